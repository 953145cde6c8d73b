using Engine.Time;
namespace Purrwick.Household;

/// <summary>
/// The engine's running time in seconds, as the cat's nap time and bath cooldown read it. A moment kept for
/// later is never trusted further ahead than it was set: when the clock has gone back (a new run of the
/// engine in the same process), a moment more than its own span away counts as reached.
/// </summary>
public static class CatClock
{
    public static float Now => FrameTime.Time;

    /// <summary>Whether <paramref name="moment"/>, set at most <paramref name="span"/> seconds ahead, has come.</summary>
    public static bool HasCome(double moment, double span) => HasComeAt(moment, span, Now);

    /// <summary>A second of slack keeps a moment set just now (rounded in single precision) from reading as one from before the clock went back.</summary>
    public static bool HasComeAt(double moment, double span, double now) => now >= moment || moment - now > span + 1.0;
}
