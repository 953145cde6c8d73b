/*
 * Keeps one label filled with the compact story status while the window is open. InitMsg hooks the
 * outside triggers, and OnOpen draws once and starts the timer routine. Messages, the event and
 * the timer all end in Refresh, which takes a new snapshot from StoryMgr and has StoryDebugText
 * format it. The field m_refreshRoutine tells whether the timer runs; StopRefresh or the routine's
 * own end clears it.
 */
using Engine;
using Engine.Routines;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.DevTools;

/// <summary>
/// A compact text view of the story's state for the developer, refreshed every second of real time (so it
/// keeps going while the game is paused), whenever an event is ready, and on furniture, house and world changes.
/// </summary>
[RegisteredComponent("EventStatusDebugWindow")]
public sealed class EventStatusDebugWindow : BaseWindowWrapper<EventStatusDebugWindow>
{
    public const float REFRESH_INTERVAL_SECONDS = 1.0f;

    private Label? m_statusText;
    private Routine? m_refreshRoutine;

    public Label? StatusText => m_statusText;

    public bool IsRefreshing => m_refreshRoutine is not null;

    protected override void InitCtrl() => m_statusText = Util.GetChildControl<Label>(SceneObject, "Root/Panel/txtStatus");

    protected override void OnOpen()
    {
        Refresh();
        // Stops a routine left from an earlier open, so two timers do not run side by side.
        StopRefresh();
        m_refreshRoutine = Runtime.Current.Routines.Start(RefreshEverySecond(), this);
    }

    protected override void OnPreClose() => StopRefresh();

    protected override void InitMsg()
    {
        WhileOpen.Listen(SendType.FloorUnlock, OnStoryMessage);
        WhileOpen.Listen(SendType.FactoryChange, OnStoryMessage);
        WhileOpen.Listen(SendType.WorldChange, OnStoryMessage);
        StoryMgr.Instance.EventReady += OnEventReady;
        // A plain C# event is not released by WhileOpen.Listen, so the matching removal is
        // registered here; without it StoryMgr would keep calling this window.
        WhileOpen.OnRelease(() => StoryMgr.Instance.EventReady -= OnEventReady);
    }

    private void OnStoryMessage(object[] args) => Refresh();

    private void OnEventReady(StoryEventContext context) => Refresh();

    private System.Collections.IEnumerator RefreshEverySecond()
    {
        while (hasOpen)
        {
            yield return new WaitRealtime(REFRESH_INTERVAL_SECONDS);
            // The window may have closed during the wait, so the flag is read again before
            // drawing.
            if (!hasOpen) break;
            Refresh();
        }

        m_refreshRoutine = null;
    }

    private void StopRefresh()
    {
        var routine = m_refreshRoutine;
        m_refreshRoutine = null;
        if (routine is not null) Runtime.Current.Routines.Stop(routine);
    }

    public void Refresh()
    {
        if (!hasOpen || m_statusText is null) return;
        m_statusText.Text = StoryDebugText.Status(StoryMgr.Instance.CreateDebugSnapshot(), StoryMgr.Instance.GetNextEventWaitDescription());
    }
}
