using System.Globalization;
using Engine.Logging;
using Engine.Time;

namespace Purrwick.Core;

/// <summary>
/// Real (wall-clock) time: Unix timestamps for every saved timer, the daily reset, a tick once per real
/// second with the time left until the next local midnight, and the minutes played while the home earns.
/// It ticks from the very first frame, before <see cref="Init"/>.
/// </summary>
public class TimeMgr : Singleton<TimeMgr>
{
    public const string COUNT_MINUTE_KEY = "CountMinute";
    public const string LAST_DATE_TIME = "LAST_DATE_TIME";

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    private readonly Saved<int> m_countMinute = SavedValue.Int(COUNT_MINUTE_KEY);
    private readonly Saved<DateTime> m_lastDateTime = SavedValue.Date(LAST_DATE_TIME, DateTime.MinValue);
    private float secondTime = 1f;
    private float countTime;

    public int CountMinute { get => m_countMinute.Value; set => m_countMinute.Value = value; }

    public DateTime LastDateTime { get => m_lastDateTime.Value; set => m_lastDateTime.Value = value; }

    /// <summary>Whole days between the last recorded day and today at the last check.</summary>
    public int DayInterval { get; set; }

    public void Init()
    {
        m_countMinute.Hold(SavedRead.Int(COUNT_MINUTE_KEY, 0, 0, int.MaxValue));
        // Absent or unreadable, the last day is yesterday (an unreadable text stays until a new day is recorded).
        SavedRead.TryDate(LAST_DATE_TIME, AddDays(WallClock.LocalNow.Date, -1), out var lastDate);
        m_lastDateTime.Hold(lastDate);
        DayInterval = WholeDaysSinceLastDate();
    }

    public void Update()
    {
        var delta = FrameTime.DeltaTime;
        secondTime += delta;
        if (secondTime >= 1f)
        {
            secondTime = 0f;
            Send.SendMsg(SendType.RefreshSecondTime, new SecondTimeRefreshed(GetNexDayIntervalDes()).Args());
        }

        if (!CoreHooks.HasIncome()) return;
        countTime += delta;
        if (countTime < 60f) return;
        countTime = 0f;
        CountMinute = m_countMinute.Value + 1;
        CoreHooks.PlayedMinute();
    }

    public void Clear()
    {
    }

    /// <summary>The current Unix time in seconds or milliseconds, rounded half to even.</summary>
    public long GetTimeStamp(bool isSeconds) => GetTimeStamp(WallClock.UtcNow, isSeconds);

    /// <summary>The Unix time of a date-time, measured from 1970-01-01 00:00:00 without time-zone conversion.</summary>
    public long GetTimeStamp(DateTime time, bool isSeconds)
    {
        var span = new DateTime(time.Ticks, DateTimeKind.Unspecified) - Epoch;
        return (long)Math.Round(isSeconds ? span.TotalSeconds : span.TotalMilliseconds);
    }

    public DateTime TimeSpanToDateTime(long seconds) =>
        seconds > (DateTime.MaxValue - Epoch).TotalSeconds ? DateTime.MaxValue
        : seconds < (DateTime.MinValue - Epoch).TotalSeconds ? DateTime.MinValue
        : Epoch.AddSeconds(seconds);

    public string GetTimeDesc() => WallClock.LocalNow.ToString(CultureInfo.CurrentCulture);

    /// <summary>The countdown to the next daily reset, as hours, minutes and seconds.</summary>
    public string GetNexDayIntervalDes()
    {
        if (DayInterval >= 1 || IsDayInterval()) return "00:00:00";
        var span = AddDays(m_lastDateTime.Value, 1) - WallClock.LocalNow;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>Records a new day when the local date has changed since the last recorded one.</summary>
    public bool IsDayInterval()
    {
        DayInterval = WholeDaysSinceLastDate();
        if (DayInterval < 1) return false;
        Send.SendMsg(SendType.RefreshDaily, Send.NoArgs);
        LastDateTime = WallClock.LocalNow.Date;
        DayInterval = 0;
        return true;
    }

    /// <summary>Days added without leaving the calendar: at its ends (year 1, year 9999) the date stops there.</summary>
    private static DateTime AddDays(DateTime date, int days) =>
        days > 0 && (DateTime.MaxValue - date).TotalDays < days ? DateTime.MaxValue
        : days < 0 && (date - DateTime.MinValue).TotalDays < -days ? DateTime.MinValue
        : date.AddDays(days);

    private int WholeDaysSinceLastDate() => (WallClock.LocalNow.Date - m_lastDateTime.Value).Days;
}
