namespace Engine.Tweening;

/// <summary>How a rotation tween reaches its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Shortest,

    /// <summary>Euler angles interpolated as given, so an end of 1080° spins three times.</summary>
    Beyond360,

    /// <summary>Adds the Euler angles about the object's own axes.</summary>
    LocalAxisAdd,

    /// <summary>Adds the Euler angles about the world axes.</summary>
    WorldAxisAdd,
}
