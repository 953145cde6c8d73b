namespace Engine.Time;

/// <summary>A wall clock tests move by hand; it also follows frames stepped on the headless host.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; set; }

    public TimeZoneInfo LocalZone { get; set; }

    public TimeSpan Monotonic { get; set; }

    public void Advance(TimeSpan delta)
    {
        UtcNow += delta;
        if (delta > TimeSpan.Zero) Monotonic += delta;
    }
}
