/*
 * Boots the game with saved clocks that are unreadable or out of range, and with wall clocks near
 * the ends of what dates can express. Preferences are filled before the boot, since that is when
 * the saved values are read. The game must then log the offending key where a saved value is bad,
 * carry on from a fallback, and keep boosts, floors and offline gains from acting on the bad
 * value.
 */
using System.Globalization;
using Engine.Storage;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Core.Time;

/// <summary>Saved clocks out of range and wall clocks at the calendar's ends.</summary>
public class ClockAtTheEdgesTests
{
    private static MemoryPreferenceStore Saved(params (string Key, string Text)[] texts)
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var (key, text) in texts) prefs.SetString(key, text);
        return prefs;
    }

    /// <summary>
    /// Whole seconds since 1970 in invariant digits; the result is negative for earlier dates.
    /// </summary>
    private static string Stamp(DateTime utc) => ((long)(utc - DateTime.UnixEpoch).TotalSeconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A bad stamp keeps the saved total of 1000 and adds no time away. A bad total falls back to
    /// 360, and the good stamp, 100 seconds old, still adds its 100.
    /// </summary>
    [Theory]
    [InlineData("-1000000000", "1000", 1000L)] // a stamp before 1970 would add 57 years
    [InlineData("yesterday", "1000", 1000L)]
    [InlineData(null, "9223372036854775807", 360L + 100)] // total + away would wrap
    [InlineData(null, "-5", 360L + 100)]
    public void AnOutOfRangeSavedClockIsLoggedAndTheClockGoesOnFromASafeValue(string? preGameTime, string total, long expected)
    {
        var start = GameFixture.DefaultStart;
        using var game = new GameFixture(prefs: Saved(
            (GameTimeProxy.PRE_GAME_TIME, preGameTime ?? Stamp(start.AddSeconds(-100))),
            (GameTimeProxy.TOTAL_GAME_TIME, total))).BootToMain();

        // One second of slack covers a wall clock that moves on during the boot.
        Assert.InRange(GameTimeProxy.initGameTime, expected, expected + 1);
        var key = preGameTime is null ? GameTimeProxy.TOTAL_GAME_TIME : GameTimeProxy.PRE_GAME_TIME;
        Assert.Contains(game.Errors(), e => e.Contains($"\"{key}\" = "));
    }

    [Theory]
    [InlineData("BoostTotalTime_Boost_x2", "9223372036854775807")] // a boost for ever
    [InlineData("OfflineDate", "-5")] // away since 1970
    [InlineData("FLOOR_UNLOCK_TIME_2_1", "9223372036854775807")] // a build that never ends
    public void AStampPastTheCalendarIsLoggedAndReadAsNone(string key, string text)
    {
        // Recording begins before the boot so that an offline gain sent while starting is caught.
        using var game = new GameFixture(prefs: Saved((key, text))).Record(SendType.OfflineTimeGain).BootToMain();

        game.AdvanceGameSeconds(2);

        Assert.Contains(game.Errors(), e => e.Contains($"\"{key}\" = \"{text}\""));
        Assert.Equal(1f, BoostMgr.Instance.GetTotalMul());
        // Passes when no gain was sent, or when the first argument of those sent is 0.
        Assert.All(game.Messages, m => Assert.Equal(0L, m.args[0]));
        Assert.Equal(FloorState.Lock, FactoryMgr.Instance.FactoryDic[1].FloorDic[2].State);
    }

    [Fact]
    public void AClockBefore1970RunsNoBoostFromEndsOfZero()
    {
        // The clock stands at -14182980 seconds, so an end stamp of 0 lies in its future and would
        // look like a running boost unless 0 is taken as no boost.
        using var game = new GameFixture(new DateTime(1969, 7, 20, 20, 17, 0, DateTimeKind.Utc),
            Saved((BoostTimer.TOTAL_TIME_KEY + BoostType.Boost_x2, "0"))).BootToMain();

        game.AdvanceGameSeconds(3);

        Assert.Equal(1f, BoostMgr.Instance.GetTotalMul());
        Assert.All(Enum.GetValues<BoostType>(), t => Assert.False(BoostMgr.Instance.GetTimer(t)!.inUse, t.ToString()));
    }

    [Fact]
    public void TheLastDayOfYear9999TicksWithoutErrors()
    {
        // The following midnight is past DateTime.MaxValue, so adding a day to today would throw.
        var lastMinute = new DateTime(9999, 12, 31, 23, 59, 0, DateTimeKind.Utc);
        // Today is saved as the last date, in the current culture.
        using var game = new GameFixture(lastMinute, Saved((TimeMgr.LAST_DATE_TIME, lastMinute.Date.ToString(CultureInfo.CurrentCulture)))).BootToMain();

        game.AdvanceGameSeconds(3);

        Assert.Empty(game.Errors());
        Assert.Matches(@"^\d\d:\d\d:\d\d$", TimeMgr.Instance.GetNexDayIntervalDes());
    }

    [Fact]
    public void ASavedLanguageTheGameDoesNotHaveIsLoggedAndEnglishIsUsed()
    {
        var prefs = new MemoryPreferenceStore();
        // 999 matches no language, so the boot must fall back to English and name the key in the
        // log.
        prefs.SetInt(LanguageMgr.CUR_LANGUAGE_KEY, 999);
        using var game = new GameFixture(prefs: prefs).BootToMain();

        Assert.Equal(LanguageList.English, LanguageMgr.Instance.CurLang);
        Assert.Contains(game.Errors(), e => e.Contains($"\"{LanguageMgr.CUR_LANGUAGE_KEY}\" = 999"));
    }
}
