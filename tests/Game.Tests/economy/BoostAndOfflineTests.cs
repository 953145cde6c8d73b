/*
 * Checks how boosts run out and what an absence pays, using BoostMgr and OfflineMgr inside an
 * EconomyWorld. Time moves in two ways: world.Run steps frames and the clock together, as in play,
 * while Clock.Advance moves the clock with no frame, as when the game is away. OnPause(true) and
 * OnPause(false) mark the start and end of an absence. Table rows and saved strings are changed in
 * the callback given to Start, because the managers start right after it. The managers are reached
 * through their singletons, so after a Restart the same helpers read the new world.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Modes;
using static Game.Tests.Economy.EconomyWorld;

namespace Game.Tests.Economy;

public class BoostAndOfflineTests
{
    private static BoostMgr Boosts => BoostMgr.Instance;

    private static long Now => TimeMgr.Instance.GetTimeStamp(true);

    /// <summary>
    /// TotalTime is the moment the boost ends, as a time stamp, not a length, so the seconds left
    /// are its distance from now.
    /// </summary>
    private static long Left(BoostType type) => Boosts.GetTimer(type)!.TotalTime - Now;

    /// <summary>
    /// Sets the x5 row so that a test knows its multiple; it has to run before the managers start.
    /// </summary>
    private static void AddRows(float x5Multiple)
    {
        RefBoost.cacheMap[202] = new RefBoost { Index = 202, BoostType = BoostType.Boost_x5, Multiple = x5Multiple, Time = 600 };
    }

    [Fact]
    public void BoostsRunOnTheClockAddUpAndEnd()
    {
        using var world = Start(() => AddRows(5));
        Assert.Equal(1f, Boosts.TotalMul);
        Assert.Null(Boosts.GetBoostMulDes());
        world.Record(SendType.OpenGainBoost);
        Boosts.AddTime(BoostType.Boost_x2, 200);
        Boosts.AddTime(BoostType.Boost_x5, 50);
        // Running boosts add up: 2 + 5 = 7, not 10.
        Assert.Equal(7f, Boosts.TotalMul);
        world.Run(100f);
        Assert.Equal(2f, Boosts.TotalMul);
        Boosts.AddTime(BoostType.Boost_x2, 300);
        // After 100 seconds the x5 boost of 50 is over and the x2 boost has 100 of its 200 left;
        // buying 300 more extends it to 400 rather than starting again.
        Assert.Equal(400, Left(BoostType.Boost_x2));
        world.Run(402f);
        Assert.Equal(1f, Boosts.TotalMul);
        // Three AddTime calls lead to two messages, so the message is not sent once per purchase.
        Assert.Equal(2, world.Messages.Count);
    }

    [Fact]
    public void OnlyTheX2BoostWaitsWhileThePuzzleRuns()
    {
        using var world = Start(() => AddRows(5));
        Boosts.AddTime(BoostType.Boost_x2, 300);
        Boosts.AddTime(BoostType.Boost_x5, 300);
        GameModeFlow.Instance.Phase = GameModePhase.Puzzle;
        world.Run(120f);
        // Since the end is a time stamp, standing still at 300 means that the stamp moved on with
        // the clock for the 120 seconds. The x5 boost gets no such help and has 300 - 121 = 179
        // left at the end.
        Assert.Equal(300, Left(BoostType.Boost_x2));
        GameModeFlow.Instance.Phase = GameModePhase.HomeMixed;
        world.Run(1f);
        Assert.Equal(299, Left(BoostType.Boost_x2));
        Assert.Equal(179, Left(BoostType.Boost_x5));
    }

    [Fact]
    public void ABoostThatRanOutWhileClosedIsNotInUseAfterTheRestart()
    {
        // Not a using declaration, because Restart disposes this world before it builds the next
        // on the same save and clock time.
        var world = Start();
        Boosts.AddTime(BoostType.Boost_x2, 100);
        Send.SendMsg(SendType.SaveGame, Send.NoArgs);
        world.Clock.Advance(TimeSpan.FromSeconds(500));
        using var again = world.Restart();
        again.Record(SendType.OpenGainBoost);
        Assert.False(Boosts.GetTimer(BoostType.Boost_x2)!.inUse);
        again.Run(2f);
        // A boost of 100 seconds ended during the 500 away, so the new run must neither use it nor
        // announce it.
        Assert.Empty(again.Messages);
        Assert.Equal(1f, Boosts.TotalMul);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3650)]
    public void SettingTheClockBackNeverGivesARunningBoostMoreThanItHadWhenLastSaved(int daysBack)
    {
        var world = Start();
        Boosts.AddTime(BoostType.Boost_x2, 3600);
        world.Run(100f);
        Send.SendMsg(SendType.SaveGame, Send.NoArgs);

        world.Clock.Advance(TimeSpan.FromDays(-daysBack));
        world.Run(2f);
        // At the save 3600 - 100 = 3500 seconds were left, and that is the ceiling. The bare
        // distance to the end stamp would be 3500 + 86400 = 89900 after one day back.
        Assert.InRange(Left(BoostType.Boost_x2), 3400, 3500);

        Send.SendMsg(SendType.SaveGame, Send.NoArgs);
        world.Clock.Advance(TimeSpan.FromDays(-daysBack));
        // The same limit has to hold when the clock is set back while the game is closed, where
        // only the save can tell what was left.
        using var again = world.Restart();
        Assert.InRange(Left(BoostType.Boost_x2), 3400, 3500);
        Assert.True(Boosts.GetTimer(BoostType.Boost_x2)!.inUse);
    }

    [Theory]
    [InlineData(3000)]
    [InlineData(3650 * 86400)]
    public void AClockSetBackDuringPlayAndThenPutRightCostsARunningBoostNothing(int secondsBack)
    {
        using var world = Start();
        Boosts.AddTime(BoostType.Boost_x2, 3600);
        world.Run(18f);
        Send.SendMsg(SendType.SaveGame, Send.NoArgs);

        // The clock is changed, not time played: the steady clock stands still meanwhile.
        world.Clock.UtcNow -= TimeSpan.FromSeconds(secondsBack);
        world.Run(5f);
        // Play time still counts while the clock is wrong: 3600 - 18 - 5 = 3577. Once the clock is
        // right again, 5 more seconds give 3572, so neither jump is charged to the boost.
        Assert.InRange(Left(BoostType.Boost_x2), 3575, 3578);
        world.Clock.UtcNow += TimeSpan.FromSeconds(secondsBack);
        world.Run(5f);

        Assert.InRange(Left(BoostType.Boost_x2), 3570, 3573);
        Assert.True(Boosts.GetTimer(BoostType.Boost_x2)!.inUse);
        Assert.Equal(2f, Boosts.TotalMul);
    }

    /// <summary>
    /// The 300 seconds are cut wherever a boost ends. For 100 seconds of x2 and 200 of x5: 100 * (2
    /// + 5) + 100 * 5 + 100 * 1 = 1300. A boost that outlasts the absence counts only up to its
    /// end, so 400 seconds of x2 give 300 * 2 = 600.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5f, 300)]
    [InlineData(100, 0, 5f, 400)]
    [InlineData(400, 0, 5f, 600)]
    [InlineData(100, 200, 5f, 1300)]
    [InlineData(100, 200, 2f, 700)]
    [InlineData(200, 200, 5f, 1500)]
    public void OfflineIncomeCountsEachStretchWithTheBoostsStillRunning(int x2Seconds, int x5Seconds, float x5Multiple, double expectedPerIncome)
    {
        using var world = Start(() => AddRows(x5Multiple));
        if (x2Seconds > 0) Boosts.AddTime(BoostType.Boost_x2, x2Seconds);
        if (x5Seconds > 0) Boosts.AddTime(BoostType.Boost_x5, x5Seconds);
        Send.SendMsg(SendType.SaveGame, Send.NoArgs);
        Assert.Equal(expectedPerIncome * 7.5, OfflineMgr.Instance.CountBoostReward(7.5, 300));
    }

    [Fact]
    public void AnAbsenceIsCappedAtFiveMinutesAndPaysTheHousesATenth()
    {
        using var world = Start();
        var offered = new List<long>();
        EconomyWindowHooks.OpenOfflineWindow = offered.Add;
        try
        {
            world.Record(SendType.OfflineTimeGain);
            // A return without an absence still sends the message, with 0 seconds, but opens no
            // window.
            OfflineMgr.Instance.OnPause(false);
            Assert.Equal(0L, (long)Assert.Single(world.Messages).args[0]);
            Assert.Empty(offered);

            CurrencyMgr.Instance.Gold = 1e9;
            Assert.True(Item(1).TryUnlock(false, false));
            Assert.True(Item(2).TryUnlock(false, false));
            var income = EconomyWorld.House(1).FloorsPerSecondIncome;
            Assert.True(income > 0);
            OfflineMgr.Instance.OnPause(true);
            world.Clock.Advance(TimeSpan.FromMinutes(10));
            OfflineMgr.Instance.OnPause(false);
            // Ten minutes away is 600 seconds, cut to the cap of 300; the message, the window and
            // the payment all use the cut value.
            Assert.Equal(300L, (long)world.Messages[^1].args[0]);
            Assert.Equal(new[] { 300L }, offered);
            Assert.Equal(Math.Round(300 * income * 0.1f), EconomyWorld.House(1).Coin);
            Assert.Equal(0.0, EconomyWorld.House(2).Coin);
        }
        finally
        {
            // The hook is static and would otherwise carry over into later tests.
            EconomyWindowHooks.OpenOfflineWindow = null;
        }
    }

    [Fact]
    public void AnAbsenceWithABoostStillRunningPaysTheBoostedStretchAndTheBoostOnTop()
    {
        using var world = Start();
        EconomyWindowHooks.OpenOfflineWindow = _ => { };
        try
        {
            CurrencyMgr.Instance.Gold = 1e9;
            Assert.True(Item(1).TryUnlock(false, false));
            var income = EconomyWorld.House(1).FloorsPerSecondIncome;
            Boosts.AddTime(BoostType.Boost_x2, 200);
            OfflineMgr.Instance.OnPause(true);
            world.Clock.Advance(TimeSpan.FromSeconds(60));
            OfflineMgr.Instance.OnPause(false);
            Assert.Equal(2f, Boosts.TotalMul);
            // The boost counts twice: once for the 60 boosted seconds away, and once more because
            // it is still running when the coins are paid. That is 60 * 2 * 0.1 * 2 = 24 times the
            // income per second.
            Assert.Equal(Math.Round(income * 60 * 2 * 0.1f * 2), EconomyWorld.House(1).Coin);
        }
        finally
        {
            EconomyWindowHooks.OpenOfflineWindow = null;
        }
    }

    [Fact]
    public void TheCeosAwayTimeRaisesTheCap()
    {
        using var world = Start(() =>
        {
            RefCEOSkill.cacheMap[1] = new RefCEOSkill { Index = 1, CEOSkillType = CEOSkillType.AwayTime, Add = 2f };
            RefCEO.cacheMap[1] = new RefCEO { Index = 1, Skills = "1,99", Probability = 1, Cost = 10 };
            // The level is saved before the managers start, so the CEO is already owned when they
            // do.
            LocalSave.SetInt(CEOInfo.CEO_LV_KEY + 1, 1);
        });
        Assert.Equal(2f, CEOMgr.Instance.GetTypeAddition(CEOSkillType.AwayTime));
        OfflineMgr.Instance.OnPause(true);
        world.Clock.Advance(TimeSpan.FromSeconds(1000));
        // The addition is in minutes: 300 + 2 * 60 = 420 of the 1000 seconds away.
        Assert.Equal(420, OfflineMgr.Instance.CountOffTime());
        world.Clock.Advance(TimeSpan.FromSeconds(-2000));
        // The clock now stands 1000 seconds before the pause, and a negative absence counts as 0.
        Assert.Equal(0, OfflineMgr.Instance.CountOffTime());
    }

    [Fact]
    public void AnAbsenceDuringThePuzzlePaysNothing()
    {
        using var world = Start();
        CurrencyMgr.Instance.Gold = 1e9;
        Assert.True(Item(1).TryUnlock(false, false));
        GameModeFlow.Instance.Phase = GameModePhase.Puzzle;
        OfflineMgr.Instance.OnPause(true);
        // The phase is back to normal before the return, so what decides is the phase at the
        // moment the absence began. Not even the message with 0 seconds is sent.
        GameModeFlow.Instance.Phase = GameModePhase.HomeMixed;
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        world.Record(SendType.OfflineTimeGain);
        OfflineMgr.Instance.OnPause(false);
        Assert.Empty(world.Messages);
        Assert.Equal(0.0, EconomyWorld.House(1).Coin);
    }

    [Fact]
    public void MalformedStampsReadAsZeroAndStaySavedUntilRewritten()
    {
        using var world = Start(() =>
        {
            LocalSave.SetString("OfflineDate", "yesterday");
            LocalSave.SetString("BoostTotalTime_Boost_x2", "soon");
        });
        Assert.Equal(0, OfflineMgr.Instance.OfflineDate);
        Assert.Equal(0, OfflineMgr.Instance.CountOffTime());
        Assert.False(Boosts.GetTimer(BoostType.Boost_x2)!.inUse);
        // Reading a bad stamp as zero must not write that zero back; the saved text stays as it
        // was, with one error logged for each of the two.
        Assert.Equal("yesterday", LocalSave.GetString("OfflineDate", ""));
        Assert.Equal("soon", LocalSave.GetString("BoostTotalTime_Boost_x2", ""));
        Assert.Equal(2, world.Errors().Count(e => e.Contains("is not a number", StringComparison.Ordinal)));
        Boosts.AddTime(BoostType.Boost_x2, 10);
        // The purchase starts from now, as for a boost that is not running, and replaces the bad
        // text at once.
        Assert.Equal((Now + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), LocalSave.GetString("BoostTotalTime_Boost_x2", ""));
    }

    [Fact]
    public void AnUnreadableBoostStampSurvivesSavesAndPuzzlePausesUntilTheBoostIsBought()
    {
        using var world = Start(() => LocalSave.SetString("BoostTotalTime_Boost_x2", "soon"));
        // Goes in and out of the puzzle because that pause moves the x2 stamp, one more occasion
        // on which the unreadable text could be overwritten.
        GameModeFlow.Instance.Phase = GameModePhase.Puzzle;
        world.Run(2f);
        GameModeFlow.Instance.Phase = GameModePhase.HomeMixed;
        world.Run(2f);
        Send.SendMsg(SendType.SaveGame, Send.NoArgs);
        Assert.Equal("soon", LocalSave.GetString("BoostTotalTime_Boost_x2", ""));
        Boosts.AddTime(BoostType.Boost_x2, 10);
        Send.SendMsg(SendType.SaveGame, Send.NoArgs);
        Assert.Equal((Now + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), LocalSave.GetString("BoostTotalTime_Boost_x2", ""));
    }
}
