/*
 * Reads time and zone from the system, but elapsed time from a stopwatch, which system clock
 * changes do not move.
 */
using System.Diagnostics;

namespace Engine.Time;

public sealed class SystemWallClock : IWallClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;

    public TimeSpan Monotonic => _watch.Elapsed;
}
