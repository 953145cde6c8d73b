using System.Collections;
using Engine.Routines;

namespace Purrwick.StoryEvents;

/// <summary>
/// An executor whose events the grandmother plays in one story state (her phone events): for each execution it
/// queues her state, once per frame until her state component accepts it, and lets the state play it out.
/// </summary>
public abstract class StoryGrandmotherEventController : IStoryEventExecutor
{
    private StoryEventContext? m_context;
    private Routine? m_queueRoutine;
    private bool m_isQueued;
    private bool m_isWaitingInQueue;

    /// <summary>The kind of event this controller plays.</summary>
    protected abstract StoryEventType EventType { get; }

    public StoryEventContext? Context => m_context;

    public bool IsQueued => m_isQueued;

    public void Init()
    {
        StoryMgr.Instance.EventReady += OnEventReady;
        StoryMgr.Instance.RegisterEventExecutor(EventType);
    }

    public void Clear()
    {
        StoryMgr.Instance.EventReady -= OnEventReady;
        StoryMgr.Instance.UnregisterEventExecutor(EventType);
        StopQueueRoutine();
        CancelQueuedStoryEvent();
        m_context = null;
        m_isQueued = false;
    }

    /// <summary>Her story state for the execution; it calls back <see cref="OnPresentationFinished"/> before it completes or skips.</summary>
    protected abstract StoryEventStateLogic CreateState(GrandMotherView grandmother, StoryEventContext context);

    public void OnEventReady(StoryEventContext? context)
    {
        if (context?.Event is null || context.Event.EventType != EventType) return;
        if (m_context is not null && m_context.Event.EventID == context.Event.EventID && (m_isQueued || m_queueRoutine is not null)) return;
        m_context = context;
        m_isQueued = false;
        StopQueueRoutine();
        m_queueRoutine = CoDelegator.Coroutine(CoQueueEvent());
    }

    /// <summary>The state is about to complete or skip its event: the controller lets the execution go.</summary>
    public void OnPresentationFinished(int eventID)
    {
        if (m_context is null || m_context.Event.EventID != eventID || !IsCurrentPendingEvent()) return;
        StopQueueRoutine();
        m_context = null;
        m_isQueued = false;
        m_isWaitingInQueue = false;
    }

    private IEnumerator CoQueueEvent()
    {
        while (true)
        {
            yield return null;
            if (m_context is null || !IsCurrentPendingEvent()) break;
            if (GetGrandmotherView() is not { stateComponent: { } state } grandmother) continue;
            var context = m_context;
            if (state.CurrentState is GM_Create_Normal && grandmother.factoryView?.TryGetFloorView(UpgradeItemType.Sofa) is null)
            {
                // A house without its first item: she waits for the sofa in her first wait and would never take the event up.
                StopWaiting();
                StoryMgr.Instance.RetryPendingEvent(context, "房子里还没有沙发，奶奶无法开始该事件");
                break;
            }

            m_isQueued = state.TryQueueStoryEvent(() =>
            {
                m_isWaitingInQueue = false;
                return CreateState(grandmother, context);
            });
            m_isWaitingInQueue = m_isQueued;
            if (m_isQueued) break;
        }

        m_queueRoutine = null;
    }

    private void StopWaiting()
    {
        m_context = null;
        m_isQueued = false;
    }

    private void StopQueueRoutine()
    {
        if (m_queueRoutine is null) return;
        CoDelegator.StopCoroutineEx(m_queueRoutine);
        m_queueRoutine = null;
    }

    /// <summary>Cancels the grandmother's queued story event, but only while the one in her queue is this controller's own.</summary>
    private void CancelQueuedStoryEvent()
    {
        if (!m_isWaitingInQueue) return;
        m_isWaitingInQueue = false;
        GetGrandmotherView()?.stateComponent?.CancelPendingStoryEvent();
    }

    private static GrandMotherView? GetGrandmotherView() => FactoryViewMgr.Instance.currentFactoryView?.characterManager?.GetGrandMotherView();

    private bool IsCurrentPendingEvent() => StoryMgr.Instance.IsCurrentExecution(m_context);
}
