namespace Purrwick.Story;

/// <summary>How far a pending destructive attack has come.</summary>
public enum StoryDestructiveAttackPhase
{
    None = 0,
    WaitingForAttack = 1,
    WaitingForResponse = 2,
    WaitingForGrandmother = 3,
    WaitingForGarbageInteraction = 4,
}
