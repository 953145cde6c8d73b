namespace ZKCharacterBehavior;

public static class NpcWalkAnimationSettings
{
    /// <summary>The move speed at which the walk clip plays at its own rate.</summary>
    public const float REFERENCE_MOVE_SPEED = 1.55f;
}
