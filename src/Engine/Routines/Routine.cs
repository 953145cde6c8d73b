/*
 * Holds one iterator's wait state, which RoutineScheduler fills at each yield and reads to decide
 * when the next step runs.
 */
using System.Collections;
using Engine.Scene;

namespace Engine.Routines;

/// <summary>Handle of a running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly IEnumerator Iterator;
    internal readonly Component? Owner;
    /// <summary>
    /// Non-null just when that routine yielded this iterator itself; stopping it then stops this
    /// one too.
    /// </summary>
    internal readonly Routine? Parent;
    internal WaitKind Kind;
    internal double Until;
    internal int Frame;
    internal Func<bool>? Predicate;
    internal Routine? WaitingOn;
    internal List<Routine>? Waiters;
    internal bool Running;
    internal bool StopRequested;

    internal Routine(IEnumerator iterator, Component? owner, Routine? parent)
    {
        Iterator = iterator;
        Owner = owner;
        Parent = parent;
    }

    public bool IsDone { get; internal set; }

    public override string ToString() => $"routine {Iterator.GetType().Name}";
}
