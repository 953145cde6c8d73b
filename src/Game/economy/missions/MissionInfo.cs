using System.Globalization;

namespace Purrwick.Economy;

/// <summary>One of the three mission slots: a table mission (its row's counter is its progress) or a made-up one.</summary>
public class MissionInfo
{
    public readonly int MissionIndex;
    public MissionData? missionData;
    private int m_dataID;
    private double m_curValue;
    private double m_targetValue;
    private int m_reward;
    private MissionType m_type;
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
        m_dataID = SavedRead.Int(m_dataIdKey, 0, 0, int.MaxValue);
        missionData = m_dataID == 0 ? null : MissionMgr.Instance.GetMissionData(m_dataID);
        RefreshData();
    }

    public int DataID
    {
        get => m_dataID;
        set
        {
            m_dataID = value;
            LocalSave.SetInt(m_dataIdKey, value);
        }
    }

    /// <summary>Progress of a made-up mission, kept whole (halves to even); saved only without a table row.</summary>
    public double CurValue
    {
        get => m_curValue;
        set
        {
            m_curValue = Math.Round(value);
            if (missionData is null) LocalSave.SetString(m_curKey, m_curValue.ToString("0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The target, kept whole; 0 marks an empty slot.</summary>
    public double TargetValue
    {
        get => m_targetValue;
        set
        {
            m_targetValue = Math.Round(value);
            LocalSave.SetString(m_targetKey, m_targetValue.ToString("0", CultureInfo.InvariantCulture));
        }
    }

    public int Reward
    {
        get => m_reward;
        set
        {
            m_reward = value;
            LocalSave.SetInt(m_rewardKey, value);
        }
    }

    public MissionType MissionType
    {
        get => m_type;
        set
        {
            m_type = value;
            LocalSave.SetInt(m_typeKey, (int)value);
        }
    }

    public void RefreshData()
    {
        if (missionData is not null)
        {
            var row = missionData.refMission;
            m_targetValue = row.Condition;
            m_reward = row.RewardValue;
            m_type = row.MissionType;
            m_curValue = MissionMgr.ReadCounter(MissionMgr.GetCounterKey(row.MissionType, row.FactorId));
            return;
        }

        SavedRead.TryAmount(m_targetKey, out m_targetValue);
        m_reward = SavedRead.Int(m_rewardKey, 0, 0, int.MaxValue);
        m_type = SavedRead.Enum(m_typeKey, MissionType.Null);
        SavedRead.TryAmount(m_curKey, out m_curValue);
    }

    /// <summary>A made-up mission.</summary>
    public void SetData(MissionType type, double target, int reward)
    {
        missionData = null;
        DataID = 0;
        MissionType = type;
        TargetValue = target;
        Reward = reward;
        CurValue = 0;
        RefreshData();
    }

    /// <summary>A table mission.</summary>
    public void SetData(MissionData data)
    {
        missionData = data;
        DataID = data.refMission.MissionId;
        m_curValue = 0;
        RefreshData();
    }

    public void AddValue(double value)
    {
        if (missionData is not null) RefreshData();
        else CurValue = CurValue + value;
    }

    public bool CanComplete() => m_curValue >= m_targetValue && m_targetValue > 0;

    /// <summary>Pays the reward in diamonds and frees the slot for the next mission.</summary>
    public void CompleteMission()
    {
        if (!CanComplete()) return;
        TargetValue = 0;
        MissionType = MissionType.Null;
        if (missionData is not null) missionData.MissionState = MissionState.Complete;
        missionData = null;
        DataID = 0;
        var reward = Reward;
        CurrencyMgr.Instance.AddDiamond(reward);
        Reward = 0;
        MissionMgr.Instance.MissionComplete(this);
        Send.SendMsg(SendType.MissionComplete, new object[] { MissionIndex });
    }

    public string GetDesc()
    {
        if (missionData is not null) return missionData.refMission.Desc;
        return m_type switch
        {
            MissionType.PlayTime => "Play for {0}m",
            MissionType.Earn => "Earn {0} money",
            MissionType.Spend => "Spend {0} money",
            _ => string.Empty,
        };
    }

    public void Reset()
    {
        var progressKey = missionData is not null
            ? MissionMgr.GetCounterKey(missionData.refMission.MissionType, missionData.refMission.FactorId)
            : m_curKey;
        LocalSave.SetString(progressKey, "0");
        TargetValue = 0;
        missionData = null;
        MissionType = MissionType.Null;
        CurValue = 0;
        DataID = 0;
        Reward = 0;
    }
}
