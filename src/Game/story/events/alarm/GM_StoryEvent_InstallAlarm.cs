/*
 * Runs as a chain in which each step starts the next: OnEnter begins the walk, CrossOut and
 * FaceAlarmAndInstall follow as the moves succeed, CoInstall times the work and CoReturn closes
 * the event. Door callbacks pass through WhileRunning, so they do nothing once m_isFinishing is
 * set. m_isEventCompleted is kept apart from it, because an abort after completion must not skip
 * the event. OnExit releases the camera, window and puzzle-entry holds whichever way the state
 * ends.
 */
using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// She puts up the bought alarm: to the front door, out through the gate, a turn to the wall, her installation
/// while the device appears (the moment the story records it as installed), back in, a short pause, and her day
/// goes on. Any failure or loss of the execution ends in the abort, which skips the event unless it was completed.
/// </summary>
public sealed class GM_StoryEvent_InstallAlarm : StoryEventStateLogic
{
    public const float INSTALL_DURATION = 4.0f;
    public const float ALARM_APPEAR_DELAY = 2.5f;
    public const float FACE_ALARM_DURATION = 0.2f;
    public const float RETURN_EXIT_DELAY = 1.0f;

    private readonly GateOpenProxyMono? m_gate;
    private readonly GrandmotherDoorTransition m_doorTransition;
    private readonly StoryEventContext m_context;
    private readonly Action<int>? m_onFinished;
    private GrandmotherStateComponent? m_grandmotherState;
    /// <summary>
    /// Holds the one coroutine now running. Each coroutine clears it before it ends or hands over,
    /// so OnExit stops only one that is still waiting.
    /// </summary>
    private Routine? m_installRoutine;
    private bool m_isEventCompleted;
    private bool m_isFinishing;
    private bool m_isCinematicPresentationActive;

    public GM_StoryEvent_InstallAlarm(GrandMotherView view, GateOpenProxyMono? gate, StoryEventContext context, Action<int>? onFinished) : base(view, context)
    {
        m_gate = gate;
        m_context = context;
        m_onFinished = onFinished;
        m_doorTransition = CreateDoorTransition(gate);
    }

    public override string GetStateStr() => "StoryInstallAlarm";

    public bool IsFinishing => m_isFinishing;

    public bool IsEventCompleted => m_isEventCompleted;

    public bool IsCinematicPresentationActive => m_isCinematicPresentationActive;

    public bool IsCurrentPendingEvent() => StoryMgr.Instance.IsCurrentExecution(m_context);

    public override void OnEnter()
    {
        base.OnEnter();
        m_grandmotherState = grandmotherStateComponent;
        // The walk needs the gate and both of its points, so a missing one ends the event before
        // any hold is taken.
        if (!IsCurrentPendingEvent() || !m_gate.IsAlive() || !m_gate.enterTrans.IsAlive() || !m_gate.exitTrans.IsAlive())
        {
            AbortEvent("执行上下文无效");
            return;
        }

        // Held under this object until OnExit; an abort alone does not release it.
        StoryMgr.Instance.SetPuzzleEntryBlocked(this, true);
        SetCinematicPresentation(true);
        unitView.StopMove();
        m_grandmotherState.PrepareStoryEventMovement();
        grandmotherAnimationComponent.SetSitAni(false);
        m_doorTransition.SetResponseMovementActive(true);
        m_doorTransition.MoveToIndoorGate(WhileRunning(CrossOut), WhileRunning(() => AbortEvent("奶奶移动到门内入口失败")));
    }

    /// <summary>
    /// The flag is read when the callback fires, not when it is wrapped, so a move that ends after
    /// an abort or exit has no effect.
    /// </summary>
    private Action WhileRunning(Action step) => () =>
    {
        if (!m_isFinishing) step();
    };

    private void CrossOut() => m_doorTransition.CrossToOutdoor(WhileRunning(FaceAlarmAndInstall), WhileRunning(() => AbortEvent("奶奶穿过大门失败")));

    private void FaceAlarmAndInstall()
    {
        // Without a known alarm position, or if she cannot be turned to it, she takes the rotation
        // of the gate's enterTrans.
        if (!StoryMgr.Instance.WorldPresentation.TryGetAlarmWarningPosition(out var warning) || !StoryFacing.TryFace(grandMotherView, warning - unitView.Trans.Position))
            unitView.SetRotate(m_gate!.enterTrans!.EulerAngles);
        m_installRoutine = CoDelegator.Coroutine(CoInstall());
    }

    private IEnumerator CoInstall()
    {
        yield return new WaitSeconds(FACE_ALARM_DURATION);
        grandmotherAnimationComponent.SetInstallAlarm();
        yield return new WaitSeconds(ALARM_APPEAR_DELAY);
        // The execution may have been replaced during the wait, so it is checked again before the
        // alarm is applied to the world.
        if (!IsCurrentPendingEvent())
        {
            // Cleared before the abort, so that an OnExit following from it does not try to stop
            // the coroutine that is making the call.
            m_installRoutine = null;
            AbortEvent("安装期间事件已失效");
            yield break;
        }

        if (!StoryMgr.Instance.ApplyPendingAlarmInstallation(m_context))
        {
            m_installRoutine = null;
            AbortEvent("安装期间无法显示报警装置");
            yield break;
        }

        // INSTALL_DURATION counts from the start of the animation and 2.5 of its 4 seconds have
        // passed, so 1.5 remain.
        yield return new WaitSeconds(INSTALL_DURATION - ALARM_APPEAR_DELAY);
        m_installRoutine = null;
        if (!IsCurrentPendingEvent())
        {
            AbortEvent("安装期间事件已失效");
            yield break;
        }

        // The camera and main window are given back before she walks in, so the return is not part
        // of the cinematic.
        SetCinematicPresentation(false);
        m_doorTransition.SetResponseMovementActive(false);
        m_doorTransition.CrossToIndoor(WhileRunning(() => m_installRoutine = CoDelegator.Coroutine(CoReturn())), WhileRunning(() => AbortEvent("奶奶返回屋内失败")));
    }

    private IEnumerator CoReturn()
    {
        yield return new WaitSeconds(RETURN_EXIT_DELAY);
        m_installRoutine = null;
        if (!IsCurrentPendingEvent())
        {
            AbortEvent("返回屋内后事件已失效");
            yield break;
        }

        CompleteInstallation();
        FinishBehaviorAfterCompletedEvent(string.Empty);
    }

    public void CompleteInstallation()
    {
        if (m_isEventCompleted || !IsCurrentPendingEvent()) return;
        // Set before the callbacks, so that an abort or second completion they set off neither
        // skips the event nor completes it twice.
        m_isEventCompleted = true;
        m_onFinished?.Invoke(m_context.Event.EventID);
        StoryMgr.Instance.CompleteEvent(m_context);
        StoryMgr.Instance.WorldPresentation.RefreshAlarmPresentation(-1);
    }

    public void FinishBehaviorAfterCompletedEvent(string reason)
    {
        if (m_isFinishing) return;
        m_isFinishing = true;
        m_grandmotherState?.ResumeDailyBehavior();
    }

    public void AbortEvent(string reason)
    {
        // The first ending wins: after a finish, an exit or an earlier abort this does nothing.
        if (m_isFinishing) return;
        m_isFinishing = true;
        SetCinematicPresentation(false);
        var eventID = m_context.Event?.EventID ?? 0;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[安装报警装置] 事件 {0} 异常结束：{1}", eventID, reason));
        if (!m_isEventCompleted)
        {
            m_onFinished?.Invoke(eventID);
            // Checked again because the callback just above may itself have completed or replaced
            // the event.
            if (!m_isEventCompleted && IsCurrentPendingEvent()) StoryMgr.Instance.SkipEvent(m_context);
        }

        m_grandmotherState?.ResumeDailyBehavior();
    }

    /// <summary>Camera lock, the main window out of the way and the camera on her; the top data bar stays.</summary>
    public void SetCinematicPresentation(bool isActive)
    {
        // Acts only on a change, so repeated calls from the abort and OnExit release the holds
        // once.
        if (m_isCinematicPresentationActive == isActive) return;
        m_isCinematicPresentationActive = isActive;
        if (isActive)
        {
            CameraViewMgr.Instance.SetCameraControlLocked(this, true);
            WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, true);
            StoryCameraFocus.Follow(grandMotherView.Trans, this);
            return;
        }

        StoryCameraFocus.StopFollowing(this);
        CameraViewMgr.Instance.SetCameraControlLocked(this, false);
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, false);
    }

    public override void OnExit()
    {
        // Set first, so that door callbacks arriving during or after the clean-up are ignored.
        m_isFinishing = true;
        SetCinematicPresentation(false);
        if (m_installRoutine is not null)
        {
            CoDelegator.StopCoroutineEx(m_installRoutine);
            m_installRoutine = null;
        }

        base.OnExit();
        StoryMgr.Instance.SetPuzzleEntryBlocked(this, false);
    }
}
