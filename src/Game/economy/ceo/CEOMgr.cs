/*
 * Builds a CEOInfo for each table row and keeps the sum of their skill additions per kind, which
 * the furniture formulas read as a share on top of 1. Init loads the hire count and the roster,
 * then starts listening. Each hire ends in CEOInfo.Upgrade, whose message brings control back here
 * to sum again, so the sums follow the levels.
 */
namespace Purrwick.Economy;

/// <summary>The CEO roster and the additions of their skills, summed per skill kind.</summary>
public class CEOMgr : Singleton<CEOMgr>
{
    public const string HIRE_CEO_COUNT_KEY = "HireCEOCount";

    private static readonly CEOSkillType[] s_allSkillTypes = Enum.GetValues<CEOSkillType>();

    private readonly Saved<int> m_hireCount = SavedValue.Int(HIRE_CEO_COUNT_KEY);
    public readonly List<CEOInfo> infoList = new();
    private readonly Dictionary<CEOSkillType, float> additionDic = new();

    public int HireCount { get => m_hireCount.Value; set => m_hireCount.Value = value; }

    public void Init()
    {
        m_hireCount.Hold(SavedRead.Int(HIRE_CEO_COUNT_KEY, 0, 0, int.MaxValue));
        InitList();
        InitMsg();
    }

    private void InitList()
    {
        infoList.Clear();
        foreach (var row in RefCEO.cacheMap.Values) infoList.Add(new CEOInfo(row));
        RefreshAddition();
    }

    public void InitMsg()
    {
        Subscriptions.Listen(SendType.CEOUpgrade, CEOUpgrade);
    }

    public void ClearMsg()
    {
        Subscriptions.ReleaseAll();
    }

    public void Clear() => ClearMsg();

    private void CEOUpgrade(object[] args) => RefreshAddition();

    /// <summary>
    /// Rebuilds the sums from zero, so repeated calls do not pile up: a skill of 0.1 held by CEOs
    /// at levels 2 and 3 gives 0.5, and one at level 0 adds nothing.
    /// </summary>
    public void RefreshAddition()
    {
        foreach (var type in s_allSkillTypes)
            if (additionDic.ContainsKey(type)) additionDic[type] = 0f;
        foreach (var info in infoList)
        {
            foreach (var skill in info.skillList)
            {
                additionDic.TryGetValue(skill.CEOSkillType, out var sum);
                additionDic[skill.CEOSkillType] = sum + skill.Add * info.Lv;
            }
        }
    }

    /// <summary>
    /// A kind that no listed CEO has gives 0, which leaves a factor of 1 + addition unchanged.
    /// </summary>
    public float GetTypeAddition(CEOSkillType type) => additionDic.TryGetValue(type, out var value) ? value : 0f;

    /// <summary>
    /// A count of 0 stands for the saved hire count: after 3 paid hires the price is 60 diamonds.
    /// </summary>
    public double GetHireCost(int count) => 20.0 * (count == 0 ? m_hireCount.Value : count);

    public bool CanHire(int count) => CurrencyMgr.Instance.Diamond >= GetHireCost(count);

    public bool HasCEOLock()
    {
        foreach (var info in infoList)
            if (info.Lv < 1) return true;
        return false;
    }

    /// <summary>
    /// Hires a CEO not yet hired: the first one of the table for the very first hire (the first one not
    /// hired, should it be taken already), else one drawn by weight.
    /// </summary>
    public void RandomHire(bool isFree)
    {
        if (!isFree && !CanHire(0)) return;
        var unhired = new List<CEOInfo>();
        var weight = 0;
        foreach (var info in infoList)
        {
            if (info.Lv > 0) continue;
            unhired.Add(info);
            weight += info.refCEO.Probability;
        }

        if (unhired.Count == 0) return;
        if (!isFree)
        {
            // The price is taken before the count goes up, because GetHireCost(0) reads that
            // count.
            CurrencyMgr.Instance.AddDiamond(-GetHireCost(0));
            HireCount = m_hireCount.Value + 1;
        }

        var chosen = unhired[0];
        // The first paid hire has just raised the count to 1 and so keeps the first unhired CEO; a
        // weight sum of 0 does the same.
        if (m_hireCount.Value != 1 && weight > 0)
        {
            // With weights 5, 3 and 2, a draw of 6 passes the first (5) and stops at the second
            // (8).
            var r = ToolMgr.Instance.RangeWithMax(1, weight);
            var running = 0;
            foreach (var info in unhired)
            {
                running += info.refCEO.Probability;
                if (running < r) continue;
                chosen = info;
                break;
            }
        }

        // Free, since the hire price is settled above.
        chosen.Upgrade(true);
    }

    public void HireCEO(CEOInfo info)
    {
        // BuildingID serves as the price factor, and 0 falls back to the hire count, as in
        // GetHireCost.
        var count = info.refCEO.BuildingID == 0 ? m_hireCount.Value : info.refCEO.BuildingID;
        CurrencyMgr.Instance.AddDiamond(-20.0 * count);
        info.Upgrade(true);
    }

    public CEOInfo? GetInfo(int index)
    {
        foreach (var info in infoList)
            if (info.refCEO.Index == index) return info;
        return null;
    }

    public bool CanUnlockOrUpgrade()
    {
        foreach (var info in infoList)
        {
            if (info.Lv > 0 && info.CanUpgrade()) return true;
            if (info.Lv <= 0 && CanHire(info.refCEO.BuildingID)) return true;
        }

        return false;
    }

    public void Reset()
    {
        HireCount = 0;
        foreach (var info in infoList) info.Reset();
        // CEOInfo.Reset sends no message, so the sums are rebuilt here.
        RefreshAddition();
    }
}
