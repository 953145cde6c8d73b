namespace Purrwick.Story;

/// <summary>
/// The story tables as the director reads them: stages in story order, each stage's arcs in order and its
/// events in table order. Built once at start-up, when it also checks the whole story configuration and
/// logs every inconsistency; it corrects nothing.
/// </summary>
public sealed partial class StoryConfigRepository
{
    private readonly List<RefStoryStage> m_stageList = new();
    private readonly Dictionary<int, List<RefStoryArc>> m_arcMap = new();
    private readonly Dictionary<int, List<RefStoryEvent>> m_eventMap = new();

    public bool HasConfig => m_stageList.Count > 0;

    /// <summary>The stages in story order.</summary>
    public IReadOnlyList<RefStoryStage> Stages => m_stageList;

    public void Init()
    {
        m_stageList.Clear();
        m_arcMap.Clear();
        m_eventMap.Clear();
        m_stageList.AddRange(RefStoryStage.cacheMap.Values);
        m_stageList.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.StageID.CompareTo(b.StageID));
        foreach (var arc in RefStoryArc.cacheMap.Values) ListOf(m_arcMap, arc.StageID).Add(arc);
        foreach (var arcs in m_arcMap.Values)
            arcs.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.ArcID.CompareTo(b.ArcID));
        foreach (var storyEvent in RefStoryEvent.cacheMap.Values) ListOf(m_eventMap, storyEvent.StageID).Add(storyEvent);
        CheckConfig();
    }

    public RefStoryStage? GetFirstStage() => m_stageList.Count > 0 ? m_stageList[0] : null;

    public RefStoryStage? GetStage(int stageID) => RefStoryStage.cacheMap.GetValueOrDefault(stageID);

    public RefStoryStage? GetNextStage(int stageID)
    {
        var index = m_stageList.FindIndex(s => s.StageID == stageID);
        return index >= 0 && index + 1 < m_stageList.Count ? m_stageList[index + 1] : null;
    }

    public RefStoryArc? GetFirstArc(int stageID) => m_arcMap.TryGetValue(stageID, out var arcs) && arcs.Count > 0 ? arcs[0] : null;

    public bool HasArcs(int stageID) => m_arcMap.TryGetValue(stageID, out var arcs) && arcs.Count > 0;

    public RefStoryArc? GetArc(int arcID) => RefStoryArc.cacheMap.GetValueOrDefault(arcID);

    public RefStoryArc? GetNextArc(int stageID, int arcID)
    {
        if (!m_arcMap.TryGetValue(stageID, out var arcs)) return null;
        var index = arcs.FindIndex(a => a.ArcID == arcID);
        return index >= 0 && index + 1 < arcs.Count ? arcs[index + 1] : null;
    }

    /// <summary>The stage's events in table order, or none when it has none.</summary>
    public IReadOnlyList<RefStoryEvent>? GetEvents(int stageID) => m_eventMap.TryGetValue(stageID, out var events) ? events : null;

    /// <summary>Whether the arc is the last of its stage.</summary>
    public bool IsLastArc(int stageID, int arcID) => m_arcMap.TryGetValue(stageID, out var arcs) && arcs.Count > 0 && arcs[^1].ArcID == arcID;

    private static List<T> ListOf<T>(Dictionary<int, List<T>> map, int stageID)
    {
        if (!map.TryGetValue(stageID, out var list))
        {
            list = new List<T>();
            map[stageID] = list;
        }

        return list;
    }
}
