using System.Globalization;

namespace Purrwick.Economy;

/// <summary>One achievement row in one house: its progress and state, saved per row and house.</summary>
public class AchievementData
{
    public const string ACHIEVEMENT_CUR_VALUE_KEY = "AchievementCurValue_{0}_{1}";
    public const string ACHIEVEMENT_STATE_KEY = "AchievementState_{0}_{1}";

    public readonly AchievementInfo achInfo;
    public readonly RefAchievement refAchievement;
    private int m_curValue;
    private AchievementState m_state;
    public bool IsLangChange;
    private readonly string m_curValueKey;
    private readonly string m_stateKey;

    public AchievementData(AchievementInfo achInfo, RefAchievement refAchievement)
    {
        this.achInfo = achInfo;
        this.refAchievement = refAchievement;
        m_curValueKey = string.Format(CultureInfo.InvariantCulture, ACHIEVEMENT_CUR_VALUE_KEY, refAchievement.Index, achInfo.FactoryID);
        m_stateKey = string.Format(CultureInfo.InvariantCulture, ACHIEVEMENT_STATE_KEY, refAchievement.Index, achInfo.FactoryID);
        m_curValue = SavedRead.Int(m_curValueKey, 0, 0, int.MaxValue);
        m_state = SavedRead.Enum(m_stateKey, AchievementState.Doing);
    }

    public int CurValue
    {
        get => m_curValue;
        set
        {
            m_curValue = value;
            LocalSave.SetInt(m_curValueKey, value);
        }
    }

    public AchievementState State
    {
        get => m_state;
        set
        {
            m_state = value;
            LocalSave.SetInt(m_stateKey, (int)value);
        }
    }

    /// <summary>The target in this house: a tenth of the base target more per house id above 1.</summary>
    public int GetCondition() => (int)((refAchievement.Difficulty + 0.1f * (achInfo.FactoryID - 1)) * refAchievement.Condition);

    public void AddValue(AchievementType type, int productID, int count)
    {
        if (refAchievement.AchievementType != type) return;
        if (refAchievement.ProductID != productID && refAchievement.ProductID != 0) return;
        if (m_state != AchievementState.Doing) return;
        var target = GetCondition();
        if (m_curValue >= target) return;
        m_curValue += count;
        if (m_curValue >= target) Send.SendMsg(SendType.AchievementCanComplete, Send.NoArgs);
    }

    public bool CanComplete() => m_state == AchievementState.Doing && m_curValue >= GetCondition();

    /// <summary>Progress as a share of the target; a target of 0 or less reads as done.</summary>
    public float GetProgress()
    {
        var target = GetCondition();
        return target <= 0 ? 1f : m_curValue / (float)target;
    }

    public void Complete()
    {
        if (!CanComplete()) return;
        State = AchievementState.Complete;
        achInfo.CheckProfit();
        Send.SendMsg(SendType.RefreshAllFloorGain, Send.NoArgs);
    }

    public void Skip()
    {
        if (m_state == AchievementState.Doing) State = AchievementState.Skip;
    }

    public void SaveData() => LocalSave.SetInt(m_curValueKey, m_curValue);

    public void Reset()
    {
        CurValue = 0;
        State = AchievementState.Doing;
    }
}
