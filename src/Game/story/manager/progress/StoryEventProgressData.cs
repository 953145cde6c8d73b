namespace Purrwick.Story;

/// <summary>The saved progress of one story event.</summary>
public sealed class StoryEventProgressData
{
    public int eventID;
    public int completionCount;
    public int randomStartCount;
    public bool hasCompletedFirstResourceCycle;
    public List<int> selectedResourceIDs = new();
    public List<int> recentResourceIDs = new();
}
