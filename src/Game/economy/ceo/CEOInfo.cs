/*
 * Reads a CEO's saved level and resolves the skill ids of its table row, then prices and applies
 * level-ups. CEOMgr builds one per row and multiplies each skill's addition by the level. An
 * upgrade reports itself by message, which makes CEOMgr sum again.
 */
namespace Purrwick.Economy;

/// <summary>One CEO: its level (0 = not hired) and its skills.</summary>
public class CEOInfo
{
    public const string CEO_LV_KEY = "CEOLv_";

    public readonly RefCEO refCEO;
    private readonly Saved<int> m_lv;
    public readonly List<RefCEOSkill> skillList = new();

    public CEOInfo(RefCEO refCEO)
    {
        this.refCEO = refCEO;
        m_lv = SavedValue.Int(CEO_LV_KEY + refCEO.Index);
        m_lv.Hold(SavedRead.Int(m_lv.Key, 0, 0, 5));
        foreach (var piece in refCEO.Skills.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // A piece that is no number, or an id without a skill row, is skipped.
            if (int.TryParse(piece, out var id) && RefCEOSkill.GetRef(id) is { } skill) skillList.Add(skill);
        }
    }

    public int Lv { get => m_lv.Value; set => m_lv.Value = value; }

    /// <summary>
    /// Two diamonds more per level: Cost at level 1, Cost + 4 at level 3.
    /// </summary>
    public double GetCost() => refCEO.Cost + 2 * m_lv.Value - 2;

    public bool CanUpgrade() => CurrencyMgr.Instance.Diamond >= GetCost();

    public bool IsMax() => m_lv.Value > 4;

    /// <summary>One level up, paid with diamonds unless free; refused at the highest level, also for a late free (advertised) reward.</summary>
    public void Upgrade(bool isFree)
    {
        // Refused before any diamonds are taken.
        if (IsMax()) return;
        if (!isFree && !CanUpgrade()) return;
        if (!isFree) CurrencyMgr.Instance.AddDiamond(-GetCost());
        Lv = m_lv.Value + 1;
        Send.SendMsg(SendType.CEOUpgrade, Send.NoArgs);
    }

    public float GetSkillAddition(RefCEOSkill skill) => skill.Add * m_lv.Value;

    public string GetName() => refCEO.Name;

    public string GetCEOIcon() => refCEO.Icon;

    public void Reset() => Lv = 0;
}
