using System.Collections;
using Engine.Routines;

namespace Purrwick.Story;

/// <summary>
/// The executor of one kind of story event: the director hands it each ready execution of its kind
/// (<see cref="OnEventReady"/>), and it plays it out and gives its verdict back to the director. The base keeps
/// what every executor has: the execution it plays, whether the grandmother's state for it is queued, its
/// preparing routine (the one that waits until the execution can go on) and the stamp its later callbacks
/// carry. Each initialisation of the controller group builds new executors; <see cref="Clear"/> stops the
/// routine, lets the kind's own work and characters go, and forgets the execution.
/// </summary>
public abstract class StoryEventExecutor
{
    private Routine? m_routine;

    /// <summary>The execution being played; none between executions.</summary>
    public StoryEventContext? Context { get; protected set; }

    /// <summary>The grandmother's state for the execution waits in her queue or plays.</summary>
    public bool IsQueued { get; protected set; }

    /// <summary>Voided whenever the execution, or what was started for it, is let go: callbacks of an older one do nothing.</summary>
    protected VersionGuard Stamp { get; } = new();

    /// <summary>The preparing routine runs (it waits until the execution can go on).</summary>
    public bool IsPreparing => m_routine is not null;

    /// <summary>Once after the executor is built, before any execution is handed to it.</summary>
    public virtual void Init()
    {
    }

    public void Clear()
    {
        StopPreparing();
        OnClear();
        Context = null;
        IsQueued = false;
        Stamp.Cancel();
    }

    /// <summary>The kind's own part of <see cref="Clear"/>, run while the execution is still known.</summary>
    protected virtual void OnClear()
    {
    }

    /// <summary>The director hands over an execution of this executor's kind, once per execution id.</summary>
    public abstract void OnEventReady(StoryEventContext context);

    /// <summary>The execution played is still the director's current one.</summary>
    public bool IsCurrentPendingEvent() => StoryMgr.Instance.IsCurrentExecution(Context);

    /// <summary>The grandmother the director found for the execution.</summary>
    protected GrandMotherView? Grandmother => Context?.Grandmother;

    /// <summary>Starts the preparing routine anew (world-long: the executor is a plain object, and every step checks its execution).</summary>
    protected void StartPreparing(IEnumerator routine)
    {
        StopPreparing();
        m_routine = CoDelegator.Coroutine(routine);
    }

    protected void StopPreparing()
    {
        if (m_routine is null) return;
        CoDelegator.StopCoroutineEx(m_routine);
        m_routine = null;
    }

    /// <summary>The preparing routine reaches its end by itself: it forgets its handle, so stopping it later does nothing.</summary>
    protected void PreparingEnded() => m_routine = null;
}
