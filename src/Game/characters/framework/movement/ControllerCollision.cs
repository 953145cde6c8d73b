namespace ZKCharacterBehavior;

/// <summary>Which sides of a <see cref="KinematicController"/> touched something during its last move.</summary>
[Flags]
public enum ControllerCollision
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
