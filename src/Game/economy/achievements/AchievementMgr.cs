/*
 * Owns the achievement progress of all houses, indexed by house id. Init builds the map from the
 * achievement and world tables, so both must be loaded first, and then subscribes to the bus.
 * AddAchievement messages are routed to the house they name, SaveGame writes the progress out, and
 * the queries for lists and counts answer for the current factory.
 */
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>The achievements of every house of every world, with their progress messages and profits.</summary>
public class AchievementMgr : Singleton<AchievementMgr>
{
    public readonly Dictionary<int, AchievementInfo> infoDic = new();

    public void Init()
    {
        InitDic();
        InitMsg();
    }

    /// <summary>Each row is copied into every house of its world; a row naming no world is skipped with an error.</summary>
    public void InitDic()
    {
        infoDic.Clear();
        foreach (var row in RefAchievement.cacheMap.Values)
        {
            if (!RefWorld.TryGetRef(row.WorldID, out var world))
            {
                Log.Error($"RefAchievement: row {row.Index} (line {row.line}) names the world {row.WorldID}, which does not exist; the row is skipped.");
                continue;
            }

            // Both ends are included: StartFactory 1 and EndFactory 5 give houses 1 to 5, and an
            // end below the start gives none.
            for (var id = world.StartFactory; id <= world.EndFactory; id++)
            {
                // The first row to reach a house creates its info; later rows join the same one.
                if (!infoDic.TryGetValue(id, out var info)) infoDic[id] = info = new AchievementInfo(id);
                info.InitAchievement(row);
            }
        }
    }

    public void InitMsg()
    {
        Subscriptions.Listen(SendType.SaveGame, OnSaveGame);
        Subscriptions.Listen(SendType.AddAchievement, OnAddAchievement);
    }

    public void ClearMsg()
    {
        Subscriptions.ReleaseAll();
    }

    public void Clear() => ClearMsg();

    private void OnSaveGame(object[] args) => SaveData();

    /// <summary>Progress from the bus: [type, product id, count, house id].</summary>
    public void OnAddAchievement(object[] args)
    {
        // Arguments that do not unpack into the four values are logged and dropped before any
        // progress changes.
        if (AchievementAdded.Read(args) is not (var type, var productId, var count, var houseId))
        {
            Log.Error("AchievementMgr: AddAchievement expects [AchievementType, int, int, int] and got [" + string.Join(", ", args) + "]");
            return;
        }

        // Progress for a house without achievements is ignored silently.
        if (infoDic.TryGetValue(houseId, out var info)) info.AddAchievement(type, productId, count);
    }

    public float GetProfit(int factoryID) => infoDic.TryGetValue(factoryID, out var info) ? info.TotalProfit : 0f;

    /// <summary>
    /// The list is a copy that callers may sort or trim, but its entries are the live achievements.
    /// </summary>
    public List<AchievementData> GetDataList() =>
        infoDic.TryGetValue(FactoryMgr.Instance.CurFactoryID, out var info) ? new List<AchievementData>(info.dataList) : new List<AchievementData>();

    public int GetCanCompleteCount()
    {
        if (!infoDic.TryGetValue(FactoryMgr.Instance.CurFactoryID, out var info)) return 0;
        var count = 0;
        foreach (var data in info.dataList)
            if (data.CanComplete()) count++;
        return count;
    }

    public void SaveData()
    {
        foreach (var info in infoDic.Values) info.SaveData();
    }

    public void Skip(int factoryID)
    {
        // The bound is exclusive: passing 4 skips open rows in houses below 4 and leaves house 4
        // alone.
        foreach (var info in infoDic.Values)
            if (info.FactoryID < factoryID) info.Skip();
    }

    public void Reset()
    {
        foreach (var info in infoDic.Values) info.Reset();
    }
}
