namespace Purrwick.Story;

/// <summary>One event of the active stage as the developer story view shows it.</summary>
public sealed class StoryEventDebugInfo
{
    public RefStoryEvent? Config;
    public bool IsEligible;
    public string IneligibleReason = string.Empty;
    public int CompletionCount;
    public List<StoryResourceDebugInfo> Resources = new();
}
