using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// The executor of a story visit at the front gate (a relative, a caring neighbour): by day, while the grandmother
/// is indoors, it brings the visitor to the gate, where it waits under its bubble for the player's tap; the tap
/// queues her visit state, which walks her to the door and plays the talk; afterwards, or when nobody taps in time,
/// the visitor walks away and is removed. Every later step is fenced by the execution being current, and every
/// move callback by the spawn version it was started with.
/// </summary>
public abstract class StoryDoorVisitEventController<TVisitor> : StoryEventExecutor where TVisitor : StoryEventNpcView
{
    public const string TIME_OUT_REASON_FORMAT = "等待点击超过 {0:0.#} 秒";

    private Routine? m_waitRoutine;
    protected CharacterManager? m_characterManager;
    protected MainRoomView? m_mainRoomView;
    protected GateOpenProxyMono? m_gate;
    protected TVisitor? m_visitor;
    private ClickProxy? m_clickProxy;

    // The visitor's tap listeners while it waits at the gate.
    private readonly Subscriptions m_taps = new();
    private bool m_isClicked;

    // Her queue holds this controller's state and has not built it yet: only then is a cancel ours to make.
    private bool m_isWaitingInQueue;

    // The events whose failed spawn has been reported: the spawn retries every second, the warning comes once.
    private readonly HashSet<int> m_spawnFailureReported = new();

    /// <summary>The kind of event this controller plays.</summary>
    protected abstract StoryEventType EventType { get; }

    /// <summary>The tag of its log lines, e.g. "[亲戚拜访]".</summary>
    protected abstract string LogTag { get; }

    /// <summary>The visitor's role in the log lines, e.g. "亲戚".</summary>
    protected abstract string RoleName { get; }

    protected abstract string NoResourceReason { get; }

    protected abstract string MoveFailedReason { get; }

    /// <summary>The execution names the content row of this kind.</summary>
    protected abstract bool HasResource(StoryEventContext context);

    protected abstract TVisitor? SpawnVisitor(CharacterManager characterManager, StoryEventContext context);

    /// <summary>Her visit state for the execution, with this controller's callbacks.</summary>
    protected abstract StoryEventStateLogic CreateState(GrandMotherView grandmother, TVisitor? visitor, GateOpenProxyMono? gate, StoryEventContext context,
        bool continueGardenReturn);

    public TVisitor? Visitor => m_visitor;

    public bool IsClicked => m_isClicked;

    /// <summary>The visitor stands at the gate waiting for the player's tap.</summary>
    public bool IsWaitingForTap => m_clickProxy is not null;

    protected override void OnClear()
    {
        StopWaitRoutine();
        StopArrivalPresentation();
        CancelQueuedStoryEvent();
        DestroyVisitor();
        m_isClicked = false;
    }

    public override void OnEventReady(StoryEventContext context)
    {
        if (Context is not null && Context.Event.EventID == context.Event.EventID && (m_visitor is not null || IsPreparing || IsQueued))
            return;
        Context = context;
        IsQueued = false;
        m_isClicked = false;
        StartPreparing(CoPrepareVisitor());
    }

    // ---------------------------------------------------------------- bringing the visitor

    private IEnumerator CoPrepareVisitor()
    {
        yield return null;
        while (true)
        {
            var context = Context;
            if (context is null || !StoryMgr.Instance.IsCurrentExecution(context)) break;
            if (GameTimeProxy.GetDailyRange() == DailyRange.Night || FactoryMgr.Instance.CurFactoryID != context.FactoryID)
            {
                yield return new WaitSeconds(1f);
                continue;
            }

            var house = context.House;
            m_characterManager = house?.characterManager;
            m_mainRoomView = house?.worldView.roomManager.mainRoomView;
            m_gate = m_mainRoomView?.GateOpenProxyMono;
            if (m_characterManager is null || !m_gate.IsAlive() || !m_gate.enterTrans.IsAlive() || !m_gate.exitTrans.IsAlive()
                || Grandmother?.stateComponent is not { } state || state.IsOutdoors || state.TrySkipIndoorGardenDepartureForStoryEvent())
            {
                yield return null;
                continue;
            }

            if (!HasResource(context))
            {
                PreparingEnded();
                SkipEvent(NoResourceReason);
                yield break;
            }

            var visitor = SpawnVisitor(m_characterManager, context);
            if (visitor is null)
            {
                ReportSpawnFailure(context);
                yield return new WaitSeconds(1f);
                continue;
            }

            m_visitor = visitor;
            StoryVisitEventCoordinator.SetVisitorState(context.Event.EventID, visitor.Trans, StoryVisitNpcState.Approaching);
            var version = Stamp.Take();
            var enter = m_gate.enterTrans;
            var facing = Positive(enter.EulerAngles) + new Vector3(0f, 180f, 0f);
            visitor.SetTargetPosition(enter.Position, MoveType.Tween, () => OnVisitorArrived(version), () => OnVisitorMoveFailed(version), facing);
            break;
        }

        PreparingEnded();
    }

    /// <summary>A spawn that keeps failing retries for as long as the execution lasts; it is reported once per event.</summary>
    private void ReportSpawnFailure(StoryEventContext context)
    {
        if (!m_spawnFailureReported.Add(context.Event.EventID)) return;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, LogTag + " 事件 {0} 的{1}角色生成失败，每秒重试一次", context.Event.EventID, RoleName));
    }

    private static Vector3 Positive(Vector3 euler) => new(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z));

    private static float Wrap(float angle) => (angle % 360f + 360f) % 360f;

    private void OnVisitorArrived(int version)
    {
        if (!Stamp.IsCurrent(version) || m_visitor is not { HasObject: true } visitor) return;
        if (m_gate?.exitTrans is { } inside) StoryFacing.TryFace(visitor, inside.Position - visitor.Trans.Position);
        StoryCameraFocus.Focus(visitor.Trans);
        AttachClickProxy(visitor);
        if (Context is { } context) StoryVisitEventCoordinator.SetVisitorState(context.Event.EventID, visitor.Trans, StoryVisitNpcState.WaitingForClick);
        StartArrivalPresentation(visitor);
        StopWaitRoutine();
        if (!TutorialMgr.Instance.IsFirstClickableBubbleTutorialTarget(visitor.uiComponent)) m_waitRoutine = CoDelegator.Coroutine(CoWaitForResponse());
    }

    private void OnVisitorMoveFailed(int version)
    {
        if (Stamp.IsCurrent(version)) SkipEvent(MoveFailedReason);
    }

    /// <summary>The visitor's bubble with its tap hint (the relative also knocks).</summary>
    protected virtual void StartArrivalPresentation(TVisitor visitor) => visitor.ShowArrivalBubble(true);

    protected virtual void StopArrivalPresentation()
    {
        m_visitor?.HideArrivalBubble();
    }

    // ---------------------------------------------------------------- the tap

    private void AttachClickProxy(TVisitor visitor)
    {
        DetachClickProxy();
        m_clickProxy = visitor.ItemGO.GetOrAddComponent<ClickProxy>();
        m_clickProxy.ListenTaps(m_taps, OnVisitorClicked);
        visitor.AddClickColListener(OnVisitorClicked);
    }

    private void DetachClickProxy()
    {
        m_taps.ReleaseAll();
        m_clickProxy = null;
        m_visitor?.RemoveClickColListener(OnVisitorClicked);
    }

    private IEnumerator CoWaitForResponse()
    {
        var seconds = RefStoryEventSettings.GetEventWaitInterval(EventType);
        yield return new WaitSeconds(seconds);
        m_waitRoutine = null;
        if (!m_isClicked) SkipEvent(string.Format(CultureInfo.InvariantCulture, TIME_OUT_REASON_FORMAT, seconds));
    }

    /// <summary>The player taps the visitor: her visit state is queued; refused, the visitor goes on waiting.</summary>
    public void OnVisitorClicked()
    {
        if (Context is not { } context || IsQueued || !IsCurrentPendingEvent()) return;
        if (Grandmother is not { stateComponent: { } state } grandmother) return;
        var visitor = m_visitor;
        var gate = m_gate;
        IsQueued = state.TryQueueStoryEvent(() =>
        {
            m_isWaitingInQueue = false;
            return CreateState(grandmother, visitor, gate, context, ShouldContinueGardenReturn(grandmother));
        });
        if (!IsQueued) return;
        m_isWaitingInQueue = true;
        m_isClicked = true;
        StopWaitRoutine();
        DetachClickProxy();
        visitor?.HideArrivalBubble();
        if (visitor is { HasObject: true }) StoryVisitEventCoordinator.SetVisitorState(context.Event.EventID, visitor.Trans, StoryVisitNpcState.InteractionRequested);
    }

    /// <summary>She is already walking back in from the garden because this visit asked her to.</summary>
    public static bool ShouldContinueGardenReturn(GrandMotherView? grandmother) =>
        grandmother?.stateComponent?.CurrentState is GM_NormalBehavior_Garden { IsReturningForStoryVisit: true };

    // ---------------------------------------------------------------- callbacks of her state

    public void OnPresentationStarted()
    {
        StopWaitRoutine();
        m_visitor?.HideArrivalBubble();
    }

    /// <summary>Her state is about to complete or skip the event: the visitor leaves.</summary>
    public void OnPresentationFinished(int eventID)
    {
        if (Context is null || Context.Event.EventID != eventID || !IsCurrentPendingEvent()) return;
        StopPreparing();
        StopWaitRoutine();
        StopArrivalPresentation();
        DetachClickProxy();
        StoryVisitEventCoordinator.RemoveVisitor(eventID);
        Context = null;
        IsQueued = false;
        m_isClicked = false;
        m_isWaitingInQueue = false;
        LeaveVisitor();
    }

    // ---------------------------------------------------------------- ending

    private void SkipEvent(string reason)
    {
        if (Context is not { } context) return;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, LogTag + " 事件 {0} 提前结束：{1}", context.Event.EventID, reason));
        StopPreparing();
        StopWaitRoutine();
        StopArrivalPresentation();
        DetachClickProxy();
        if (IsQueued) CancelQueuedStoryEvent();
        StoryVisitEventCoordinator.RemoveVisitor(context.Event.EventID);
        Context = null;
        IsQueued = false;
        m_isClicked = false;
        StoryMgr.Instance.SkipEvent(context);
        LeaveVisitor();
    }

    /// <summary>Sends the held visitor to the street exit, where it is removed; one whose object is gone is removed at once.</summary>
    private void LeaveVisitor()
    {
        DetachClickProxy();
        var visitor = m_visitor;
        if (visitor is null) return;
        if (!visitor.HasObject || m_characterManager is null)
        {
            DestroyVisitor(visitor);
            return;
        }

        visitor.HideArrivalBubble();
        visitor.SetTalking(false);
        visitor.IsReadyToTalk = false;
        visitor.SetTargetPosition(m_characterManager.GetNpcExitPosition(), MoveType.Direct, () => DestroyVisitor(visitor), () => DestroyVisitor(visitor));
    }

    private void DestroyVisitor() => DestroyVisitor(m_visitor);

    /// <summary>Removes a visitor; the held one is let go first, which voids its pending move callbacks.</summary>
    private void DestroyVisitor(TVisitor? visitor)
    {
        if (visitor is null) return;
        if (ReferenceEquals(visitor, m_visitor))
        {
            StopArrivalPresentation();
            if (Context is not null) StoryVisitEventCoordinator.RemoveVisitor(Context.Event.EventID);
            DetachClickProxy();
            m_visitor = null;
            Stamp.Cancel();
        }

        if (visitor.HasObject) m_characterManager?.DestroyStoryEventNpc(visitor);
    }

    /// <summary>Cancels her queued story event, but only while the one in her queue is this controller's own.</summary>
    private void CancelQueuedStoryEvent()
    {
        if (!m_isWaitingInQueue) return;
        m_isWaitingInQueue = false;
        Grandmother?.stateComponent?.CancelPendingStoryEvent();
    }

    private void StopWaitRoutine()
    {
        if (m_waitRoutine is null) return;
        CoDelegator.StopCoroutineEx(m_waitRoutine);
        m_waitRoutine = null;
    }
}
