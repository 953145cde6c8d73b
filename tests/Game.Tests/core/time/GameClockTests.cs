/*
 * Checks the game clock: restoring it from saved text, adding time spent away, its speed, and its
 * reading as a time and a part of the day. A game day is 900 seconds long and starts at 9 PM, so
 * one clock hour is 37.5 game seconds. Saved writes the stored total and stamp, Init restores the
 * clock from them, and Frame moves it. The pause manager is covered too, since pausing stops the
 * clock.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Core.Time;

public class GameClockTests
{
    private readonly HeadlessHost _host = new();

    private long Now => TimeMgr.Instance.GetTimeStamp(true);

    /// <summary>
    /// The stamp is taken relative to the host's current time, so 0 means no time away and a
    /// negative value puts the stamp in the future.
    /// </summary>
    private void Saved(long total, long secondsAgo)
    {
        _host.Runtime.Prefs.SetString(GameTimeProxy.TOTAL_GAME_TIME, total.ToString(CultureInfo.InvariantCulture));
        _host.Runtime.Prefs.SetString(GameTimeProxy.PRE_GAME_TIME, (Now - secondsAgo).ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AFirstStartIsMorningAt0636()
    {
        GameTimeProxy.Init();
        // 360 of 900 seconds is 0.4 of a day, or 9 hours 36 minutes after 9 PM.
        Assert.Equal(360, GameTimeProxy.GetTotalGameTime());
        Assert.Equal("06:36 AM", GameTimeProxy.GetFormattedTime());
        Assert.Equal(DailyRange.Morning, GameTimeProxy.GetDailyRange());
    }

    [Fact]
    public void TheClosedAppRunsOneGameSecondPerRealSecond()
    {
        Saved(800, 1000);
        GameTimeProxy.Init();
        // 800 saved plus 1000 away is 1800, exactly two days, so the day index is 2 and progress
        // is back at 0. Time away is added without the faster night speed.
        Assert.Equal(1800, GameTimeProxy.GetTotalGameTime());
        Assert.Equal(2, GameTimeProxy.GetGameDayIndex());
        Assert.Equal(0f, GameTimeProxy.GetDayProgress());
        Assert.Equal(DailyRange.Night, GameTimeProxy.GetDailyRange());
        Assert.Equal("09:00 PM", GameTimeProxy.GetFormattedTime());
    }

    [Fact]
    public void AClockSetBackAddsNoOfflineTime()
    {
        // The stamp lies 5000 seconds ahead; without a floor at 0 the total would go negative.
        Saved(800, -5000);
        GameTimeProxy.Init();
        Assert.Equal(800, GameTimeProxy.GetTotalGameTime());
    }

    /// <summary>
    /// Each part includes its first second: 350 is still night and 351 is morning. Night begins at
    /// 882 and runs across the day's end until 351.
    /// </summary>
    [Theory]
    [InlineData(351, DailyRange.Morning)]
    [InlineData(350, DailyRange.Night)]
    [InlineData(558, DailyRange.Lunch)]
    [InlineData(792, DailyRange.Evening)]
    [InlineData(882, DailyRange.Night)]
    [InlineData(881, DailyRange.Evening)]
    public void PartsOfTheDayBeginOnTheirStart(long total, DailyRange expected)
    {
        Saved(total, 0);
        GameTimeProxy.Init();
        Assert.Equal(expected, GameTimeProxy.GetDailyRange());
    }

    /// <summary>
    /// 337.5 seconds is 9 clock hours, giving 6 AM. 899.9 falls just short of the day's end, and
    /// the minutes are cut rather than rounded, so it reads 08:59 PM.
    /// </summary>
    [Theory]
    [InlineData(0, "09:00 PM")]
    [InlineData(337.5, "06:00 AM")]
    [InlineData(899.9, "08:59 PM")]
    public void ClockTextStartsAtNinePm(double dayTime, string expected)
    {
        Saved(0, 0);
        GameTimeProxy.Init();
        Advance(dayTime);
        Assert.Equal(expected, GameTimeProxy.GetFormattedTime());
    }

    [Fact]
    public void UnreadableSavedTextsFallBackAndAreKept()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            _host.Runtime.Prefs.SetString(GameTimeProxy.TOTAL_GAME_TIME, "lots");
            _host.Runtime.Prefs.SetString(GameTimeProxy.PRE_GAME_TIME, "yesterday");
            GameTimeProxy.Init();
            Assert.Equal(360, GameTimeProxy.GetTotalGameTime());
            Assert.True(cap.Contains("\"totalGameTime\" = \"lots\"", LogLevel.Error));
            Assert.True(cap.Contains("\"preGameTime\" = \"yesterday\"", LogLevel.Error));
            // The bad text is left in the store, so loading alone does not replace what the player
            // had saved.
            Assert.Equal("lots", _host.Runtime.Prefs.GetString(GameTimeProxy.TOTAL_GAME_TIME, ""));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void QuittingBeforeTheClockIsRestoredKeepsTheSavedClock()
    {
        // Init is not called here. An exit that saved anyway would overwrite 5000 with a clock
        // that was never restored.
        Saved(5000, 10);
        GameTimeProxy.GameExit();
        Assert.Equal("5000", _host.Runtime.Prefs.GetString(GameTimeProxy.TOTAL_GAME_TIME, ""));
    }

    [Fact]
    public void TheClockRunsThreeTimesAsFastAtNightTimesTheBoostAndStopsWhilePaused()
    {
        Saved(100, 0);
        GameTimeProxy.Init();
        Frame(0.25f);
        // Second 100 is night, so a frame of 0.25 adds 0.75.
        Assert.Equal(100.75, GameTimeProxy.GetTotalGameTime(), 4);

        BoostMgr.Instance.TotalMul = 2f;
        Frame(0.25f);
        // The boost multiplies the night speed: 0.25 times 3 times 2 adds 1.5.
        Assert.Equal(102.25, GameTimeProxy.GetTotalGameTime(), 4);

        GamePauseManager.Pause();
        Frame(0.25f);
        Assert.Equal(102.25, GameTimeProxy.GetTotalGameTime(), 4);
        Assert.Equal(0f, GamePauseManager.DeltaTime);
        Assert.Equal(0f, GamePauseManager.UnscaledDeltaTime);

        GamePauseManager.Resume();
        // A multiplier of 0 must not stop the clock. By day, at second 400, the frame adds its
        // plain 0.25.
        BoostMgr.Instance.TotalMul = 0f;
        Saved(400, 0);
        GameTimeProxy.Init();
        Frame(0.25f);
        Assert.Equal(400.25, GameTimeProxy.GetTotalGameTime(), 4);
    }

    [Fact]
    public void LongPlayKeepsItsDayProgress()
    {
        Saved(400, 0);
        GameTimeProxy.Init();
        // A float at 900,000 has steps of 0.0625, so adding a sixtieth of a second would be
        // rounded away and the clock would stand still. The total is the restored 400, plus
        // 900,000, plus the one second played.
        _host.Runtime.Service(static _ => new GameTimeState()).curGameTime = 900_000;
        for (var i = 0; i < 60; i++) Frame(1f / 60f);
        Assert.Equal(900_401, GameTimeProxy.GetTotalGameTime(), 4);
    }

    [Fact]
    public void NextStartsAreStrictlyLater()
    {
        // Asking at the very start of a morning gives the next day's, 351 + 900 = 1251, whereas
        // one second earlier gives 351.
        Assert.Equal(1251, GameTimeProxy.GetNextMorningStartTime(351));
        Assert.Equal(351, GameTimeProxy.GetNextMorningStartTime(350));
        Assert.Equal(882, GameTimeProxy.GetNextNightStartTime(360));
    }

    [Fact]
    public void TheDeveloperJumpLandsOnTheNextStart()
    {
        GameTimeProxy.Init();
        GameTimeProxy.ChangeWorldTime(DailyRange.Evening);
        // From 360 the next evening start is 792, on the same day.
        Assert.InRange(GameTimeProxy.GetTotalGameTime(), 792, 793);
        Assert.Equal(DailyRange.Evening, GameTimeProxy.GetDailyRange());
    }

    [Fact]
    public void PauseRaisesItsEventOnlyOnAChange()
    {
        var raised = new List<bool>();
        GamePauseManager.PauseChanged += raised.Add;
        GamePauseManager.Resume();
        GamePauseManager.Pause();
        GamePauseManager.Pause();
        GamePauseManager.Toggle();
        // Resuming while running and the second pause change nothing and stay silent; the first
        // pause and the toggle each raise the event.
        Assert.Equal(new[] { true, false }, raised);
    }

    /// <summary>One frame of the given length, then one clock step (the clock reads the frame's time).</summary>
    private void Frame(float delta)
    {
        _host.Step(delta);
        GameTimeProxy.Update();
    }

    /// <summary>Moves the clock forward by game seconds: whole ones through a restart, the rest in one frame.</summary>
    private void Advance(double seconds)
    {
        // Saved totals are whole seconds, so a fraction has to be played. For 337.5 the restart
        // sets 337, and the remaining 0.5 at night speed 3 takes a frame of about 0.167 seconds.
        var total = GameTimeProxy.GetTotalGameTime() + seconds;
        var whole = (long)Math.Floor(total);
        Saved(whole, 0);
        GameTimeProxy.Init();
        var rest = total - whole;
        if (rest <= 0) return;
        var speed = GameTimeProxy.GetDailyRange() == DailyRange.Night ? 3 : 1;
        Frame((float)(rest / speed));
    }
}
