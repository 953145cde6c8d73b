/*
 * Keeps one mission slot's progress, target, reward and type, under saved keys that end in the
 * slot's index. A slot is filled by either SetData, moved on by AddValue and emptied by
 * CompleteMission or Reset. Whether missionData is null decides where the values come from:
 * RefreshData takes them from the table row and its counter, or else from the slot's own keys.
 * Hold changes only the value in memory, while assigning Value also saves it.
 */
using System.Globalization;

namespace Purrwick.Economy;

/// <summary>One of the three mission slots: a table mission (its row's counter is its progress) or a made-up one.</summary>
public class MissionInfo
{
    public readonly int MissionIndex;
    public MissionData? missionData;
    private readonly Saved<int> m_dataID;
    private readonly Saved<double> m_curValue;
    private readonly Saved<double> m_targetValue;
    private readonly Saved<int> m_reward;
    private readonly Saved<MissionType> m_type;
    private readonly string m_dataIdKey;
    private readonly string m_curKey;
    private readonly string m_targetKey;
    private readonly string m_rewardKey;
    private readonly string m_typeKey;

    public MissionInfo(int index)
    {
        MissionIndex = index;
        m_dataIdKey = "MissionDataID_" + index;
        m_curKey = "MissionCur_" + index;
        m_targetKey = "MissionTarget_" + index;
        m_rewardKey = "MissionReward_" + index;
        m_typeKey = "MissionType_" + index;
        m_dataID = SavedValue.Int(m_dataIdKey);
        m_curValue = SavedValue.Whole(m_curKey);
        m_targetValue = SavedValue.Whole(m_targetKey);
        m_reward = SavedValue.Int(m_rewardKey);
        m_type = SavedValue.Enum(m_typeKey, MissionType.Null);
        m_dataID.Hold(SavedRead.Int(m_dataIdKey, 0, 0, int.MaxValue));
        // Id 0 means no table row, so the slot then loads from its own keys.
        missionData = m_dataID.Value == 0 ? null : MissionMgr.Instance.GetMissionData(m_dataID.Value);
        RefreshData();
    }

    public int DataID
    {
        get => m_dataID.Value;
        set => m_dataID.Value = value;
    }

    /// <summary>Progress of a made-up mission, kept whole (halves to even); saved only without a table row.</summary>
    public double CurValue
    {
        get => m_curValue.Value;
        set
        {
            // Rounding applies to each new total: 2 plus 0.5 stays 2, while 3 plus 0.5 becomes 4.
            m_curValue.Hold(Math.Round(value));
            if (missionData is null) m_curValue.Save();
        }
    }

    /// <summary>The target, kept whole; 0 marks an empty slot.</summary>
    public double TargetValue
    {
        get => m_targetValue.Value;
        set => m_targetValue.Value = Math.Round(value);
    }

    public int Reward
    {
        get => m_reward.Value;
        set => m_reward.Value = value;
    }

    public MissionType MissionType
    {
        get => m_type.Value;
        set => m_type.Value = value;
    }

    public void RefreshData()
    {
        if (missionData is not null)
        {
            var row = missionData.refMission;
            m_targetValue.Hold(row.Condition);
            m_reward.Hold(row.RewardValue);
            m_type.Hold(row.MissionType);
            // Held, not saved: the counter and the row stay the source, and only the row's id is
            // stored for the slot.
            m_curValue.Hold(MissionMgr.ReadCounter(MissionMgr.GetCounterKey(row.MissionType, row.FactorId)));
            return;
        }

        SavedRead.TryAmount(m_targetKey, out var target);
        m_targetValue.Hold(target);
        m_reward.Hold(SavedRead.Int(m_rewardKey, 0, 0, int.MaxValue));
        m_type.Hold(SavedRead.Enum(m_typeKey, MissionType.Null));
        SavedRead.TryAmount(m_curKey, out var current);
        m_curValue.Hold(current);
    }

    /// <summary>A made-up mission.</summary>
    public void SetData(MissionType type, double target, int reward)
    {
        missionData = null;
        DataID = 0;
        MissionType = type;
        TargetValue = target;
        Reward = reward;
        // Saved only because missionData was cleared above; RefreshData then reads the keys back,
        // so each value must be stored first.
        CurValue = 0;
        RefreshData();
    }

    /// <summary>A table mission.</summary>
    public void SetData(MissionData data)
    {
        missionData = data;
        DataID = data.refMission.MissionId;
        m_curValue.Hold(0);
        RefreshData();
    }

    public void AddValue(double value)
    {
        // A table mission ignores the value and rereads its counter, so the counter must be
        // updated before this call.
        if (missionData is not null) RefreshData();
        else CurValue = CurValue + value;
    }

    /// <summary>
    /// The second test keeps an empty slot from completing, as 0 &gt;= 0 would pass the first.
    /// </summary>
    public bool CanComplete() => m_curValue.Value >= m_targetValue.Value && m_targetValue.Value > 0;

    /// <summary>Pays the reward in diamonds and frees the slot for the next mission.</summary>
    public void CompleteMission()
    {
        if (!CanComplete()) return;
        // With the target at 0, CanComplete fails, so a repeated call during the steps below pays
        // nothing more.
        TargetValue = 0;
        MissionType = MissionType.Null;
        if (missionData is not null) missionData.MissionState = MissionState.Complete;
        missionData = null;
        DataID = 0;
        // Read before Reward is cleared; the manager and the listeners are told only once the slot
        // is empty.
        var reward = Reward;
        CurrencyMgr.Instance.AddDiamond(reward);
        Reward = 0;
        MissionMgr.Instance.MissionComplete(this);
        Send.SendMsg(SendType.MissionComplete, new MissionCompleted(MissionIndex).Args());
    }

    public string GetDesc()
    {
        if (missionData is not null) return missionData.refMission.Desc;
        // The {0} is left in the text for the caller to fill; an empty slot gives an empty string.
        return m_type.Value switch
        {
            MissionType.PlayTime => "Play for {0}m",
            MissionType.Earn => "Earn {0} money",
            MissionType.Spend => "Spend {0} money",
            _ => string.Empty,
        };
    }

    public void Reset()
    {
        // The counter's key comes from the row, so it is zeroed before missionData is dropped.
        if (missionData is not null) MissionMgr.WriteCounter(MissionMgr.GetCounterKey(missionData.refMission.MissionType, missionData.refMission.FactorId), 0);
        TargetValue = 0;
        missionData = null;
        MissionType = MissionType.Null;
        // Comes after missionData is cleared, so that the zero is saved too.
        CurValue = 0;
        DataID = 0;
        Reward = 0;
    }
}
