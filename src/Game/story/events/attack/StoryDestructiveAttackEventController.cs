/*
 * Drives one attack execution from OnEventReady to its end. CoPreparePhase polls until house, gate
 * and grandmother are usable and then branches on m_phase, so a resumed execution can go straight
 * to the mess or the response. A fresh attack runs through StartAttackerPresentation,
 * CoArrivalTurn and CoPlayAttack, with CoWatchWalk guarding the walk in.
 * QueueGrandmotherPresentation hands over to the grandmother's state, which reports back through
 * OnPresentationFinished. SkipEvent, OnClear and CompleteAttackAndContinue are the other ways out,
 * and all of them call ForgetExecution.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// The executor of destructive attacks. An execution brings a stranger into the grounds, walks him to the spot of
/// his attack and plays it (the behaviour of the content row decides what, where and how the grandmother
/// responds). The night attack keeps him at the gate for the police; any other attack sends him off and gets the
/// grandmother to respond: at once after a mess-free attack, otherwise once the broom bubble over the mess is
/// tapped, she starts her garden outing by herself, or the preparation loop finds the response waiting (the
/// first of the three that queues her counts). Every routine step and callback checks that the execution is
/// still the director's current one, and the stranger's spawn version, and otherwise stops quietly.
/// </summary>
public sealed class StoryDestructiveAttackEventController : StoryEventExecutor
{
    public const float LEAVE_TURN_DURATION = 0.2f;
    public const float RETRY_INTERVAL = 1.0f;

    private static readonly string[] CaptureKeptWindows = { nameof(MainWindow), nameof(TopDataWindow) };

    /// <summary>
    /// Left as it is by ForgetExecution; OnEventReady sets it anew for each execution.
    /// </summary>
    private StoryDestructiveAttackPhase m_phase;
    private StoryDestructiveAttackBehavior? m_behavior;
    /// <summary>
    /// Holds the arrival turn or the attack. A routine clears this field itself before it calls
    /// SkipEvent or starts a successor, because StopActionRoutine would otherwise stop the routine
    /// that is calling it.
    /// </summary>
    private Routine? m_actionRoutine;
    private Routine? m_walkWatchRoutine;
    private FactoryView? m_factoryView;
    private CharacterManager? m_characterManager;
    private GateOpenProxyMono? m_gate;
    /// <summary>
    /// Can outlive the execution: after the night attack he waits here for TakeRetainedAttacker,
    /// and after other attacks he may still be walking out.
    /// </summary>
    private RelativeStoryEventNpcView? m_attackerView;
    private bool m_isCapturePresentationActive;

    public StoryDestructiveAttackPhase Phase => m_phase;

    public StoryDestructiveAttackBehavior? Behavior => m_behavior;

    public RelativeStoryEventNpcView? AttackerView => m_attackerView;

    public bool IsCapturePresentationActive => m_isCapturePresentationActive;

    protected override void OnClear()
    {
        StopActionRoutine();
        StopWalkWatch();
        // Cancelling the queue and clearing the garbage prompt read IsQueued and Context, so both
        // must come before ForgetExecution.
        CancelQueuedStoryEvent();
        EndCapturePresentation();
        ClearGarbageInteraction();
        StoryMgr.Instance.WorldPresentation.HideGarbageHeap();
        DestroyAttacker(m_attackerView);
        ForgetExecution();
    }

    public override void OnEventReady(StoryEventContext context)
    {
        // A repeated announcement of the same event is ignored while any part of it still runs;
        // starting over would bring in a second stranger.
        if (Context is not null && Context.Event.EventID == context.Event.EventID && IsBusy) return;
        Context = context;
        // A stored phase resumes where the execution had got to; None means that the attack has
        // not been played yet.
        m_phase = context.DestructiveAttackPhase == StoryDestructiveAttackPhase.None ? StoryDestructiveAttackPhase.WaitingForAttack : context.DestructiveAttackPhase;
        m_behavior = null;
        m_factoryView = null;
        IsQueued = false;
        StartPrepareRoutine();
    }

    /// <summary>
    /// The stranger counts even without a routine, since his walks in and out are driven by
    /// callbacks.
    /// </summary>
    private bool IsBusy => IsPreparing || m_actionRoutine is not null || m_attackerView is not null || IsQueued;

    private bool IsCurrent => StoryMgr.Instance.IsCurrentExecution(Context);

    private bool IsAlarmTriggerEvent => Context?.DestructiveAttack?.ResourceTag == StoryDestructiveAttackBehaviorFactory.ALARM_TRIGGER_TAG;

    // ---------------------------------------------------------------- preparation

    private void StartPrepareRoutine() => StartPreparing(CoPreparePhase());

    private IEnumerator CoPreparePhase()
    {
        yield return null;
        while (true)
        {
            // Checked on every pass, because the loop may wait for a long time and the director
            // can replace the execution meanwhile.
            if (Context is null || !IsCurrent)
            {
                PreparingEnded();
                yield break;
            }

            var context = Context;
            // Only the attack itself waits for the alarm condition.
            if (m_phase == StoryDestructiveAttackPhase.WaitingForAttack && IsAlarmTriggerEvent && !StoryMgr.Instance.CanStartAlarmTrigger)
            {
                yield return new WaitSeconds(RETRY_INTERVAL);
                continue;
            }

            // The attack plays only in the house the player is in, so the loop asks again every
            // RETRY_INTERVAL seconds until that is the event's house.
            if (FactoryMgr.Instance.CurFactoryID != context.FactoryID)
            {
                yield return new WaitSeconds(RETRY_INTERVAL);
                continue;
            }

            var row = context.DestructiveAttack;
            if (row is null)
            {
                PreparingEnded();
                SkipEvent("没有可用的破坏攻击资源");
                yield break;
            }

            var factoryView = context.House;
            // A behaviour is bound to the house view it was made with, so a new view needs a new
            // behaviour. Otherwise the existing one is kept across passes.
            if (!ReferenceEquals(factoryView, m_factoryView) || m_behavior is null)
            {
                m_factoryView = factoryView;
                m_behavior = StoryDestructiveAttackBehaviorFactory.Create(row, factoryView);
            }

            if (m_behavior is null)
            {
                PreparingEnded();
                SkipEvent(string.Format(CultureInfo.InvariantCulture, "不支持的破坏行为：{0}", row.AttackType));
                yield break;
            }

            m_characterManager = factoryView?.characterManager;
            m_gate = factoryView?.worldView?.roomManager?.mainRoomView?.GateOpenProxyMono;
            // A house that is still loading is no failure: the loop looks again on the next frame
            // and does not skip the event.
            if (m_characterManager is null || !m_gate.IsAlive() || !m_gate.enterTrans.IsAlive() || !m_gate.exitTrans.IsAlive())
            {
                yield return null;
                continue;
            }

            // She has to be present and indoors. TrySkipIndoorGardenDepartureForStoryEvent is
            // asked only when she is not outdoors, and when it returns true the loop gives her
            // another frame.
            if (GetGrandmotherState() is not { } grandmother || grandmother.IsOutdoors || grandmother.TrySkipIndoorGardenDepartureForStoryEvent())
            {
                yield return null;
                continue;
            }

            switch (m_phase)
            {
                case StoryDestructiveAttackPhase.WaitingForResponse:
                case StoryDestructiveAttackPhase.WaitingForGrandmother:
                    // On success QueueGrandmotherPresentation has already ended the preparation,
                    // so the loop just leaves. On failure it tries again on the next frame.
                    if (QueueGrandmotherPresentation()) yield break;
                    yield return null;
                    continue;
                // The attack was already played, so only the mess and its prompt are brought back,
                // without a stranger.
                case StoryDestructiveAttackPhase.WaitingForGarbageInteraction:
                    PreparingEnded();
                    if (!BeginWaitingForGarbageInteraction()) SkipEvent("无法恢复垃圾交互提示");
                    yield break;
                case StoryDestructiveAttackPhase.WaitingForAttack:
                    PreparingEnded();
                    StartAttackerPresentation();
                    yield break;
                default:
                    PreparingEnded();
                    SkipEvent("未知的执行阶段");
                    yield break;
            }
        }
    }

    // ---------------------------------------------------------------- the stranger

    private void StartAttackerPresentation()
    {
        var behavior = m_behavior!;
        var characters = m_characterManager!;
        var attacker = IsAlarmTriggerEvent ? characters.CreateCaptureAttackerNpc() : characters.CreateDestructiveAttackNpc();
        if (attacker is null || !attacker.ItemGO.IsAlive())
        {
            // He is not in m_attackerView yet, so the clean-up in SkipEvent would miss him.
            if (attacker is not null) characters.DestroyStoryEventNpc(attacker);
            SkipEvent("创建破坏者失败");
            return;
        }

        // Stored before the checks below, so that every SkipEvent from here on also removes him.
        m_attackerView = attacker;
        if (behavior.CarriesGarbage)
        {
            if (!attacker.ShowGarbage())
            {
                SkipEvent("丢垃圾角色缺少 weapon 序号 5 的垃圾节点");
                return;
            }
        }
        else if (behavior.UsesGarbageCleanupPresentation) attacker.ShowRandomWeapon();

        if (IsAlarmTriggerEvent) BeginCapturePresentation(attacker);
        StoryVisitEventCoordinator.AddDoorActor(attacker.Trans);
        // Identifies this spawn for the callbacks and routines that follow. DestroyAttacker and
        // TakeRetainedAttacker cancel it, which turns the late ones into no-ops.
        var version = Stamp.Take();
        if (!behavior.TryGetAttackPose(m_gate, out var position, out var rotation))
        {
            SkipEvent(string.IsNullOrEmpty(behavior.FailureReason) ? "无法确定破坏位置" : behavior.FailureReason);
            return;
        }

        PreparingEnded();
        attacker.SetTargetPosition(position, MoveType.AStar, () =>
        {
            if (!Stamp.IsCurrent(version) || !IsAttackerAlive(attacker)) return;
            // The watch only covers the walk; left running, it would blame the walk if he vanished
            // during the attack.
            StopWalkWatch();
            attacker.SetRotate(rotation, true, LEAVE_TURN_DURATION);
            StartActionRoutine(CoArrivalTurn(version));
        }, () =>
        {
            if (Stamp.IsCurrent(version)) SkipEvent("破坏者移动到破坏位置失败");
        });
        m_walkWatchRoutine = CoDelegator.Coroutine(CoWatchWalk(attacker, version));
    }

    /// <summary>A walk whose walker is destroyed reports neither arrival nor failure: the execution would wait for ever, so it is handed back.</summary>
    private IEnumerator CoWatchWalk(RelativeStoryEventNpcView attacker, int version)
    {
        while (true)
        {
            yield return null;
            if (!Stamp.IsCurrent(version) || !IsCurrent)
            {
                m_walkWatchRoutine = null;
                yield break;
            }

            if (IsAttackerAlive(attacker)) continue;
            m_walkWatchRoutine = null;
            SkipEvent("破坏者移动到破坏位置期间被销毁");
            yield break;
        }
    }

    private IEnumerator CoArrivalTurn(int version)
    {
        yield return new WaitSeconds(LEAVE_TURN_DURATION);
        // Cleared before the next step, because OnAttackerArrived starts a new action routine.
        // StopActionRoutine would otherwise interrupt the stranger and stop this very routine.
        m_actionRoutine = null;
        OnAttackerArrived(version);
    }

    private void OnAttackerArrived(int version)
    {
        if (!Stamp.IsCurrent(version) || !IsAttackerAlive(m_attackerView)) return;
        if (m_behavior!.FocusCameraOnInitialArrival) StoryCameraFocus.Focus(m_attackerView!.Trans);
        StartActionRoutine(CoPlayAttack(version));
    }

    private IEnumerator CoPlayAttack(int version)
    {
        var attacker = m_attackerView!;
        var behavior = m_behavior!;
        if (IsAlarmTriggerEvent) attacker.BindDoorAttack(m_gate);
        yield return behavior.PlayAttack(attacker, m_gate);
        // Looked at before the general check on the stranger, so that the behaviour's own reason
        // is the one reported.
        if (behavior.HasFailed)
        {
            m_actionRoutine = null;
            SkipEvent(behavior.FailureReason);
            yield break;
        }

        if (!Stamp.IsCurrent(version) || !IsAttackerAlive(attacker))
        {
            m_actionRoutine = null;
            SkipEvent("破坏行为期间角色被销毁");
            yield break;
        }

        // Three ways on: a mess waits for the grandmother to be called, a kept stranger completes
        // the event now, and anything else marks her response as due. The phase is set before he
        // walks off, so an execution resumed from then on does not repeat the attack.
        if (behavior.UsesGarbageCleanupPresentation)
        {
            if (!BeginWaitingForGarbageInteraction())
            {
                m_actionRoutine = null;
                SkipEvent("无法显示垃圾交互提示");
                yield break;
            }

            if (behavior.KeepAttackerAfterAttack)
            {
                m_actionRoutine = null;
                yield break;
            }
        }
        else if (behavior.KeepAttackerAfterAttack)
        {
            m_actionRoutine = null;
            CompleteAttackAndContinue(behavior.NextEventIDAfterAttack);
            yield break;
        }
        else SetPhase(StoryDestructiveAttackPhase.WaitingForGrandmother);

        // He goes: a short turn towards the street, then the walk out.
        attacker.SetKnockingDoor(false);
        var exit = m_characterManager?.GetNpcExitPosition() ?? CharacterManager.DEFAULT_NPC_EXIT_POSITION;
        // Skipped when he already stands at the exit point, where no heading can be computed.
        if (StoryDestructiveAttackBehavior.TryGetYawTowards(attacker.Trans.Position, exit, out var euler))
        {
            attacker.SetRotate(euler, true, LEAVE_TURN_DURATION);
            yield return new WaitSeconds(LEAVE_TURN_DURATION);
            if (!Stamp.IsCurrent(version) || !IsAttackerAlive(attacker))
            {
                m_actionRoutine = null;
                SkipEvent("破坏者转向离开点期间被销毁");
                yield break;
            }
        }

        // Failing to reach the exit is handled like reaching it: his part is over, so he is
        // removed either way and the event goes on.
        attacker.SetTargetPosition(exit, MoveType.AStar, () => OnAttackerLeft(attacker, version), () => OnAttackerLeft(attacker, version));
        m_actionRoutine = null;
        // Without a mess the loop queues her response now (the phase says so); a mess waits for one of its doors.
        if (!behavior.UsesGarbageCleanupPresentation && IsCurrent) StartPrepareRoutine();
    }

    private void OnAttackerLeft(RelativeStoryEventNpcView attacker, int version)
    {
        // The version check keeps a late callback from touching a stranger who was handed over or
        // replaced.
        if (Stamp.IsCurrent(version) && ReferenceEquals(attacker, m_attackerView)) DestroyAttacker(attacker);
    }

    // ---------------------------------------------------------------- the grandmother's response

    /// <summary>Shows the broom bubble over the mess and opens the garden door to the clean-up; false when it cannot.</summary>
    public bool BeginWaitingForGarbageInteraction()
    {
        if (Context is null || !IsCurrent) return false;
        // Set before the prompt is shown, so the phase is already stored with the director if the
        // prompt fails. The caller then decides what to do; both callers here skip the event.
        SetPhase(StoryDestructiveAttackPhase.WaitingForGarbageInteraction);
        if (!StoryMgr.Instance.WorldPresentation.ShowGarbagePrompt(OnGarbageClicked)) return false;
        StoryDestructiveAttackInteractionCoordinator.SetPendingGarbageCleanup(Context.Event.EventID, QueueGrandmotherPresentation);
        return true;
    }

    public void OnGarbageClicked() => QueueGrandmotherPresentation();

    /// <summary>Queues her response state; the first of the bubble, her garden outing and the preparation loop to succeed counts.</summary>
    public bool QueueGrandmotherPresentation()
    {
        // IsQueued lets only the first request through; later ones get false and change nothing.
        if (IsQueued || Context is null || !IsCurrent) return false;
        if (Grandmother is not { stateComponent: { } state } grandmother) return false;
        // Copied to locals for the factory below: ForgetExecution clears the fields, and a state
        // created after that would otherwise receive nulls.
        var context = Context;
        var behavior = m_behavior;
        var gate = m_gate;
        if (behavior is null) return false;
        IsQueued = state.TryQueueStoryEvent(() => new GM_StoryEvent_DestructiveAttack(grandmother, gate, context, behavior, OnPresentationFinished));
        if (!IsQueued) return false;
        SetPhase(StoryDestructiveAttackPhase.WaitingForGrandmother);
        // Takes away the bubble and the garden entry to the clean-up, as both would only ask for
        // what is now queued.
        ClearGarbageInteraction();
        PreparingEnded();
        return true;
    }

    /// <summary>Her response state ended (finished or aborted): the execution is let go; its verdict is the state's.</summary>
    public void OnPresentationFinished(int eventID)
    {
        // A report for another event or a lapsed execution must not tear down the one that runs
        // now.
        if (Context is null || Context.Event.EventID != eventID || !IsCurrent) return;
        StopPreparing();
        StopActionRoutine();
        StopWalkWatch();
        ClearGarbageInteraction();
        StoryMgr.Instance.WorldPresentation.HideGarbageHeap();
        // The stranger is left alone here, as he may still be walking out; OnAttackerLeft removes
        // him.
        ForgetExecution();
    }

    // ---------------------------------------------------------------- the night attack

    /// <summary>Completes the night attack; the stranger and the cinematic stay when the director moved on to the alarm or the capture.</summary>
    private void CompleteAttackAndContinue(int expectedNextEventID)
    {
        var context = Context;
        var eventID = context?.Event.EventID ?? 0;
        // Forgotten before CompleteEvent, because a following event could be announced to this
        // executor during that call, and clearing afterwards would erase its Context.
        ForgetExecution();
        if (StoryMgr.Instance.CompleteEvent(context))
        {
            // Returning here or on the next line keeps the stranger, the camera and the locks for
            // the continuation. If 102904 is expected and another event is pending, the method
            // falls through and releases everything.
            if (expectedNextEventID <= 0 || StoryMgr.Instance.IsWaitingForAlarmConfirmation) return;
            if (StoryMgr.Instance.TryGetPendingEvent(out var pending) && pending?.Event.EventID == expectedNextEventID) return;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[破坏攻击] 事件 {0} 完成后未进入预期事件 {1}", eventID, expectedNextEventID));
        }

        EndCapturePresentation();
        StoryMgr.Instance.WorldPresentation.SetAlarmWarning(false);
        DestroyAttacker(m_attackerView);
    }

    /// <summary>The stranger kept after the night attack, handed over to the capture; none for another house's characters.</summary>
    public RelativeStoryEventNpcView? TakeRetainedAttacker(CharacterManager? characterManager)
    {
        if (characterManager is null || !ReferenceEquals(characterManager, m_characterManager) || !IsAttackerAlive(m_attackerView)) return null;
        // Ownership passes to the caller: with the field empty and the stamp cancelled, nothing
        // here will move or destroy him any more.
        var attacker = m_attackerView;
        m_attackerView = null;
        Stamp.Cancel();
        return attacker;
    }

    private void BeginCapturePresentation(RelativeStoryEventNpcView attacker)
    {
        // Marks the locks below as held. EndCapturePresentation has to undo each of them, so a
        // lock added here needs its release there.
        m_isCapturePresentationActive = true;
        StoryMgr.Instance.SetPuzzleEntryBlocked(this, true);
        CameraViewMgr.Instance.SetCameraControlLocked(this, true);
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, true);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, true);
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, CaptureKeptWindows);
        StoryCameraFocus.Follow(attacker.Trans, this);
    }

    /// <summary>Releases the night attack's cinematic locks, when held; the capture calls it once its own cinematic runs.</summary>
    public void EndCapturePresentation()
    {
        // Makes the release harmless to repeat, since several ending paths call it without knowing
        // whether the locks are held.
        if (!m_isCapturePresentationActive) return;
        m_isCapturePresentationActive = false;
        StoryMgr.Instance.SetPuzzleEntryBlocked(this, false);
        StoryCameraFocus.StopFollowing(this);
        CameraViewMgr.Instance.SetCameraControlLocked(this, false);
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, false);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, false);
    }

    // ---------------------------------------------------------------- ending

    /// <summary>Ends the execution early and hands it back for a retry (a required event comes again later).</summary>
    private void SkipEvent(string reason)
    {
        // Kept in a local because ForgetExecution clears the property before the retry needs it.
        // With no context left there is nothing to hand back, so a second skip does nothing.
        var context = Context;
        if (context is null) return;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[破坏攻击] 事件 {0} 提前结束：{1}", context.Event.EventID, reason));
        StopPreparing();
        StopActionRoutine();
        StopWalkWatch();
        CancelQueuedStoryEvent();
        EndCapturePresentation();
        ClearGarbageInteraction();
        StoryMgr.Instance.WorldPresentation.HideGarbageHeap();
        DestroyAttacker(m_attackerView);
        ForgetExecution();
        // Comes last, so that an event announced again during this call finds the executor idle
        // and is not dropped by the IsBusy test.
        StoryMgr.Instance.RetryPendingEvent(context, reason);
    }

    private void SetPhase(StoryDestructiveAttackPhase phase)
    {
        m_phase = phase;
        // Only these two phases are passed on to the director; both mean that the attack is over
        // and need not be played again.
        if (phase is StoryDestructiveAttackPhase.WaitingForGrandmother or StoryDestructiveAttackPhase.WaitingForGarbageInteraction)
            StoryMgr.Instance.SetPendingDestructiveAttackPhase(Context, phase);
    }

    private void ForgetExecution()
    {
        // The stranger, his character manager and the gate stay: a retained stranger is still
        // handed over or destroyed through that manager.
        Context = null;
        m_factoryView = null;
        m_behavior = null;
        IsQueued = false;
    }

    private void ClearGarbageInteraction()
    {
        // The pending clean-up is keyed by event ID, so this has to run while Context is still
        // set; without one the ID passed is 0.
        StoryDestructiveAttackInteractionCoordinator.ClearPendingGarbageCleanup(Context?.Event.EventID ?? 0);
        StoryMgr.Instance.WorldPresentation.HideGarbagePrompt();
    }

    private void CancelQueuedStoryEvent()
    {
        if (!IsQueued) return;
        Grandmother?.stateComponent?.CancelPendingStoryEvent();
    }

    private void StopWalkWatch()
    {
        if (m_walkWatchRoutine is null) return;
        CoDelegator.StopCoroutineEx(m_walkWatchRoutine);
        m_walkWatchRoutine = null;
    }

    private void StartActionRoutine(IEnumerator routine)
    {
        StopActionRoutine();
        m_actionRoutine = CoDelegator.Coroutine(routine);
    }

    private void StopActionRoutine()
    {
        if (m_actionRoutine is null) return;
        // His attack is interrupted only when a routine was really running, and before that
        // routine is stopped.
        if (IsAttackerAlive(m_attackerView))
        {
            m_attackerView!.InterruptAttack();
            m_attackerView.SetKnockingDoor(false);
        }

        CoDelegator.StopCoroutineEx(m_actionRoutine);
        m_actionRoutine = null;
    }

    private void DestroyAttacker(RelativeStoryEventNpcView? attacker)
    {
        if (attacker is null) return;
        // Done even if his object is already gone, so the door does not keep counting him.
        StoryVisitEventCoordinator.RemoveDoorActor(attacker.Trans);
        if (attacker.ItemGO.IsAlive())
        {
            attacker.InterruptAttack();
            attacker.SetKnockingDoor(false);
            attacker.HideWeapon(false);
        }

        // The field and the stamp are cleared before the object is destroyed, so callbacks set off
        // by its destruction already see a stale version.
        if (ReferenceEquals(attacker, m_attackerView))
        {
            m_attackerView = null;
            Stamp.Cancel();
        }

        // Asked again, because the object may have been dead from the start or have gone during
        // the steps above.
        if (attacker.ItemGO.IsAlive()) m_characterManager?.DestroyStoryEventNpc(attacker);
    }

    private GrandmotherStateComponent? GetGrandmotherState() => Grandmother?.stateComponent;

    private static bool IsAttackerAlive(RelativeStoryEventNpcView? attacker) => attacker is not null && attacker.ItemGO.IsAlive();
}
