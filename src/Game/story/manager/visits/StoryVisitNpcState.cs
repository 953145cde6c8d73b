namespace Purrwick.Story;

/// <summary>Where a story visitor stands in its visit.</summary>
public enum StoryVisitNpcState
{
    Approaching = 0,
    WaitingForClick = 1,
    InteractionRequested = 2,
}
