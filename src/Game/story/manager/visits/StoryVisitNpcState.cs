namespace Purrwick.Story;

/// <summary>Where a story visitor at the front door stands with the player.</summary>
public enum StoryVisitNpcState
{
    Approaching = 0,
    WaitingForClick = 1,
    InteractionRequested = 2,
}
