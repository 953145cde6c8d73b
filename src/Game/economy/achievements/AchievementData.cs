/*
 * Tracks one achievement row within one house, from counted progress to collected profit. AddValue
 * filters incoming events and raises progress while the state is Doing; once the target is met,
 * Complete moves the state on and has the owning AchievementInfo recount its profit. Progress and
 * state live in two saved values whose keys combine the row index and house id.
 */
using System.Globalization;

namespace Purrwick.Economy;

/// <summary>One achievement row in one house: its progress and state, saved per row and house.</summary>
public class AchievementData
{
    public const string ACHIEVEMENT_CUR_VALUE_KEY = "AchievementCurValue_{0}_{1}";
    public const string ACHIEVEMENT_STATE_KEY = "AchievementState_{0}_{1}";

    public readonly AchievementInfo achInfo;
    public readonly RefAchievement refAchievement;
    private readonly Saved<int> m_curValue;
    private readonly Saved<AchievementState> m_state;
    public bool IsLangChange;
    private readonly string m_curValueKey;
    private readonly string m_stateKey;

    public AchievementData(AchievementInfo achInfo, RefAchievement refAchievement)
    {
        this.achInfo = achInfo;
        this.refAchievement = refAchievement;
        // Row 12 in house 3 gives "AchievementCurValue_12_3"; changing the format would orphan
        // existing saves.
        m_curValueKey = string.Format(CultureInfo.InvariantCulture, ACHIEVEMENT_CUR_VALUE_KEY, refAchievement.Index, achInfo.FactoryID);
        m_stateKey = string.Format(CultureInfo.InvariantCulture, ACHIEVEMENT_STATE_KEY, refAchievement.Index, achInfo.FactoryID);
        m_curValue = SavedValue.Int(m_curValueKey);
        m_curValue.Hold(SavedRead.Int(m_curValueKey, 0, 0, int.MaxValue));
        m_state = SavedValue.Enum(m_stateKey, AchievementState.Doing);
        m_state.Hold(SavedRead.Enum(m_stateKey, AchievementState.Doing));
    }

    public int CurValue { get => m_curValue.Value; set => m_curValue.Value = value; }

    public AchievementState State { get => m_state.Value; set => m_state.Value = value; }

    /// <summary>The target in this house: a tenth of the base target more per house id above 1.</summary>
    public int GetCondition() => (int)((refAchievement.Difficulty + 0.1f * (achInfo.FactoryID - 1)) * refAchievement.Condition);

    public void AddValue(AchievementType type, int productID, int count)
    {
        if (refAchievement.AchievementType != type) return;
        // A row with ProductID 0 accepts progress from any product.
        if (refAchievement.ProductID != productID && refAchievement.ProductID != 0) return;
        if (m_state.Value != AchievementState.Doing) return;
        // With Difficulty 1 and Condition 100, house 6 needs (1 + 0.1 * 5) * 100 = 150; the cast
        // drops any fraction.
        var target = GetCondition();
        if (m_curValue.Value >= target) return;
        m_curValue.Hold(m_curValue.Value + count);
        // The earlier return at the target means this is sent only on the crossing: with a target
        // of 150, going from 149 to 154 sends it, and later calls stop before here.
        if (m_curValue.Value >= target) Send.SendMsg(SendType.AchievementCanComplete, Send.NoArgs);
    }

    public bool CanComplete() => m_state.Value == AchievementState.Doing && m_curValue.Value >= GetCondition();

    /// <summary>Progress as a share of the target; a target of 0 or less reads as done.</summary>
    public float GetProgress()
    {
        var target = GetCondition();
        return target <= 0 ? 1f : m_curValue.Value / (float)target;
    }

    public void Complete()
    {
        if (!CanComplete()) return;
        // The state must change before CheckProfit, which sums only rows already in Complete.
        State = AchievementState.Complete;
        achInfo.CheckProfit();
        Send.SendMsg(SendType.RefreshAllFloorGain, Send.NoArgs);
    }

    public void Skip()
    {
        // Completed rows keep their state, and with it their profit.
        if (m_state.Value == AchievementState.Doing) State = AchievementState.Skip;
    }

    public void SaveData() => m_curValue.Save();

    public void Reset()
    {
        CurValue = 0;
        State = AchievementState.Doing;
    }
}
