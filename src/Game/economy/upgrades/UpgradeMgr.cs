/*
 * Builds an UpgradeInfo for each Epic row and for each house of a Common row, then answers lists,
 * counts and profit sums from them. InitDic fills upgradeDic by upgrade type and derives
 * m_profitIndex from it, so the index has to be rebuilt whenever the lists change. House id 0
 * marks Epic upgrades, which count whatever the current house is. UpgradeInfo.GetCost calls back
 * into GetProfit for its discount.
 */
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>
/// The global upgrades: Common ones per house (coins), Epic ones for the whole game (diamonds), their
/// profits summed per kind for the current house.
/// </summary>
public class UpgradeMgr : Singleton<UpgradeMgr>
{
    private readonly Dictionary<UpgradeType, List<UpgradeInfo>> upgradeDic = new();
    /// <summary>
    /// Holds the same UpgradeInfo objects as upgradeDic, so a changed level shows in the sums
    /// without a rebuild.
    /// </summary>
    private readonly Dictionary<ProfitType, List<UpgradeInfo>> m_profitIndex = new();

    public void Init() => InitDic();

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    public void Clear()
    {
    }

    /// <summary>Builds the upgrades; a Common row naming no world is skipped with an error.</summary>
    private void InitDic()
    {
        upgradeDic.Clear();
        foreach (var row in RefUpgrade.cacheMap.Values)
        {
            if (!upgradeDic.TryGetValue(row.UpgradeType, out var list)) upgradeDic[row.UpgradeType] = list = new List<UpgradeInfo>();
            if (row.UpgradeType == UpgradeType.Epic)
            {
                list.Add(new UpgradeInfo(row, 0));
                continue;
            }

            if (!RefWorld.TryGetRef(row.WorldID, out var world))
            {
                Log.Error($"RefUpgrade: row {row.Index} (line {row.line}) names the world {row.WorldID}, which does not exist; the row is skipped.");
                continue;
            }

            // Both ends are included: houses 1 to 5 give five upgrades from one row.
            for (var id = world.StartFactory; id <= world.EndFactory; id++) list.Add(new UpgradeInfo(row, id));
        }

        BuildProfitIndex();
    }

    private void BuildProfitIndex()
    {
        m_profitIndex.Clear();
        foreach (var list in upgradeDic.Values)
        {
            foreach (var info in list)
            {
                if (!m_profitIndex.TryGetValue(info.refUpgrade.ProfitType, out var byType))
                    m_profitIndex[info.refUpgrade.ProfitType] = byType = new List<UpgradeInfo>();
                byType.Add(info);
            }
        }
    }

    /// <summary>The summed profit of a kind: the current house's Common upgrades and every Epic one.</summary>
    public float GetProfit(ProfitType type)
    {
        if (!m_profitIndex.TryGetValue(type, out var list)) return 0f;
        var house = FactoryMgr.Instance.CurFactoryID;
        // Levels are multiplied by the profit per level and added: 0.1 at level 3 plus an Epic
        // 0.05 at level 2 gives 0.4.
        var sum = 0f;
        foreach (var info in list)
            if (info.FactoryID == house || info.FactoryID == 0) sum += info.refUpgrade.Profit * info.Lv;
        return sum;
    }

    public List<UpgradeInfo> GetTypeList(UpgradeType type)
    {
        if (!upgradeDic.TryGetValue(type, out var list)) return new List<UpgradeInfo>();
        // Epic hands out the manager's own list, which callers must not change; Common gets a
        // fresh one filtered by house.
        if (type == UpgradeType.Epic) return list;
        var house = FactoryMgr.Instance.CurFactoryID;
        var result = new List<UpgradeInfo>();
        foreach (var info in list)
            if (info.FactoryID == house) result.Add(info);
        return result;
    }

    public int GetCanUpgradeCount()
    {
        // Each upgrade is held against the whole balance: with 100 coins, two upgrades at 80 count
        // as 2.
        var house = FactoryMgr.Instance.CurFactoryID;
        var count = 0;
        foreach (var list in upgradeDic.Values)
            foreach (var info in list)
                if ((info.FactoryID == house || info.FactoryID == 0) && info.CanUpgrade()) count++;
        return count;
    }

    public void Reset()
    {
        // Covers the upgrades of all houses, not just the current one, and sends no
        // ResearchRefresh.
        foreach (var list in upgradeDic.Values)
            foreach (var info in list) info.Reset();
    }

    public void ResetAll()
    {
        foreach (var list in upgradeDic.Values)
            foreach (var info in list) info.ResetAll();
    }
}
