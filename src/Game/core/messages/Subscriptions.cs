using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>
/// One owner's bus and UI subscriptions, each listed once when it is made and all released together by
/// <see cref="ReleaseAll"/> (the owner's close, clear or destroy). Listening twice to the same pair is a no-op,
/// so a view that sets its data again may list its subscriptions again. An owner that is no scene component
/// (a manager, a panel, a window before it shows) starts its delayed work here too: the release stops it.
/// </summary>
public sealed class Subscriptions
{
    private readonly List<(SendType type, BroadcastCallBack callback)> m_messages = new();
    private readonly List<(object source, Delegate listener, Action release)> m_releases = new();
    private readonly List<Routine> m_routines = new();

    /// <summary>Whether anything is held.</summary>
    public bool IsEmpty => m_messages.Count == 0 && m_releases.Count == 0 && !m_routines.Exists(static r => !r.IsDone);

    /// <summary>Registers the handler on the bus until the next release.</summary>
    public void Listen(SendType type, BroadcastCallBack callback)
    {
        foreach (var held in m_messages)
            if (held.type == type && held.callback == callback) return;
        Send.RegisterMsg(type, callback);
        m_messages.Add((type, callback));
    }

    /// <summary>Adds the listener to a button's or control's event until the next release; a missing control is skipped.</summary>
    public void Listen(UiEvent? uiEvent, Action listener)
    {
        if (uiEvent is null || Holds(uiEvent, listener)) return;
        uiEvent.AddListener(listener);
        m_releases.Add((uiEvent, listener, () => uiEvent.RemoveListener(listener)));
    }

    /// <summary>Adds the listener to a valued control event (toggle, slider) until the next release.</summary>
    public void Listen<T>(UiEvent<T>? uiEvent, Action<T> listener)
    {
        if (uiEvent is null || Holds(uiEvent, listener)) return;
        uiEvent.AddListener(listener);
        m_releases.Add((uiEvent, listener, () => uiEvent.RemoveListener(listener)));
    }

    /// <summary>Any other undo step (an event of a plain C# object), run at the next release.</summary>
    public void OnRelease(Action release) => m_releases.Add((this, release, release));

    /// <summary>Starts a routine that runs until it ends, is stopped, or the next release; its first step runs before this returns.</summary>
    public Routine? Start(IEnumerator routine)
    {
        m_routines.RemoveAll(static r => r.IsDone);
        var started = CoDelegator.Coroutine(routine);
        if (started is { IsDone: false }) m_routines.Add(started);
        return started;
    }

    /// <summary>Stops a routine started here (none, or one already ended, is fine).</summary>
    public void Stop(Routine? routine)
    {
        if (routine is null || !m_routines.Remove(routine)) return;
        CoDelegator.StopCoroutineEx(routine);
    }

    /// <summary>Releases everything held, the latest first, and stops the routines; a failing release is logged and the rest still run.</summary>
    public void ReleaseAll()
    {
        foreach (var routine in m_routines)
            if (!routine.IsDone) CoDelegator.StopCoroutineEx(routine);
        m_routines.Clear();
        for (var i = m_messages.Count - 1; i >= 0; i--) Send.UnregisterMsg(m_messages[i].type, m_messages[i].callback);
        m_messages.Clear();
        for (var i = m_releases.Count - 1; i >= 0; i--)
        {
            try
            {
                m_releases[i].release();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Subscriptions.ReleaseAll");
            }
        }

        m_releases.Clear();
    }

    private bool Holds(object source, Delegate listener)
    {
        foreach (var held in m_releases)
            if (ReferenceEquals(held.source, source) && held.listener.Equals(listener)) return true;
        return false;
    }
}
