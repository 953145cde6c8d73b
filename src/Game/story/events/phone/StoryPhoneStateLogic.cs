using System.Collections;
using Engine.Routines;
using Engine.Time;

namespace Purrwick.Story;

/// <summary>
/// The grandmother's phone events: she holds her phone, a bubble over her head asks for a tap, and the tap opens
/// the event's window; without a tap within the kind's wait interval the event is skipped. The kinds show their
/// own bubble and window.
/// </summary>
public abstract class StoryPhoneStateLogic : StoryEventStateLogic
{
    protected readonly StoryEventContext m_context;
    private readonly Action<int>? m_onPresentationFinished;
    protected GrandmotherUIComponent? m_grandmotherUI;
    protected GrandmotherStateComponent? m_grandmotherState;
    private ClickProxy? m_clickProxy;

    // Her tap listener while her bubble waits.
    private readonly Subscriptions m_taps = new();
    private Routine? m_timeoutRoutine;
    protected bool m_isFinishing;

    protected StoryPhoneStateLogic(GrandMotherView view, StoryEventContext context, Action<int>? onPresentationFinished) : base(view, context)
    {
        m_context = context;
        m_onPresentationFinished = onPresentationFinished;
    }

    public bool IsFinishing => m_isFinishing;

    public bool IsWaitingForTap => m_clickProxy is not null;

    /// <summary>The kind's window (or its comment) shows for this state.</summary>
    protected abstract bool IsWindowOpen { get; }

    protected abstract void ShowBubble();

    protected abstract void HideBubble();

    /// <summary>Opens the kind's window after the tap.</summary>
    protected abstract void OpenWindow();

    /// <summary>Closes the kind's windows, without their callbacks, when the state is left.</summary>
    protected abstract void CloseWindowsOnExit();

    public override void OnEnter()
    {
        base.OnEnter();
        m_grandmotherUI = grandMotherView.grandmotherUIComponent;
        m_grandmotherState = grandmotherStateComponent;
        if (!IsCurrentPendingEvent())
        {
            m_isFinishing = true;
            m_onPresentationFinished?.Invoke(m_context.Event.EventID);
            m_grandmotherState.ResumeDailyBehavior();
            return;
        }

        unitView.StopMove();
        SetPhonePresentation(true);
        m_clickProxy = grandMotherView.ItemGO.GetOrAddComponent<ClickProxy>();
        m_clickProxy.ListenTaps(m_taps, OnGrandmotherClicked);
        m_grandmotherUI?.AddClickColListener(OnGrandmotherClicked);
        StoryCameraFocus.Focus(grandMotherView.Trans);
        ShowBubble();
        if (!TutorialMgr.Instance.IsFirstClickableBubbleTutorialTarget(m_grandmotherUI)) m_timeoutRoutine = CoDelegator.Coroutine(CoWaitForBubbleClick());
    }

    protected bool IsCurrentPendingEvent() => StoryMgr.Instance.IsCurrentExecution(m_context);

    protected void SetPhonePresentation(bool isOn)
    {
        grandmotherAnimationComponent?.SetPlayWithPhone(isOn);
        takeItemExComponents?.SetItem(isOn ? TakeItemType.CellPhone : TakeItemType.None);
        takeItemExComponents?.SetPhoneShotFX(false);
    }

    private IEnumerator CoWaitForBubbleClick()
    {
        var end = FrameTime.Time + RefStoryEventSettings.GetEventWaitInterval(m_context.Event.EventType);
        while (FrameTime.Time < end) yield return null;
        m_timeoutRoutine = null;
        SkipEvent();
    }

    private void StopBubbleTimeout()
    {
        if (m_timeoutRoutine is null) return;
        CoDelegator.StopCoroutineEx(m_timeoutRoutine);
        m_timeoutRoutine = null;
    }

    private void DetachClickProxy()
    {
        m_taps.ReleaseAll();
        m_clickProxy = null;
        m_grandmotherUI?.RemoveClickColListener(OnGrandmotherClicked);
    }

    /// <summary>The player taps her: the window opens, without a time limit from now on.</summary>
    public void OnGrandmotherClicked()
    {
        if (IsWindowOpen || m_isFinishing) return;
        StopBubbleTimeout();
        DetachClickProxy();
        HideBubble();
        OpenWindow();
    }

    protected void FinishEvent()
    {
        if (m_isFinishing || !IsCurrentPendingEvent()) return;
        m_isFinishing = true;
        m_onPresentationFinished?.Invoke(m_context.Event.EventID);
        StoryMgr.Instance.CompleteEvent(m_context);
        m_grandmotherState?.ResumeDailyBehavior();
    }

    private void SkipEvent()
    {
        if (m_isFinishing) return;
        m_isFinishing = true;
        HideBubble();
        m_onPresentationFinished?.Invoke(m_context.Event.EventID);
        StoryMgr.Instance.SkipEvent(m_context);
        m_grandmotherState?.ResumeDailyBehavior();
    }

    public override void OnExit()
    {
        m_isFinishing = true;
        DetachClickProxy();
        StopBubbleTimeout();
        CloseWindowsOnExit();
        HideBubble();
        SetPhonePresentation(false);
        base.OnExit();
    }
}
