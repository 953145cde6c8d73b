/*
 * Carries plain values and row lists with no logic of its own; a new one reads as uninitialised,
 * with no stage, arc or event.
 */
namespace Purrwick.Story;

/// <summary>The story's inner state at one moment, for the developer story view.</summary>
public sealed class StoryDebugSnapshot
{
    public bool IsInitialized;
    public bool HasConfig;
    public int FactoryID;
    public int UnlockFloorCount;
    public RefStoryStage? CurrentStage;
    public RefStoryArc? CurrentArc;
    public RefStoryArc? NextArc;
    public RefStoryStage? NextStage;
    public int NextArcUnlockFloorCount;
    public int NextStageUnlockFloorCount;
    public StoryEventContext? PendingEvent;
    /// <summary>
    /// Starts empty rather than null, like the two lists below, so an unfilled snapshot can still
    /// be looped over.
    /// </summary>
    public List<StoryRequirementDebugInfo> StageRequirements = new();
    public List<StoryRequirementDebugInfo> ArcRequirements = new();
    public List<StoryEventDebugInfo> EventList = new();
}
