using System.Collections;
using Engine.Routines;
using Engine.Scene;

namespace Quillfen;

/// <summary>
/// The kit's routine host, for kit objects that are no scene component. The kit root puts it on its own
/// object "CoDelegator" at start-up; a routine can be stopped by its handle, its iterator or the name of the
/// iterator method that made it.
/// </summary>
public sealed class QFCoDelegator : Bundles.Internal.ComponentSingleton<QFCoDelegator>
{
    public const string OBJECT_NAME = "CoDelegator";

    // The routines started here with the iterators they run, for the two stop forms without a handle.
    private readonly List<(IEnumerator iterator, Routine routine)> m_started = new();

    /// <summary>The host on its object "CoDelegator"; an existing host is kept.</summary>
    public static QFCoDelegator Create() => HasInstance ? Instance : new SceneObject(OBJECT_NAME).AddComponent<QFCoDelegator>();

    /// <summary>Starts the routine on the host; its first step runs before this returns.</summary>
    public static Routine? Coroutine(IEnumerator routine)
    {
        var host = Instance;
        host.m_started.RemoveAll(static s => s.routine.IsDone);
        var handle = host.StartRoutine(routine);
        if (handle is { IsDone: false }) host.m_started.Add((routine, handle));
        return handle;
    }

    public static void StopCoroutineEx(Routine? handle)
    {
        if (handle is not null) Instance.StopRoutine(handle);
    }

    /// <summary>Stops every routine running this iterator.</summary>
    public static void StopCoroutineEx(IEnumerator routine) => Instance.StopWhere(s => ReferenceEquals(s.iterator, routine));

    /// <summary>Stops every routine made by the iterator method of this name.</summary>
    public static void StopCoroutineEx(string methodName) =>
        Instance.StopWhere(s => s.iterator.GetType().Name.StartsWith("<" + methodName + ">", StringComparison.Ordinal));

    private void StopWhere(Func<(IEnumerator iterator, Routine routine), bool> match)
    {
        foreach (var started in m_started.Where(match).ToList())
        {
            StopRoutine(started.routine);
            m_started.Remove(started);
        }
    }
}
