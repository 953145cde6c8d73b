/*
 * Looks up the current runtime's clock on each read, so a replaced or hand-moved clock shows at
 * once.
 */
namespace Engine.Time;

/// <summary>The wall clock of the current runtime.</summary>
public static class WallClock
{
    public static DateTime UtcNow => Runtime.Current.Clock.UtcNow;

    public static DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Runtime.Current.Clock.LocalZone);

    /// <summary>
    /// Needs UtcNow to be of kind Utc: DateTimeOffset takes an unspecified kind as local time.
    /// </summary>
    public static long UnixSeconds => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();

    public static long UnixMilliseconds => new DateTimeOffset(UtcNow).ToUnixTimeMilliseconds();
}
