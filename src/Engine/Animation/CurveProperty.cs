namespace Engine.Animation;

/// <summary>What a clip curve keys on its child object.</summary>
public enum CurveProperty
{
    Position,

    /// <summary>Local Euler angles in degrees.</summary>
    Rotation,

    Scale,

    /// <summary>The active flag: a key holds until the next one.</summary>
    Active,
}
