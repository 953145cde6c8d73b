/*
 * Follows a PigSession through its phases: intro, popping screws, pairing balls, losing on a full
 * gap, winning, reviving and closing. The tests act as the scene: they report balls landing
 * through PopToGap, recycle them through FakePigRuntime, and step frames to let delays run out.
 * Results are then read from the session and from the lists the fixture's callbacks fill.
 */
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

public class PigSessionTests
{
    // Layer 1 holds colours 1,1 / 2,2 / 3,3 / 4,4 / 5,5 on five planks: screws 1..10.
    private static PigSessionFixture FiveColours() => new(
        (1, new[] { 1, 1 }), (1, new[] { 2, 2 }), (1, new[] { 3, 3 }), (1, new[] { 4, 4 }), (1, new[] { 5, 5 }));

    [Fact]
    public void Intro_hook_holds_the_run_until_its_continuation()
    {
        _ = new Engine.Hosting.HeadlessHost();
        var runtime = new FakePigRuntime();
        var session = new PigSession();
        Action? resume = null;
        var entered = 0;
        session.OnLevelIntroReady = next => resume = next;
        session.OnGameEntered = () => entered++;
        session.Start(runtime, PigSessionFixture.Build((1, new[] { 1, 1 })), null, null, null, null);

        // The first call hands the continuation to the hook and the phase stays at Wait. Neither
        // the second call nor a second resume may enter the game again, so entered must end at 1.
        session.CompleteLevelIntro();
        Assert.Equal(PigSessionPhase.Wait, session.state);
        session.CompleteLevelIntro();
        resume!();
        resume();

        Assert.Equal(PigSessionPhase.Game, session.state);
        Assert.Equal(1, entered);
    }

    [Fact]
    public void Pop_takes_the_screw_off_and_registers_its_ball()
    {
        var f = new PigSessionFixture((1, new[] { 1, 2 }), (2, new[] { 1 }));
        List<(int id, double amount)> income = new();
        f.Session.IncomeSource = () => 2.5;
        f.Session.OnIncomeGained = (id, amount, _) => income.Add((id, amount));
        var popped = new List<int>();
        f.Session.NailPopped += popped.Add;

        // Screw 3 is the only one on plank 2, so popping it empties the plank. The plank is
        // removed at once, but its fall isn't finished.
        Assert.True(f.Pop(3));

        var top = f.Level.woodInfoList[1];
        Assert.True(top.isRemoved && !top.isDropFinished);
        Assert.Equal(0, top.lastRemovedSlotIndex);
        Assert.Equal(new[] { 3 }, f.Session.ActiveDropBallIds);
        Assert.Equal(1, f.Session.PendingBallCount);
        Assert.Equal(new[] { (3, 2.5) }, income);
        Assert.Equal(new[] { 3 }, popped);
        Assert.Contains("wake 2", f.Runtime.Calls);
    }

    [Theory]
    [InlineData("covered")]
    [InlineData("frozen")]
    [InlineData("unknown")]
    [InlineData("tutorial")]
    [InlineData("suspended")]
    [InlineData("no interaction")]
    public void Pop_is_refused(string why)
    {
        var f = new PigSessionFixture((1, new[] { 1, 2 }));
        // Each case sets up one obstacle for screw 1. "no interaction" has no case here because
        // that callback can only be passed to Start, so it needs a session of its own.
        switch (why)
        {
            case "covered": f.Runtime.Blocked.Add(1); break;
            case "frozen": f.Level.woodInfoList[0].nailInfoList[0].isIceNail = true; f.Level.woodInfoList[0].nailInfoList[0].iceLayerCount = 2; break;
            case "unknown": f.Runtime.Unknown.Add(1); break;
            // The filter lets only screw 2 through.
            case "tutorial": f.Session.TutorialClickFilter = id => id == 2; break;
            case "suspended": f.Session.IsSuspended = true; break;
        }

        if (why == "no interaction")
        {
            var session = new PigSession();
            session.Start(f.Runtime, PigSessionFixture.Build((1, new[] { 1, 2 })), () => false, null, null, null);
            session.CompleteLevelIntro();
            Assert.False(session.PopNailDirect(1, 1));
            return;
        }

        Assert.False(f.Pop(1));
        // A refused pop must leave both screws on the plank.
        Assert.Equal(2, f.Level.woodInfoList[0].nailInfoList.Count);
    }

    [Fact]
    public void No_more_balls_in_flight_than_slots()
    {
        var f = FiveColours();
        // Odd ids give one screw of each colour, so no two balls match. Four in flight use up the
        // level's four slots, and 9 would be the fifth.
        foreach (var id in new[] { 1, 3, 5, 7 })
        {
            Assert.True(f.Pop(id));
        }

        Assert.False(f.Pop(9));
    }

    [Fact]
    public void A_pair_in_flight_is_accepted_and_the_gap_changes_on_recycling()
    {
        var f = FiveColours();
        f.PopToGap(1);
        // Ball 1 has landed and ball 2 is still falling; both have colour 1.
        Assert.True(f.Pop(2));

        Assert.True(f.Session.TryEliminateCollisionPair(1, 2, 1, 1));
        // Accepting the pair doesn't empty the gap yet. The ids go when the runtime recycles the
        // balls.
        Assert.Equal(new[] { 1 }, f.Session.StackBallIds);

        f.Runtime.Recycle(f.Session, 1, eliminated: true);
        f.Runtime.Recycle(f.Session, 2, eliminated: true);
        Assert.Empty(f.Session.StackBallIds);
        Assert.Empty(f.Session.ActiveDropBallIds);
    }

    [Fact]
    public void Pairs_are_refused_outside_play()
    {
        var f = FiveColours();
        f.PopToGap(1);
        f.PopToGap(2);
        // Balls 1 and 2 would match in play, so the refusal comes from the phase. It is checked
        // after the finish and again after Close.
        f.Session.Finish(false);

        Assert.False(f.Session.TryEliminateCollisionPair(1, 2, 1, 1));
        f.Session.Close();
        Assert.False(f.Session.TryEliminateCollisionPair(1, 2, 1, 1));
    }

    [Fact]
    public void A_full_gap_touching_another_colour_loses_after_its_delays()
    {
        var f = FiveColours();
        foreach (var id in new[] { 1, 3, 5, 7 })
        {
            f.PopToGap(id);
        }

        // Ball 7 landed last and filled the gap. Contact between 1 and 3 leaves it out and is
        // refused; contact between 7 and 5 starts the loss.
        Assert.False(f.Session.TryHandleFullStackCollisionFail(1, 3));
        Assert.True(f.Session.TryHandleFullStackCollisionFail(7, 5));
        // The loss comes in two stages: the tip shows first, and the result follows only after a
        // further delay.
        f.StepSeconds(0.75f);
        Assert.True(f.Session.IsLoseTipVisible);
        Assert.Empty(f.Finished);

        f.StepSeconds(1f);
        Assert.Equal(new[] { false }, f.Finished);
        Assert.Equal(BattleResultType.Lose, f.Session.ResultType);
        Assert.True(f.Session.CanRevive);
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("slot")]
    [InlineData("ball left")]
    public void The_full_gap_loss_is_cancelled(string how)
    {
        var f = FiveColours();
        foreach (var id in new[] { 1, 3, 5, 7 })
        {
            f.PopToGap(id);
        }

        f.Session.TryHandleFullStackCollisionFail(7, 5);
        // Far enough for the tip to be showing but short of the result, so the cancel has to undo
        // a loss already under way.
        f.StepSeconds(0.8f);
        switch (how)
        {
            case "pair":
                Assert.True(f.Session.TryEliminateCollisionPair(1, 2, 1, 1));
                break;
            case "slot":
                Assert.True(f.Session.TryUnlockSlot());
                break;
            default:
                // The ball leaves play without being paired, so the gap is no longer full.
                f.Runtime.Recycle(f.Session, 7, eliminated: false);
                break;
        }

        // Longer than what was left of the delay, so a loss that was still running would have
        // finished by now.
        f.StepSeconds(2f);
        Assert.Empty(f.Finished);
        Assert.False(f.Session.IsLoseTipVisible);
        Assert.Equal(PigSessionPhase.Game, f.Session.state);
    }

    [Fact]
    public void Loss_time_stands_still_while_suspended_or_paused()
    {
        var f = FiveColours();
        foreach (var id in new[] { 1, 3, 5, 7 })
        {
            f.PopToGap(id);
        }

        f.Session.TryHandleFullStackCollisionFail(7, 5);
        f.Session.IsSuspended = true;
        // Three seconds suspended and three paused would each be enough for the whole loss, but
        // not even the tip may appear. Once both end, two seconds complete it.
        f.StepSeconds(3f);
        f.Session.IsSuspended = false;
        f.Runtime.Paused = true;
        f.StepSeconds(3f);
        Assert.False(f.Session.IsLoseTipVisible);

        f.Runtime.Paused = false;
        f.StepSeconds(2f);
        Assert.Equal(new[] { false }, f.Finished);
    }

    [Fact]
    public void The_last_board_screw_clears_everything_and_the_win_follows()
    {
        // The two screws have different colours, so an ordinary pair could never clear them; this
        // needs the rule for the last screw on the board.
        var f = new PigSessionFixture((1, new[] { 1, 2 }));
        f.PopToGap(1);
        Assert.True(f.Pop(2));
        Assert.Contains("spawn 2 last", f.Runtime.Calls);

        Assert.True(f.Session.TryEliminateAllNailsByLastBoardNailCollision());
        Assert.Empty(f.Session.ActiveDropBallIds);
        f.Runtime.Recycle(f.Session, 1, eliminated: true);
        f.Runtime.Recycle(f.Session, 2, eliminated: true);

        Assert.Equal(PigSessionPhase.Pause, f.Session.state);
        // The win is confirmed as soon as both balls are recycled, while Finished is only filled
        // after the delay.
        Assert.Equal(1, f.WinConfirmed);
        f.StepSeconds(2.5f);
        Assert.Equal(new[] { true }, f.Finished);
        Assert.Equal(BattleResultType.Win, f.Session.ResultType);
    }

    [Fact]
    public void The_win_waits_for_the_cage_animation_then_the_dialogue_delay()
    {
        var f = new PigSessionFixture((1, new[] { 1, 1 }));
        f.Runtime.CageCanStart = true;
        f.PopToGap(1);
        f.PopToGap(2);
        f.Session.TryEliminateCollisionPair(1, 2, 1, 1);
        f.Runtime.Recycle(f.Session, 1, eliminated: true);
        f.Runtime.Recycle(f.Session, 2, eliminated: true);

        // Five seconds pass without a result, so the wait depends on the cage reporting
        // completion, not on time.
        f.StepSeconds(5f);
        Assert.Empty(f.Finished);
        f.Runtime.CageComplete = true;
        f.StepSeconds(0.8f);
        Assert.Equal(new[] { true }, f.Finished);
    }

    [Fact]
    public void A_cage_that_throws_during_the_win_is_reported_not_left_hanging()
    {
        var f = new PigSessionFixture((1, new[] { 1, 1 }));
        f.Runtime.CageThrows = true;
        f.PopToGap(1);
        f.PopToGap(2);
        f.Session.TryEliminateCollisionPair(1, 2, 1, 1);
        f.Runtime.Recycle(f.Session, 1, eliminated: true);
        f.Runtime.Recycle(f.Session, 2, eliminated: true);
        // The exception arises while the win is running over frames. It must reach the error
        // callback and end the session, or the run would wait for ever.
        f.StepSeconds(1f);

        Assert.Equal("cage broke", Assert.Single(f.Errors).Message);
        Assert.Equal(PigSessionPhase.GameOver, f.Session.state);
    }

    [Fact]
    public void One_revive_puts_the_screws_back_in_hole_order_and_keeps_the_coins()
    {
        var f = FiveColours();
        f.Session.IncomeSource = () => 1;
        // Screw 2 comes off before 1, so putting them back in pop order would give slots 1, 0
        // instead of the expected 0, 1.
        foreach (var id in new[] { 2, 1, 3, 5 })
        {
            f.PopToGap(id);
        }

        f.Session.Finish(false);
        Assert.True(f.Session.TryRevive());
        Assert.Equal(PigSessionPhase.Reviving, f.Session.state);
        // Finish is ignored until the revive animation calls ReviveComplete.
        f.Session.Finish(false);
        Assert.Equal(PigSessionPhase.Reviving, f.Session.state);

        f.Runtime.ReviveComplete!();
        Assert.Equal(PigSessionPhase.Game, f.Session.state);
        Assert.Equal(new[] { 0, 1 }, f.Level.woodInfoList[0].nailInfoList.Select(n => n.slotIndex));
        Assert.False(f.Level.woodInfoList[0].isRemoved);
        Assert.Empty(f.Session.StackBallIds);
        // Four pops at 1 coin each are kept although the screws are back. Popping screw 1 again
        // adds another, making 5.
        Assert.Equal(4, f.Session.AccumulatedIncome);

        Assert.True(f.Pop(1));
        Assert.Equal(5, f.Session.AccumulatedIncome);
        // The one revive is used up, so a second loss can't be undone.
        f.Session.Finish(false);
        Assert.False(f.Session.CanRevive);
        Assert.False(f.Session.TryRevive());
    }

    [Fact]
    public void A_failing_revive_animation_is_reported()
    {
        var f = FiveColours();
        f.PopToGap(1);
        f.Session.Finish(false);
        // The exception is caught inside TryRevive, which returns false and passes the error on;
        // the run can't be restarted afterwards.
        f.Runtime.ThrowOnRevive = true;

        Assert.False(f.Session.TryRevive());
        Assert.Single(f.Errors);
        Assert.False(f.Session.CanRestart);
    }

    [Fact]
    public void A_ball_that_cannot_spawn_is_an_error_reported_once()
    {
        var f = FiveColours();
        f.Runtime.CanSpawn = false;

        Assert.False(f.Pop(1));
        // The first failure has already ended the session, so this pop is refused without a second
        // report.
        Assert.False(f.Pop(3));
        var error = Assert.Single(f.Errors);
        Assert.Equal("Plankfall 拔钉运行体缺失：1", error.Message);
        Assert.Equal(PigSessionPhase.GameOver, f.Session.state);
        Assert.False(f.Session.CanRequestExit || f.Session.ShouldMarkDifficultyOnExit);
    }

    /// <summary>
    /// Progress is the share of screws gone, rounded up to a multiple of five: 7 of 60 is 11.7
    /// percent and gives 15. With none gone the result is still 5.
    /// </summary>
    [Theory]
    [InlineData(60, 7, 15)]
    [InlineData(60, 0, 5)]
    [InlineData(60, 60, 100)]
    public void Fail_progress_in_steps_of_five(int total, int gone, int expected)
    {
        _ = new Engine.Hosting.HeadlessHost();
        var level = PigSessionFixture.Build((1, Enumerable.Repeat(1, total - gone).ToArray()));
        // Build counts only the screws it places, 53 when 7 are gone, so the full total has to be
        // set afterwards.
        level.totalNailCount = total;
        var session = new PigSession();
        session.Start(new FakePigRuntime(), level, null, null, null, null);

        Assert.Equal(expected, session.GetFailProgress());
    }

    [Fact]
    public void Close_drops_everything_and_later_calls_do_nothing()
    {
        var f = FiveColours();
        f.PopToGap(1);
        f.Session.Close();

        Assert.Equal(PigSessionPhase.GameOver, f.Session.state);
        Assert.Null(f.Session.LevelInfo);
        Assert.False(f.Session.CanHandleNailClick());
        // A late finish or error must reach neither callback; both lists stay empty.
        f.Session.Finish(true);
        f.Session.ReportError(new InvalidOperationException("late"));
        Assert.Empty(f.Finished);
        Assert.Empty(f.Errors);
    }
}
