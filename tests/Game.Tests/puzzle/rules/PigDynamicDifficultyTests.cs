/*
 * Checks how failures and wins move the difficulty offset, and how that offset cuts a level's row.
 * WinAfter plays one level through: failures are counted on the progress object, then
 * OnLevelSettled turns them into streaks and an offset. The same progress object goes from level
 * to level, so the order of the calls is part of each test. Other tests read the settings from A/B
 * parameters or call the tier and reduction calculations directly.
 */
using Plankfall;
using Quillfen;

namespace Game.Tests.Puzzle.Rules;

public class PigDynamicDifficultyTests
{
    private static PigDifficultySettings Defaults => new();

    private static void WinAfter(PigDifficultyProgress progress, int level, int failures, PigDifficultySettings settings)
    {
        // Must come before the failures are counted, since it points the progress at the level
        // they belong to.
        progress.EnsureLevel(level);
        for (var i = 0; i < failures; i++)
        {
            progress.failCount = PigDynamicDifficulty.Increment(progress.failCount);
            progress.isDirty = true;
        }

        PigDynamicDifficulty.OnLevelSettled(progress, level, settings);
    }

    [Fact]
    public void Two_failures_before_a_win_deepen_down_to_the_deepest_tier()
    {
        var progress = new PigDifficultyProgress();
        // Each win after two failures lowers the offset by one; the fourth stays at -3, the
        // deepest tier of the default 1:10,2:20,3:30.
        int[] expected = { -1, -2, -3, -3 };
        for (var i = 0; i < expected.Length; i++)
        {
            WinAfter(progress, 10 + i, 2, Defaults);
            Assert.Equal(expected[i], progress.offset);
        }
    }

    [Fact]
    public void Two_wins_in_a_row_after_one_failure_each_deepen_once()
    {
        var progress = new PigDifficultyProgress();
        // One failure is below the default two, so the first win leaves the offset at 0; the
        // second such win in a row lowers it and clears the streak.
        WinAfter(progress, 5, 1, Defaults);
        Assert.Equal(0, progress.offset);
        WinAfter(progress, 6, 1, Defaults);

        Assert.Equal(-1, progress.offset);
        Assert.Equal((0, PigDynamicDifficulty.RETRY_TRACK_NONE), (progress.retryStreak, progress.retryTrack));
    }

    [Fact]
    public void Clean_wins_lift_the_offset_only_with_recovery()
    {
        var progress = new PigDifficultyProgress() { offset = -2 };
        WinAfter(progress, 5, 0, Defaults);
        WinAfter(progress, 6, 0, Defaults);
        // Clean wins are counted even without recovery, but the offset stays where it is.
        Assert.Equal((-2, 2), (progress.offset, progress.cleanStreak));

        var recover = new PigDifficultySettings() { isRecoveryEnabled = true, recoverWins = 2 };
        // Clears the two wins counted above, so that the two below are what reaches recoverWins.
        progress.cleanStreak = 0;
        WinAfter(progress, 7, 0, recover);
        WinAfter(progress, 8, 0, recover);
        Assert.Equal((-1, 0), (progress.offset, progress.cleanStreak));
    }

    [Fact]
    public void A_level_below_the_minimum_changes_nothing()
    {
        var progress = new PigDifficultyProgress();
        // Level 1 lies below the default minimum of 2, so even three failures leave the offset at
        // 0.
        WinAfter(progress, 1, 3, Defaults);
        Assert.Equal(0, progress.offset);
    }

    [Fact]
    public void A_b_parameters_override_the_defaults_with_their_limits()
    {
        _ = new Engine.Hosting.HeadlessHost();
        ABManager.Instance.CompleteAssignment(new Dictionary<string, object?>
        {
            ["pig_dyn_demote_fails"] = 0,
            ["pig_dyn_min_level"] = "1",
            ["pig_dyn_recover"] = true,
            ["pig_dyn_tiers"] = "  ",
            ["pig_dyn_recover_wins"] = "abc",
        });
        var settings = PigDynamicDifficulty.ReadSettings();
        // Demote fails 0 is raised to 1 and minimum level 1 reads as 2. The blank tiers and the
        // unreadable abc fall back to the defaults.
        Assert.Equal((1, 2, true, "1:10,2:20,3:30", 2),
            (settings.demoteFails, settings.minLevel, settings.isRecoveryEnabled, settings.tiers, settings.recoverWins));

        // With demoteFails at 1, a single failure now lowers the offset, where the defaults would
        // need two.
        var progress = new PigDifficultyProgress();
        WinAfter(progress, 5, 1, settings);
        Assert.Equal(-1, progress.offset);
    }

    [Fact]
    public void A_b_parameters_belong_to_the_world_that_received_them()
    {
        _ = new Engine.Hosting.HeadlessHost();
        ABManager.Instance.CompleteAssignment(new Dictionary<string, object?> { ["pig_dyn_min_level"] = 1 });
        Assert.Equal(1, PigDynamicDifficulty.ReadAb("pig_dyn_min_level", 7));

        // The new host brings a manager with no assignment, so the same key gives the fallback 7
        // and not the earlier 1.
        _ = new Engine.Hosting.HeadlessHost();
        Assert.False(ABManager.Instance.IsInitialized());
        Assert.Equal(7, PigDynamicDifficulty.ReadAb("pig_dyn_min_level", 7));
    }

    [Fact]
    public void Tiers_and_reductions()
    {
        // Entries lacking a number on either side are skipped, which leaves tier 2 at 15 and tier
        // 4 at 40.
        const string tiers = "2:15, 4:40,x:5,3:,:7";
        Assert.Equal(4, PigDynamicDifficulty.ResolveMaxTier(tiers));
        // Tier 4 asks for 40 but is capped at 30; tier 3 has no entry and takes the 15 of the next
        // lower tier.
        Assert.Equal(30, PigDynamicDifficulty.ResolveReducePercent(4, tiers));
        Assert.Equal(15, PigDynamicDifficulty.ResolveReducePercent(3, tiers));
        // Cuts of 20 percent round down: 60 gives 48, 13 gives 10 from 10.4, and 11 types give 8
        // from 8.8. Nine nails would give 7 but stop at the minimum of 8.
        Assert.Equal((48, 10, 8, 8), (PigDynamicDifficulty.ReduceNailNum(60, 20), PigDynamicDifficulty.ReduceNailNum(13, 20),
            PigDynamicDifficulty.ReduceNailNum(9, 20), PigDynamicDifficulty.ReduceMaxNailType(11, 20)));
        // Counting up stops at the largest int instead of wrapping round, and a negative count
        // starts again from 0.
        Assert.Equal((int.MaxValue, 1), (PigDynamicDifficulty.Increment(int.MaxValue), PigDynamicDifficulty.Increment(-5)));
    }

    [Fact]
    public void The_effective_row_cuts_only_for_a_negative_offset()
    {
        var row = new RefPigLevelConfig() { Level = 9, OverrideOneLayerNum = 5 };
        Assert.Same(row, PigDynamicDifficulty.BuildEffectiveConfig(9, row, 60, 11, 0, Defaults));

        // Offset -2 picks tier 2, a cut of 20 percent, so 60 nails become 48 and 11 types become
        // 8; the layer override 5 is carried over.
        var cut = PigDynamicDifficulty.BuildEffectiveConfig(9, row, 60, 11, -2, Defaults);
        Assert.Equal((48, 8, 5), (cut!.OverrideNailNum, cut.OverrideMaxNailType, cut.OverrideOneLayerNum));
        // The cut goes into a copy; writing to the given row would make the next cut start from
        // reduced numbers.
        Assert.Equal(0, row.OverrideNailNum);
    }
}
