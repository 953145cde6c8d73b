/*
 * Runs the grandmother's side of a destructive attack as a chain of callbacks: OnEnter checks the
 * context, the door transition takes her to the spot, OnArrived starts CoResponse, and the closed
 * monologue leads through OnMonologueClosed to Finish. The behaviour's flags decide whether she
 * stays indoors, only crosses the gate, or crosses it and walks on into the garden. A failing step
 * goes to Abort instead. Finish, Abort and OnExit all set m_isFinishing, which the callbacks test
 * before acting.
 */
using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// The grandmother goes to look after a destructive attack: to the spot the attack's behaviour names, through the
/// front gate when it lies outside; she sweeps when the attack left a mess, says her monologue and walks back in.
/// The state only moves forward; once it has finished, aborted or been left, every late callback does nothing.
/// </summary>
public sealed class GM_StoryEvent_DestructiveAttack : StoryEventStateLogic
{
    public const float FACE_GARBAGE_DURATION = 0.2f;

    private readonly GateOpenProxyMono? m_gate;
    private readonly GrandmotherDoorTransition m_doorTransition;
    private readonly StoryEventContext m_context;
    private readonly StoryDestructiveAttackBehavior? m_behavior;
    private readonly Action<int>? m_onPresentationFinished;
    private GrandmotherStateComponent? m_grandmotherState;
    private Routine? m_responseRoutine;
    private bool m_isWindowOpen;
    private bool m_isCleaningGarbage;
    /// <summary>
    /// One-way latch: it is set by Finish, Abort and OnExit and not reset, so an instance serves
    /// one response.
    /// </summary>
    private bool m_isFinishing;

    public GM_StoryEvent_DestructiveAttack(GrandMotherView view, GateOpenProxyMono? gate, StoryEventContext context, StoryDestructiveAttackBehavior? behavior,
        Action<int>? onPresentationFinished) : base(view, context)
    {
        m_gate = gate;
        m_doorTransition = CreateDoorTransition(gate);
        m_context = context;
        m_behavior = behavior;
        m_onPresentationFinished = onPresentationFinished;
    }

    public bool IsFinishing => m_isFinishing;

    public bool IsWindowOpen => m_isWindowOpen;

    public bool IsCleaningGarbage => m_isCleaningGarbage;

    public override string GetStateStr() => "StoryDestructiveAttack";

    public override void OnEnter()
    {
        base.OnEnter();
        m_grandmotherState = grandmotherStateComponent;
        // Later steps use m_behavior and the context's attack row without null checks and rely on
        // this test. The gate's enterTrans is demanded only when she has to walk into the garden.
        var valid = StoryMgr.Instance.IsCurrentExecution(m_context) && m_context.DestructiveAttack is not null && m_behavior is not null
                    && m_gate.IsAlive() && m_gate.exitTrans.IsAlive() && (!m_behavior.RequiresGardenEntryForResponse || m_gate.enterTrans.IsAlive());
        if (!valid)
        {
            Abort("执行上下文无效");
            return;
        }

        var behavior = m_behavior!;
        unitView.StopMove();
        grandmotherStateComponent.PrepareStoryEventMovement();
        grandmotherAnimationComponent.SetSitAni(false);
        m_doorTransition.SetResponseMovementActive(true);
        // Both flags take her through the gate, but only the garden flag adds a walk afterwards.
        // With RequiresOutdoorResponse alone she responds where the crossing ends.
        if (behavior.RequiresGardenEntryForResponse || behavior.RequiresOutdoorResponse)
        {
            m_doorTransition.MoveToIndoorGate(() =>
            {
                if (m_isFinishing) return;
                m_doorTransition.CrossToOutdoor(() =>
                {
                    if (m_isFinishing) return;
                    if (behavior.RequiresGardenEntryForResponse) WalkToCheckPosition();
                    else OnArrived();
                }, () => Abort("奶奶穿过大门进入花园失败"));
            }, () => Abort("奶奶移动到花园门内入口失败"));
            return;
        }

        WalkToCheckPosition();
    }

    private void WalkToCheckPosition()
    {
        if (m_isFinishing) return;
        unitView.SetTargetPosition(m_behavior!.GetGrandmotherCheckPosition(m_gate), MoveType.AStar, OnArrived, () => Abort("奶奶移动到检查位置失败"));
    }

    private void OnArrived()
    {
        if (m_isFinishing) return;
        // The turn is skipped when no mess position is pending or the mess lies almost directly
        // below or above her, as there is no heading to compute then. The response starts either
        // way.
        if (m_behavior!.FacesGarbageDuringResponse && StoryMgr.Instance.WorldPresentation.TryGetPendingGarbagePosition(out var mess)
                                                   && StoryDestructiveAttackBehavior.TryGetYawTowards(unitView.Trans.Position, mess, out var euler))
            unitView.SetRotate(euler, true, FACE_GARBAGE_DURATION);
        m_responseRoutine = CoDelegator.Coroutine(CoResponse());
    }

    private IEnumerator CoResponse()
    {
        var behavior = m_behavior!;
        if (behavior.UsesGarbageCleanupPresentation) SetGarbageCleaning(true);
        yield return behavior.PlayGrandmotherResponse(grandMotherView, m_gate);
        // The movement mode, broom and heap are cleared before the validity check below, so they
        // are also gone when the event has lapsed during her work.
        m_doorTransition.SetResponseMovementActive(false);
        SetGarbageCleaning(false);
        StoryMgr.Instance.WorldPresentation.HideGarbageHeap();
        // Cleared while the routine still runs, so that an OnExit caused by the steps below does
        // not try to stop a routine that is already ending.
        m_responseRoutine = null;
        if (m_isFinishing || !StoryMgr.Instance.IsCurrentExecution(m_context))
        {
            Abort("奶奶反馈前事件已失效");
            yield break;
        }

        StoryCameraFocus.Focus(unitView.Trans);
        var row = m_context.DestructiveAttack!;
        // From here the dialogue drives the flow: its close callback leads her home. If there is
        // no dialogue or it refuses to show, no callback would come, so the event is aborted.
        if (DialogueWindow.Instance is { } dialogue && dialogue.ShowGrandmotherResponse(row.GrandmotherMonologue, OnMonologueClosed, row.GrandmaIconType, 0f))
        {
            m_isWindowOpen = true;
            yield break;
        }

        Abort("打开奶奶回应窗口失败");
    }

    private void SetGarbageCleaning(bool isCleaning)
    {
        // Switching off is skipped when cleaning was not on. CoResponse and OnExit can therefore
        // both call it, and items or icons set by something else are left alone.
        if (!isCleaning && !m_isCleaningGarbage) return;
        m_isCleaningGarbage = isCleaning;
        var ui = grandMotherView.grandmotherUIComponent;
        if (isCleaning) ui?.ShowStoryDestructiveAttackIcon(false);
        else ui?.HideStoryDestructiveAttackIcon();
        grandmotherAnimationComponent.SetBroom(isCleaning);
        if (takeItemExComponents is null) return;
        takeItemExComponents.SetItem(isCleaning ? TakeItemType.Broom : TakeItemType.None);
        takeItemExComponents.SetHeadItem(isCleaning ? TakeItemType.Tears : TakeItemType.None);
    }

    private void OnMonologueClosed()
    {
        m_isWindowOpen = false;
        if (m_isFinishing) return;
        var behavior = m_behavior!;
        // The way back mirrors the way out. From the garden she first walks to the outer side of
        // the gate; after an outdoor response she is already there and crosses at once; indoors
        // there is nothing to undo.
        if (behavior.RequiresGardenEntryForResponse)
        {
            m_doorTransition.MoveToOutdoorGate(CrossIn, () => Abort("奶奶清理花园后返回大门失败"));
            return;
        }

        if (behavior.RequiresOutdoorResponse)
        {
            CrossIn();
            return;
        }

        Finish();
    }

    private void CrossIn()
    {
        if (m_isFinishing) return;
        m_doorTransition.CrossToIndoor(Finish, () => Abort("奶奶清理花园后穿过大门失败"));
    }

    private void Finish()
    {
        if (m_isFinishing || !StoryMgr.Instance.IsCurrentExecution(m_context)) return;
        // Set before the calls below, so anything they trigger that comes back into this state
        // finds it finished.
        m_isFinishing = true;
        StoryMgr.Instance.WorldPresentation.HideGarbageHeap();
        // The controller's handler ignores executions that are no longer current, so it has to be
        // told before CompleteEvent ends this one.
        m_onPresentationFinished?.Invoke(m_context.Event.EventID);
        StoryMgr.Instance.CompleteEvent(m_context);
        var skipGarden = m_behavior?.RequiresOutdoorResponse ?? false;
        // The normal resume is only the fallback for when no sofa thought starts.
        if (!TryStartRepeatableSofaThought(skipGarden)) m_grandmotherState?.ResumeAfterDestructiveAttack(skipGarden);
    }

    private void Abort(string reason)
    {
        if (m_isFinishing) return;
        m_isFinishing = true;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[破坏攻击] 事件 {0} 异常结束：{1}", m_context.Event.EventID, reason));
        StoryMgr.Instance.WorldPresentation.HideGarbageHeap();
        // Told before SkipEvent for the same reason as in Finish. SkipEvent itself runs only for a
        // current execution, so a lapsed one cannot skip whatever replaced it.
        m_onPresentationFinished?.Invoke(m_context.Event.EventID);
        if (StoryMgr.Instance.IsCurrentExecution(m_context)) StoryMgr.Instance.SkipEvent(m_context);
        m_grandmotherState?.ResumeAfterDestructiveAttack(m_behavior?.RequiresOutdoorResponse ?? false);
    }

    public override void OnExit()
    {
        // Latched first, so that stopping the routine and closing the dialogue cannot set off
        // Finish or Abort while the state is being left.
        m_isFinishing = true;
        if (m_responseRoutine is not null) CoDelegator.StopCoroutineEx(m_responseRoutine);
        m_responseRoutine = null;
        SetGarbageCleaning(false);
        if (m_isWindowOpen)
        {
            m_isWindowOpen = false;
            // Closed without its callback, because OnMonologueClosed would otherwise start the
            // walk home.
            DialogueWindow.Instance?.CloseWithoutCallback();
        }

        StoryMgr.Instance.WorldPresentation.HideGarbageHeap();
        base.OnExit();
    }
}
