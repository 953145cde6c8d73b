using System.Collections;

namespace Purrwick.Story;

/// <summary>
/// An executor whose events the grandmother plays in one story state (her phone events): for each execution it
/// queues her state, once per frame until her state component accepts it, and lets the state play it out.
/// </summary>
public abstract class StoryGrandmotherEventController : StoryEventExecutor
{
    private bool m_isWaitingInQueue;

    protected override void OnClear() => CancelQueuedStoryEvent();

    /// <summary>Her story state for the execution; it calls back <see cref="OnPresentationFinished"/> before it completes or skips.</summary>
    protected abstract StoryEventStateLogic CreateState(GrandMotherView grandmother, StoryEventContext context);

    public override void OnEventReady(StoryEventContext context)
    {
        if (Context is not null && Context.Event.EventID == context.Event.EventID && (IsQueued || IsPreparing)) return;
        Context = context;
        IsQueued = false;
        StartPreparing(CoQueueEvent());
    }

    /// <summary>The state is about to complete or skip its event: the controller lets the execution go.</summary>
    public void OnPresentationFinished(int eventID)
    {
        if (Context is null || Context.Event.EventID != eventID || !IsCurrentPendingEvent()) return;
        StopPreparing();
        Context = null;
        IsQueued = false;
        m_isWaitingInQueue = false;
    }

    private IEnumerator CoQueueEvent()
    {
        while (true)
        {
            yield return null;
            if (Context is null || !IsCurrentPendingEvent()) break;
            if (Grandmother is not { stateComponent: { } state } grandmother) continue;
            var context = Context;
            if (state.CurrentState is GM_Create_Normal && grandmother.factoryView?.TryGetFloorView(UpgradeItemType.Sofa) is null)
            {
                // A house without its first item: she waits for the sofa in her first wait and would never take the event up.
                Context = null;
                IsQueued = false;
                StoryMgr.Instance.RetryPendingEvent(context, "房子里还没有沙发，奶奶无法开始该事件");
                break;
            }

            IsQueued = state.TryQueueStoryEvent(() =>
            {
                m_isWaitingInQueue = false;
                return CreateState(grandmother, context);
            });
            m_isWaitingInQueue = IsQueued;
            if (IsQueued) break;
        }

        PreparingEnded();
    }

    /// <summary>Cancels the grandmother's queued story event, but only while the one in her queue is this controller's own.</summary>
    private void CancelQueuedStoryEvent()
    {
        if (!m_isWaitingInQueue) return;
        m_isWaitingInQueue = false;
        Grandmother?.stateComponent?.CancelPendingStoryEvent();
    }
}
