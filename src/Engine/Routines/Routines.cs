using System.Collections;

namespace Engine.Routines;

/// <summary>Host-owned routines and delayed calls that live as long as the process.</summary>
public static class HostRoutines
{
    public static Routine? Start(IEnumerator routine) => Runtime.Current.Routines.Start(routine);

    public static void Stop(Routine? routine) => Runtime.Current.Routines.Stop(routine);

    /// <summary>Calls <paramref name="action"/> after scaled seconds; s ≤ 0 waits one frame.</summary>
    public static void Delay(Action action, float seconds) => Runtime.Current.Routines.Invoke(null, action, seconds);

    public static void DelayUnscaled(Action action, float seconds) => Runtime.Current.Routines.Invoke(null, action, seconds, scaled: false);
}
