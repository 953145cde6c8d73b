/*
 * Follows clock stamps from one game session into the next. A fixture plays for a while on a
 * shared preference store, then a restart reads back what was saved. The tests cover a session
 * that ends without quitting, a session before 1970 whose stamps are negative, and an offline
 * stamp far ahead of the clock.
 */
using System.Globalization;
using Engine.Storage;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Core.Time;

/// <summary>The game clock in the periodic save, clocks before 1970 and offline stamps ahead of the clock.</summary>
public class ClockSavesTests
{
    [Fact]
    public void The_periodic_save_keeps_the_game_clock_so_a_kill_resumes_the_day_where_it_stood()
    {
        var prefs = new MemoryPreferenceStore();
        var game = new GameFixture(prefs: prefs).BootToMain();
        game.AdvanceGameSeconds(100f);
        var total = long.Parse(prefs.GetString(GameTimeProxy.TOTAL_GAME_TIME, "0"), CultureInfo.InvariantCulture);
        // 100 seconds were played, but the last periodic save may be older than the end of play,
        // so 50 is enough.
        Assert.True(total > GameTimeProxy.DefaultTotalGameTime + 50, $"saved total {total}");

        // No quit: the next start reads what the last periodic save wrote.
        using var again = game.Restart().BootToMain();
        // The resumed clock may be up to 40 seconds past the saved total, as time away is added to
        // it.
        Assert.InRange(GameTimeProxy.initGameTime, total, total + 40);
    }

    [Fact]
    public void A_session_before_1970_saves_stamps_the_next_start_reads()
    {
        var july1969 = new DateTime(1969, 7, 20, 20, 17, 0, DateTimeKind.Utc);
        var prefs = new MemoryPreferenceStore();
        var game = new GameFixture(july1969, prefs).BootToMain();
        game.AdvanceGameSeconds(40f);
        Send.SendMsg(SendType.SaveGame, Send.NoArgs);
        // The pause writes the offline stamp, while the save message above covers the game clock.
        OfflineMgr.Instance.OnPause(true);
        // A leading minus shows that the stamp was stored as a real negative number, which the
        // restart must accept without an error.
        Assert.StartsWith("-", prefs.GetString(GameTimeProxy.PRE_GAME_TIME, ""));
        Assert.StartsWith("-", prefs.GetString(OfflineMgr.OFFLINE_DATE_KEY, ""));

        using var again = game.Restart().BootToMain();

        Assert.DoesNotContain(again.Errors(), e => e.Contains(GameTimeProxy.PRE_GAME_TIME) || e.Contains(OfflineMgr.OFFLINE_DATE_KEY));
        // About 40 seconds were played, so falling back to the default total would fail this
        // check.
        Assert.True(GameTimeProxy.initGameTime > GameTimeProxy.DefaultTotalGameTime + 30);
    }

    [Fact]
    public void An_offline_stamp_ten_years_ahead_of_the_clock_is_logged_and_counts_nothing()
    {
        var prefs = new MemoryPreferenceStore();
        // Ten years after the fixture's start time, so the time away would come out negative.
        var ahead = (long)(GameFixture.DefaultStart.AddYears(10) - DateTime.UnixEpoch).TotalSeconds;
        prefs.SetString(OfflineMgr.OFFLINE_DATE_KEY, ahead.ToString(CultureInfo.InvariantCulture));

        using var game = new GameFixture(prefs: prefs).Record(SendType.OfflineTimeGain).BootToMain();

        Assert.Contains(game.Problems(), p => p.Contains($"\"{OfflineMgr.OFFLINE_DATE_KEY}\" {ahead}", StringComparison.Ordinal));
        Assert.All(game.Messages, m => Assert.Equal(0L, m.args[0]));
    }
}
