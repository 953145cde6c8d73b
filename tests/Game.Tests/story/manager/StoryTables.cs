/*
 * Gives tests control over the static story tables that the game code reads directly. A test
 * clears them, then either loads small texts written with "|" between the columns or loads the
 * shipped data, and clears them again at its end. Code that indexes the tables, such as the
 * repository's Init, has to run after loading.
 */
using Purrwick.Core;
using Purrwick.Story;

namespace Game.Tests.Story.Manager;

/// <summary>Fills the story tables from small texts (line 1 free, line 2 the columns) or from the shipped files.</summary>
internal static class StoryTables
{
    /// <summary>
    /// Must name the same tables as LoadShipped: one missing here would carry its rows from one
    /// test into the next, because the maps are static.
    /// </summary>
    public static void Clear()
    {
        RefStoryStage.cacheMap.Clear();
        RefStoryArc.cacheMap.Clear();
        RefStoryEvent.cacheMap.Clear();
        RefStoryEventSettings.cacheMap.Clear();
        RefStorySmsText.cacheMap.Clear();
        RefStorySmsUser.cacheMap.Clear();
        RefStoryFanChat.cacheMap.Clear();
        RefStoryFanChatUser.cacheMap.Clear();
        RefStoryFanChatMessage.cacheMap.Clear();
        RefStoryRelativeVisit.cacheMap.Clear();
        RefStoryRelativeVisitDialogue.cacheMap.Clear();
        RefStoryNeighborCare.cacheMap.Clear();
        RefStoryNeighborCareDialogue.cacheMap.Clear();
        RefStoryDestructiveAttack.cacheMap.Clear();
        RefStoryCaptureDialogue.cacheMap.Clear();
        RefStoryComic.cacheMap.Clear();
        RefStoryLanguage.cacheMap.Clear();
    }

    /// <summary>Adds the rows of a tab-separated text (columns on its first line) to the row class's table.</summary>
    public static void Load<T>(Dictionary<int, T> map, string columnsAndRows) where T : RefBase, new() =>
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText(typeof(T).Name, "fixture\n" + columnsAndRows.Replace("|", "\t"), 2, 3));

    public static void Load<T>(Dictionary<string, T> map, string columnsAndRows) where T : RefBase, new() =>
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText(typeof(T).Name, "fixture\n" + columnsAndRows.Replace("|", "\t"), 2, 3));

    /// <summary>
    /// Clears first, since loading adds to the maps and hand-made rows would otherwise remain among
    /// the shipped ones.
    /// </summary>
    public static void LoadShipped()
    {
        Clear();
        var dir = RefDataMgr.STORY_REF_DATA_DIRECTORY;
        RefDataMgr.LoadGeneric(RefStoryEventSettings.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryStage.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryArc.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryEvent.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStorySmsText.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStorySmsUser.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryFanChat.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryFanChatUser.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryFanChatMessage.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryRelativeVisit.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryRelativeVisitDialogue.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryNeighborCare.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryNeighborCareDialogue.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryDestructiveAttack.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryCaptureDialogue.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryComic.cacheMap, dir);
        RefDataMgr.LoadGeneric(RefStoryLanguage.cacheMap, dir);
    }
}
