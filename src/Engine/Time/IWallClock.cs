namespace Engine.Time;

/// <summary>The injectable wall clock: UTC now, the local zone and a monotonic stopwatch.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    TimeZoneInfo LocalZone { get; }

    /// <summary>Monotonic time since the clock was made.</summary>
    TimeSpan Monotonic { get; }
}
