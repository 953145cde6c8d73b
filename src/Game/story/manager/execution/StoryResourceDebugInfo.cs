namespace Purrwick.Story;

/// <summary>One content row of an event as the developer story view shows it.</summary>
public sealed class StoryResourceDebugInfo
{
    public int ResourceID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public bool IsAvailable;
    public bool IsUsed;
}
