namespace Purrwick.Story;

/// <summary>One required event of the active stage or arc as the developer story view shows it.</summary>
public sealed class StoryRequirementDebugInfo
{
    public int EventID;
    public bool IsCompleted;
}
