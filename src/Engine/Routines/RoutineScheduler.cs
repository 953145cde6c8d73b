/*
 * Advances iterators as cooperative routines and keeps a list of delayed calls, both checked by
 * RunPass. Step moves an iterator on and hands the yielded value to Wait, which records on the
 * routine what it waits for; IsReady tests that in later passes. Routines waiting for another one
 * are woken by End, and those waiting for the end of the frame by RunEndOfFrame. Finished entries
 * stay in the lists until a loop over them is done, so indexes stay valid while callbacks start or
 * stop things.
 */
using System.Collections;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Routines;

/// <summary>
/// Runs routines on C# iterators and delayed calls. The first step runs inside Start; later
/// steps run in the routine pass in start order; stopping disposes iterators child first so
/// their finally blocks run.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private bool _hasDone;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int ActiveCount => _routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine; with an owner it dies with the owner's object. Inactive owners start nothing.</summary>
    public Routine? Start(IEnumerator? iterator, Component? owner = null)
    {
        if (iterator is null) return null;
        if (owner is not null && (!owner.IsAlive() || !owner.SceneObject.ActiveInHierarchy))
        {
            Log.Warning($"Routine {iterator.GetType().Name} could not start because its owner is inactive: {owner.DescribePath()}");
            return null;
        }

        return Begin(iterator, owner, null);
    }

    private Routine Begin(IEnumerator iterator, Component? owner, Routine? parent)
    {
        var routine = new Routine(iterator, owner, parent);
        _routines.Add(routine);
        if (owner is not null) (owner._routines ??= new List<Routine>()).Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || routine.IsDone) return;
        // A routine that stops itself is inside MoveNext, so it is only marked; Step disposes and
        // ends it once MoveNext returns.
        if (routine.Running)
        {
            routine.StopRequested = true;
            return;
        }

        // Only a child made by yielding an iterator stops with its parent; a routine that was
        // yielded as a handle runs on.
        if (routine.WaitingOn is { } child && ReferenceEquals(child.Parent, routine)) Stop(child);
        Dispose(routine);
        End(routine, resumeWaiters: false);
    }

    public void StopAllOwnedBy(Component owner)
    {
        var list = owner._routines;
        if (list is null || list.Count == 0) return;
        foreach (var r in list.ToArray())
        {
            // Children go with their parents; stop only the top of each chain here.
            if (r.Parent is null || !ReferenceEquals(r.Parent.Owner, owner)) Stop(r);
        }

        // Covers owned routines the first loop left; for those already done, Stop returns at once.
        foreach (var r in list.ToArray()) Stop(r);
        list.Clear();
    }

    public void StopAll()
    {
        foreach (var r in _routines.ToArray())
        {
            if (r.Parent is null) Stop(r);
        }
    }

    /// <summary>
    /// Due is fixed now on the chosen clock: 0.5 seconds asked at time 10 gives 10.5. The frame
    /// number keeps the call from running in the frame that made it, even with zero seconds.
    /// </summary>
    internal void Invoke(Component? owner, Action action, float seconds, bool scaled = true) =>
        _calls.Add(new DelayedCall(owner, action, scaled ? _runtime.Time.Time + seconds : _runtime.Time.UnscaledTime + seconds, _runtime.Time.FrameCount, scaled));

    internal void CancelInvokes(Component owner)
    {
        // Only marks the calls, since an action that runs inside RunCalls may get here; RunCalls
        // removes them.
        foreach (var c in _calls)
        {
            if (ReferenceEquals(c.Owner, owner)) c.Cancelled = true;
        }
    }

    internal bool HasInvokes(Component owner) => _calls.Any(c => !c.Cancelled && ReferenceEquals(c.Owner, owner));

    /// <summary>The routine pass of a frame, then delayed calls that fell due.</summary>
    internal void RunPass()
    {
        var frame = _runtime.Time.FrameCount;
        // Routines started during the pass are added behind this count and wait for a later pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A yield stamps the frame, so a routine that yields null in frame 7 is passed over
            // for the rest of 7 and goes on in 8.
            if (r.IsDone || r.Running || r.Frame >= frame) continue;
            if (IsReady(r)) Step(r);
        }

        RunCalls(frame);
        Compact();
    }

    internal void RunEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // There is no frame test here, so a routine that yields EndOfFrame during this frame's
            // routine pass still resumes in this frame.
            if (!r.IsDone && !r.Running && r.Kind == WaitKind.EndOfFrame) Step(r);
        }

        Compact();
    }

    private bool IsReady(Routine r)
    {
        switch (r.Kind)
        {
            case WaitKind.None:
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Scaled:
                return _runtime.Time.Time >= r.Until;
            case WaitKind.Realtime:
                return _runtime.Time.UnscaledTime >= r.Until;
            case WaitKind.Until:
            case WaitKind.While:
                try
                {
                    var holds = r.Predicate!();
                    return r.Kind == WaitKind.Until ? holds : !holds;
                }
                catch (Exception e)
                {
                    Fail(r, e);
                    return false;
                }

            // EndOfFrame is served by RunEndOfFrame and Routine by End, so neither is ready in the
            // routine pass.
            default:
                return false;
        }
    }

    private void RunCalls(int frame)
    {
        if (_calls.Count == 0) return;
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Frame >= frame) continue;
            var now = c.Scaled ? _runtime.Time.Time : _runtime.Time.UnscaledTime;
            if (now < c.Due) continue;
            if (c.Owner is not null && !c.Owner.IsAlive())
            {
                c.Cancelled = true;
                continue;
            }

            // Marked before the action runs, so HasInvokes no longer counts it and a throwing
            // action is not repeated.
            c.Cancelled = true;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.Owner is null ? "Delayed call" : $"Delayed call on {c.Owner.DescribePath()}");
            }
        }

        _calls.RemoveAll(c => c.Cancelled);
    }

    private void Step(Routine r)
    {
        while (!r.IsDone)
        {
            bool moved;
            // While this is set, the passes and End leave the routine alone and Stop only marks
            // it, so MoveNext is not entered twice.
            r.Running = true;
            try
            {
                moved = r.Iterator.MoveNext();
            }
            catch (Exception e)
            {
                r.Running = false;
                Fail(r, e);
                return;
            }

            r.Running = false;
            if (r.StopRequested)
            {
                Dispose(r);
                End(r, resumeWaiters: false);
                return;
            }

            if (!moved)
            {
                // No Dispose here: a C# iterator that ran to its end has already run its finally
                // blocks.
                End(r, resumeWaiters: true);
                return;
            }

            if (Wait(r, r.Iterator.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false means "go on at once".</summary>
    private bool Wait(Routine r, object? yielded)
    {
        var clock = _runtime.Time;
        r.Frame = clock.FrameCount;
        r.Predicate = null;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                return true;
            case WaitSeconds w:
                r.Kind = w.Seconds <= 0 ? WaitKind.NextFrame : WaitKind.Scaled;
                // Yielding 0.5 seconds at time 2 gives 2.5, and the first later pass at or past
                // that resumes it.
                r.Until = clock.Time + w.Seconds;
                return true;
            case WaitRealtime w:
                r.Kind = w.Seconds <= 0 ? WaitKind.NextFrame : WaitKind.Realtime;
                r.Until = clock.UnscaledTime + w.Seconds;
                return true;
            case WaitUntil w:
                r.Kind = WaitKind.Until;
                r.Predicate = w.Predicate;
                return true;
            case WaitWhile w:
                r.Kind = WaitKind.While;
                r.Predicate = w.Predicate;
                return true;
            case EndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                return true;
            case IEnumerator nested:
                r.Kind = WaitKind.Routine;
                var child = new Routine(nested, r.Owner, r);
                // The link is set up in both directions before the child's first step, since End
                // looks for the waiter if the child finishes in it.
                r.WaitingOn = child;
                (child.Waiters ??= new List<Routine>()).Add(r);
                _routines.Add(child);
                if (r.Owner is not null) (r.Owner._routines ??= new List<Routine>()).Add(child);
                // A child that ends in its first step resumes this routine from inside End.
                Step(child);
                // True even if the child is done: End has then already stepped this routine, and
                // the calling Step must not do so again.
                return true;
            case Routine handle:
                if (handle.IsDone) return false;
                r.Kind = WaitKind.Routine;
                r.WaitingOn = handle;
                (handle.Waiters ??= new List<Routine>()).Add(r);
                return true;
            default:
                r.Kind = WaitKind.NextFrame;
                return true;
        }
    }

    private void End(Routine r, bool resumeWaiters)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        _hasDone = true;
        r.Owner?._routines?.Remove(r);
        if (r.Waiters is null) return;
        var waiters = r.Waiters.ToArray();
        r.Waiters.Clear();
        foreach (var w in waiters)
        {
            if (w.IsDone || !ReferenceEquals(w.WaitingOn, r)) continue;
            w.WaitingOn = null;
            w.Kind = WaitKind.None;
            // Puts the stamp below the current frame, so a waiter that is not stepped here is
            // ready for the next routine pass even if it yielded in this frame.
            w.Frame = -1;
            if (resumeWaiters && !w.Running) Step(w);
        }
    }

    private void Fail(Routine r, Exception e)
    {
        var owner = r.Owner is null ? "host" : r.Owner.DescribePath();
        Log.Exception(e, $"Routine {r.Iterator.GetType().Name} of {owner} failed");
        EndWithWaiters(r);
    }

    /// <summary>Ends a failed routine and, all the way up, every routine waiting on it.</summary>
    private void EndWithWaiters(Routine r)
    {
        Dispose(r);
        var waiters = r.Waiters?.ToArray() ?? Array.Empty<Routine>();
        // Detached before End, which would otherwise mark the waiters to go on. If A waits on B
        // and B on C, a throw in C ends C, then B, then A.
        r.Waiters?.Clear();
        End(r, resumeWaiters: false);
        foreach (var w in waiters)
        {
            if (!w.IsDone && ReferenceEquals(w.WaitingOn, r)) EndWithWaiters(w);
        }
    }

    private static void Dispose(Routine r)
    {
        if (r.Iterator is not IDisposable d) return;
        try
        {
            d.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine {r.Iterator.GetType().Name} failed while stopping");
        }
    }

    /// <summary>
    /// Runs after the index loops, because removing entries earlier would shift the ones still to
    /// be visited.
    /// </summary>
    private void Compact()
    {
        if (!_hasDone) return;
        _hasDone = false;
        _routines.RemoveAll(r => r.IsDone);
    }

    private sealed class DelayedCall
    {
        public DelayedCall(Component? owner, Action action, double due, int frame, bool scaled)
        {
            Owner = owner;
            Action = action;
            Due = due;
            Frame = frame;
            Scaled = scaled;
        }

        public Component? Owner { get; }
        public Action Action { get; }
        public double Due { get; }
        public int Frame { get; }
        public bool Scaled { get; }
        /// <summary>
        /// Set for calls that have run as well as for cancelled ones.
        /// </summary>
        public bool Cancelled { get; set; }
    }
}
