/*
 * Checks the real-time manager: the daily refresh, the countdown to midnight, the count of minutes
 * played and timestamps. The wall clock is set by hand and frames do not move it, so the date
 * changes just where a test says so. Frame steps the host and then updates the manager, and four
 * default frames make one second. The messages it sends are collected in order.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Core.Time;

public class TimeMgrTests
{
    /// <summary>
    /// Thirty seconds before midnight, in UTC so that the machine's time zone has no effect.
    /// </summary>
    private readonly ManualWallClock _clock = new(new DateTime(2026, 3, 10, 23, 59, 30, DateTimeKind.Utc), TimeZoneInfo.Utc);
    private readonly HeadlessHost _host;
    private readonly List<string> _messages = new();

    public TimeMgrTests()
    {
        _host = new HeadlessHost(_clock) { ClockFollowsFrames = false };
        Send.RegisterMsg(SendType.RefreshDaily, _ => _messages.Add("daily"));
        Send.RegisterMsg(SendType.RefreshSecondTime, a => _messages.Add((string)a[0]));
    }

    private void Frame(float delta = 0.25f)
    {
        _host.Step(delta);
        TimeMgr.Instance.Update();
    }

    [Fact]
    public void TheFirstFrameRecordsTodayAndTicksThenTicksCountDownToMidnight()
    {
        Frame();
        // No date is saved yet, so the first frame counts as a new day and its tick shows zeros.
        Assert.Equal(new[] { "daily", "00:00:00" }, _messages);
        Assert.Equal(new DateTime(2026, 3, 10).ToString(CultureInfo.CurrentCulture), _host.Runtime.Prefs.GetString(TimeMgr.LAST_DATE_TIME, ""));

        TimeMgr.Instance.Init();
        // The first frame saved today's date, so reading it back gives no days passed.
        Assert.Equal(0, TimeMgr.Instance.DayInterval);
        _messages.Clear();
        for (var i = 0; i < 4; i++) Frame();
        Assert.Equal(new[] { "00:00:30" }, _messages);

        // The clock is now one second past midnight. The next tick announces the day and shows
        // zeros, and the one after counts down to the following midnight, 23:59:59 away.
        _clock.UtcNow = _clock.UtcNow.AddSeconds(31);
        for (var i = 0; i < 4; i++) Frame();
        Assert.Equal(new[] { "00:00:30", "daily", "00:00:00" }, _messages);
        for (var i = 0; i < 4; i++) Frame();
        Assert.Equal("23:59:59", _messages[^1]);
    }

    [Fact]
    public void LoadingAcrossMidnightKeepsTheRunAtZero()
    {
        Frame();
        _clock.UtcNow = _clock.UtcNow.AddMinutes(1);
        TimeMgr.Instance.Init();
        // The saved date is the 10th and the clock is 30 seconds into the 11th. The change of day
        // is found while loading, so the later ticks stay at zero and send no daily message.
        Assert.Equal(1, TimeMgr.Instance.DayInterval);
        _messages.Clear();
        for (var i = 0; i < 8; i++) Frame();
        Assert.Equal(new[] { "00:00:00", "00:00:00" }, _messages);
    }

    [Fact]
    public void MinutesCountOnlyWhileTheHomeEarns()
    {
        var played = 0;
        Send.RegisterMsg(SendType.MissionValueAdd, a => played += (MissionType)a[0] == MissionType.PlayTime ? 1 : 0);
        // 300 frames are 75 seconds, more than a minute, but with no income nothing is counted.
        for (var i = 0; i < 300; i++) Frame();
        Assert.Equal(0, played);
        FactoryMgr.Instance.FactorysPerSecondIncome = 5;
        // 240 frames are exactly 60 seconds, and the 75 seconds before them must not add a second
        // minute.
        for (var i = 0; i < 240; i++) Frame();
        Assert.Equal(1, played);
        Assert.Equal(1, _host.Runtime.Prefs.GetInt(TimeMgr.COUNT_MINUTE_KEY, 0));
    }

    [Fact]
    public void TimestampsRoundHalfToEven()
    {
        _clock.UtcNow = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(0.5);
        // This is a midnight, so the count of seconds is even: half a second over rounds down to
        // it, and one and a half seconds over rounds up to the next even number, two more.
        var whole = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(whole, TimeMgr.Instance.GetTimeStamp(true));
        _clock.UtcNow = _clock.UtcNow.AddSeconds(1);
        Assert.Equal(whole + 2, TimeMgr.Instance.GetTimeStamp(true));
    }

    [Fact]
    public void AnUnreadableSavedDateFallsBackToYesterday()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            _host.Runtime.Prefs.SetString(TimeMgr.LAST_DATE_TIME, "not a date");
            TimeMgr.Instance.Init();
            // Yesterday as the fallback gives an interval of 1, so the day counts as new, and the
            // unreadable text stays in the store.
            Assert.Equal(1, TimeMgr.Instance.DayInterval);
            Assert.True(cap.Contains("\"LAST_DATE_TIME\" = \"not a date\"", LogLevel.Error));
            Assert.Equal("not a date", _host.Runtime.Prefs.GetString(TimeMgr.LAST_DATE_TIME, ""));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }
}
