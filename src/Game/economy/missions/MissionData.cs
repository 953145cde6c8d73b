namespace Purrwick.Economy;

/// <summary>The saved state of one mission row.</summary>
public class MissionData
{
    public const string MISSION_STATE = "MissionState_";

    public readonly RefMission refMission;

    /// <summary>Why the row can never be met (it is then never drawn), or none.</summary>
    public readonly string? neverMetReason;
    private readonly Saved<MissionState> m_state;
    private readonly string m_stateKey;

    public MissionData(RefMission refMission)
    {
        this.refMission = refMission;
        neverMetReason = MissionRowCheck.WhyNeverMet(refMission);
        m_stateKey = MISSION_STATE + refMission.MissionId;
        m_state = SavedValue.Enum(m_stateKey, MissionState.Idle);
        m_state.Hold(SavedRead.Enum(m_stateKey, MissionState.Idle));
    }

    public bool CanBeMet => neverMetReason is null;

    public MissionState MissionState
    {
        get => m_state.Value;
        set => m_state.Value = value;
    }

    public void Complete() => MissionState = MissionState.Complete;

    public void Reset() => MissionState = MissionState.Idle;
}
