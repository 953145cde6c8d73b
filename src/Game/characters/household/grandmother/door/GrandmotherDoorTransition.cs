using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// Walks her between the house and the garden through a double gate: by path finding to its inner or outer
/// point, and across by a short straight tween while holding the gate open. The moves are the framework's
/// door passage, so the callbacks of an abandoned move do nothing; during story events she walks faster and
/// gets her speed back. Owned by one state, which disposes it when it exits.
/// </summary>
public sealed class GrandmotherDoorTransition : IDisposable
{
    public const float MAX_CROSS_ROTATION_DURATION = 0.3f;

    private readonly CharacterViewBase<GrandMotherMainStatus> m_grandmother;
    private readonly GateOpenProxyMono? m_gate;
    private readonly CharacterDoorPassage<GrandMotherMainStatus> m_passage;
    private bool m_isDisposed;
    private bool m_hasResponseSpeed;
    private float m_previousMoveSpeed;
    private bool m_isResponseSpeedManagedByPhase;

    public GrandmotherDoorTransition(CharacterViewBase<GrandMotherMainStatus> grandmother, GateOpenProxyMono? gate)
    {
        m_grandmother = grandmother;
        m_gate = gate;
        m_passage = new CharacterDoorPassage<GrandMotherMainStatus>(grandmother, gate);
    }

    /// <summary>The fast walk of story events: 0.9 x 1.5 in single precision.</summary>
    public static float ResponseMoveSpeed => GrandMotherView.DEFAULT_MOVE_SPEED * GrandMotherView.STORY_RESPONSE_MOVE_MULTIPLIER;

    public bool IsValid => !m_isDisposed && m_grandmother.ItemGO.IsAlive() && m_gate.IsAlive() && m_gate.exitTrans.IsAlive() &&
                           m_gate.enterTrans.IsAlive();

    public bool IsMoving => m_passage.IsMoving;

    public void MoveToIndoorGate(Action? onCompleted = null, Action? onFailed = null) =>
        MoveTo(m_gate.IsAlive() ? m_gate.exitTrans : null, MoveType.AStar, onCompleted, onFailed);

    public void MoveToOutdoorGate(Action? onCompleted = null, Action? onFailed = null) =>
        MoveTo(m_gate.IsAlive() ? m_gate.enterTrans : null, MoveType.AStar, onCompleted, onFailed);

    public void CrossToOutdoor(Action? onCompleted = null, Action? onFailed = null) =>
        CrossTo(m_gate.IsAlive() ? m_gate.enterTrans : null, onCompleted, onFailed);

    public void CrossToIndoor(Action? onCompleted = null, Action? onFailed = null) =>
        CrossTo(m_gate.IsAlive() ? m_gate.exitTrans : null, onCompleted, onFailed);

    /// <summary>Holds the gate open (she opens the door to a visitor) until the next crossing ends, a move fails or disposal.</summary>
    public void BeginDoorInteraction()
    {
        if (!m_isDisposed) m_passage.OpenDoor();
    }

    /// <summary>The calling state switches the fast walk itself from now on.</summary>
    public void SetResponseMovementActive(bool isActive)
    {
        if (m_isDisposed || !m_grandmother.ItemGO.IsAlive()) return;
        m_isResponseSpeedManagedByPhase = true;
        if (!isActive)
        {
            RestoreResponseSpeed();
            return;
        }

        if (!m_hasResponseSpeed)
        {
            m_previousMoveSpeed = m_grandmother.moveComponent.RawMoveSpeed;
            m_hasResponseSpeed = true;
        }

        m_grandmother.SetMoveSpeed(ResponseMoveSpeed);
    }

    public void MoveTo(Transform? target, MoveType moveType, Action? onCompleted, Action? onFailed)
    {
        if (m_isDisposed) return;
        if (!m_grandmother.ItemGO.IsAlive() || !target.IsAlive())
        {
            m_passage.CloseDoor();
            onFailed?.Invoke();
            return;
        }

        if (!m_isResponseSpeedManagedByPhase && !m_hasResponseSpeed &&
            m_grandmother.stateMachineComponent is GrandmotherStateComponent { currentMainStatus: GrandMotherMainStatus.StoryEvent })
        {
            m_previousMoveSpeed = m_grandmother.moveComponent.RawMoveSpeed;
            m_hasResponseSpeed = true;
            m_grandmother.SetMoveSpeed(ResponseMoveSpeed);
        }

        m_passage.Walk(target.Position, moveType, default, -1f, () => FinishMove(false, onCompleted), () => FinishMove(true, onFailed));
    }

    private void CrossTo(Transform? target, Action? onCompleted, Action? onFailed)
    {
        if (m_isDisposed) return;
        if (!m_grandmother.ItemGO.IsAlive() || !target.IsAlive() || !m_gate.IsAlive() || !m_gate.IsActiveAndEnabled)
        {
            m_passage.CloseDoor();
            onFailed?.Invoke();
            return;
        }

        m_passage.OpenDoor();
        m_passage.Walk(target.Position, MoveType.Tween, target.EulerAngles, MAX_CROSS_ROTATION_DURATION,
            () => FinishMove(true, onCompleted), () => FinishMove(true, onFailed));
    }

    /// <summary>The end of the passage's current move (it calls only the latest one, and nothing after disposal).</summary>
    private void FinishMove(bool releaseDoor, Action? callback)
    {
        if (!m_isResponseSpeedManagedByPhase) RestoreResponseSpeed();
        if (releaseDoor) m_passage.CloseDoor();
        callback?.Invoke();
    }

    private void RestoreResponseSpeed()
    {
        if (!m_hasResponseSpeed) return;
        m_hasResponseSpeed = false;
        if (m_grandmother.ItemGO.IsAlive()) m_grandmother.SetMoveSpeed(m_previousMoveSpeed);
    }

    /// <summary>The only end: voids every pending callback, stops a running move, restores the speed and lets the gate go.</summary>
    public void Dispose()
    {
        if (m_isDisposed) return;
        m_isDisposed = true;
        m_passage.Dispose();
        RestoreResponseSpeed();
    }
}
