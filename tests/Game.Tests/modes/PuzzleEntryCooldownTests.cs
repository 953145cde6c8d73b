/*
 * Tests the puzzle entry's cooldown and the payout of a won run as plain objects, then plays a won
 * run through the game and compares the player's coins. The settlement pays through a callback, so
 * the plain test collects the payments in a list. Payment has an order: the base first, the bonus
 * after it, each once. The last test covers the stop point behind a target.
 */
using Game.Tests.Kit;
using Purrwick.Economy;
using Purrwick.Modes;

namespace Game.Tests.Modes;

/// <summary>The entry cooldown and the payout of a won run, on their own and into the player's coins.</summary>
public class PuzzleEntryCooldownTests
{
    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(0f, 0f)]
    [InlineData(-4f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void A_restored_value_that_is_not_a_finite_positive_number_is_no_cooldown(float saved, float remaining)
    {
        var cooldown = new PuzzleEntryCooldown();
        cooldown.Restore(saved);
        Assert.Equal(remaining, cooldown.RemainingSeconds);
        Assert.Equal(remaining > 0, cooldown.IsCoolingDown);
        Assert.Equal(1, cooldown.Version);
        // Tick runs in each case, but its result matters only where nothing remains. With 300
        // saved the condition is false whatever Tick returns.
        Assert.False(cooldown.Tick(1f) && remaining == 0, "an ended cooldown never reports its end again");
    }

    [Fact]
    public void Ticks_report_the_end_once_and_ignore_paused_frames()
    {
        var cooldown = new PuzzleEntryCooldown();
        cooldown.Start(2f);
        Assert.False(cooldown.Tick(0f));
        Assert.False(cooldown.Tick(-1f));
        Assert.Equal(2f, cooldown.RemainingSeconds);
        // 2 - 1.5 leaves 0.5, so the next tick of 1 passes the end; the rest is held at 0 and only
        // that tick returns true.
        Assert.False(cooldown.Tick(1.5f));
        Assert.True(cooldown.Tick(1f));
        Assert.Equal(0f, cooldown.RemainingSeconds);
        Assert.False(cooldown.Tick(1f));
        cooldown.Start(0f);
        // Both starts count, the one with zero seconds too; ticking and running out do not change
        // the version.
        Assert.Equal(2, cooldown.Version);
    }

    /// <summary>
    /// Halves round to the even number and the bonus is taken from the rounded base: 2.5 gives 2
    /// and 8, not 10.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2, 8)]
    [InlineData(3.5, 4, 16)]
    [InlineData(-0.5, 0, 0)]
    [InlineData(-7, 0, 0)]
    [InlineData(double.NaN, 0, 0)]
    [InlineData(double.PositiveInfinity, 0, 0)]
    [InlineData(10.4, 10, 40)]
    public void The_base_is_the_rounded_income_paid_once_and_the_bonus_four_times_it_once(double income, double basePaid, double bonus)
    {
        var credits = new List<double>();
        var settlement = new PuzzleIncomeSettlement(income, credits.Add);
        Assert.Equal(basePaid, settlement.BaseIncome);
        Assert.False(settlement.TryPayBonus(), "no bonus before the base");
        Assert.True(settlement.TryPayBase());
        Assert.False(settlement.TryPayBase());
        Assert.True(settlement.TryPayBonus());
        Assert.False(settlement.TryPayBonus());
        Assert.True(settlement.IsBonusPaid);
        // With a base of 0 both payments still report success, yet no credit is made and the list
        // stays empty.
        Assert.Equal(basePaid > 0 ? new[] { basePaid, bonus } : Array.Empty<double>(), credits);
    }

    [Fact]
    public void A_won_runs_base_and_its_watched_advertisements_bonus_reach_the_players_coins_once_each()
    {
        using var game = new GameFixture().BootToMain().StepUntilAdsLoaded(autoClose: true).UnlockPuzzleEntry().TapPuzzleEntry();
        var coins = CurrencyMgr.Instance.Gold;
        game.PlayToResult();
        var settlement = GameModeFlow.Instance.WinSettlement!;
        var paid = settlement.BaseIncome;
        Assert.True(paid > 0);
        Assert.Equal(coins + paid, CurrencyMgr.Instance.Gold, 6);

        var window = GameOverWindow.Instance!;
        PuzzleSteps.StepUntilWindowSettled(game, window);
        game.Tap(window.Win!.Ad!);
        game.StepUntil(() => settlement.IsBonusPaid, "the watched advertisement paid no bonus", 900);
        Assert.Equal(coins + paid * (1 + PuzzleIncomeSettlement.BONUS_MULTIPLIER), CurrencyMgr.Instance.Gold, 6);
        // The handlers are called directly, so a repeated press reaches the window whatever its
        // buttons allow; the coins must not move.
        window.OnAdClick();
        window.OnNextClick();
        game.Host.StepFrames(2);
        Assert.Equal(coins + paid * (1 + PuzzleIncomeSettlement.BONUS_MULTIPLIER), CurrencyMgr.Instance.Gold, 6);
    }

    [Fact]
    public void The_stop_point_lies_behind_the_target_on_the_ground()
    {
        // The direction is flattened and made length one: (0, 5, 2) becomes (0, 0, 1), and 3 - 1
        // gives z 2 at the target's own height. Straight up leaves nothing after flattening, so +Z
        // is used instead.
        var point = FollowStopPoint.GetStopPoint(new System.Numerics.Vector3(1, 2, 3), new System.Numerics.Vector3(0, 5, 2), 1f);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 2), point);
        var straightUp = FollowStopPoint.GetStopPoint(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 2f);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -2), straightUp);
    }
}
