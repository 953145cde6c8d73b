/*
 * Checks that a PigSession can be captured in play and restored into another session, and when
 * capture or restore is refused or ignored. The runs come from PigSessionFixture, and a snapshot
 * is sometimes altered between capture and restore to test one rule.
 */
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

public class PigSessionSnapshotTests
{
    [Fact]
    public void A_run_saved_in_play_restores_its_gap_balls_and_coins()
    {
        var f = new PigSessionFixture((1, new[] { 1, 2, 3 }), (2, new[] { 1, 2, 3 }));
        f.Session.IncomeSource = () => 2;
        // Screw 4 lands in the gap, while screw 1 below is popped but never reported as landed.
        // That puts one ball in each of the two lists, and the lists keep pop order: 4, then 1.
        f.PopToGap(4);
        Assert.True(f.Pop(1));
        Assert.True(f.Session.TryUnlockSlot());

        var snapshot = f.Session.CaptureSnapshot("Piggy");
        Assert.Equal(new[] { 4, 1 }, snapshot.balls.Select(b => b.nailId));
        Assert.Equal(new[] { 4 }, snapshot.stackBallIds);
        Assert.Equal(new[] { 1 }, snapshot.pendingBallIds);
        Assert.Equal(new[] { 4, 1 }, snapshot.reviveNails.Select(r => r.nail!.nailId));
        Assert.Equal(5, snapshot.stackCapacity);
        // The snapshot has its own level object, so play after the capture can't alter it.
        Assert.NotSame(f.Level, snapshot.level);

        var restored = new PigSession();
        var runtime = new FakePigRuntime();
        restored.Start(runtime, Engine.Json.Json.DeepCopy(snapshot.level!), null, null, null, null);
        restored.CompleteLevelIntro();
        // An excessive count must come back as 1, which still leaves no revive.
        snapshot.usedReviveCount = 5;
        restored.RestoreSnapshot(snapshot);

        Assert.Equal(5, restored.StackCapacity);
        Assert.Equal(1, restored.UsedReviveCount);
        Assert.False(restored.CanRevive);
        // Two pops at 2 coins each, carried over although the new session has no IncomeSource.
        Assert.Equal(4d, restored.AccumulatedIncome);
        Assert.Equal(new[] { 4 }, restored.StackBallIds);
        Assert.Equal(new[] { 1 }, restored.StackTypes);
        Assert.Equal(new[] { 4, 1 }, restored.ActiveDropBallIds);
        Assert.Equal(1, restored.PendingBallCount);
        Assert.Contains("restore", runtime.Calls);
    }

    [Fact]
    public void A_run_cannot_be_saved_while_ending()
    {
        var f = new PigSessionFixture((1, new[] { 1, 2 }));
        f.Session.Finish(false);

        var error = Assert.Throws<InvalidOperationException>(() => f.Session.CaptureSnapshot("Piggy"));
        Assert.Equal("当前解谜结果或动画流程不能保存退出", error.Message);
    }

    [Fact]
    public void A_closed_run_ignores_a_snapshot()
    {
        var f = new PigSessionFixture((1, new[] { 1, 2 }));
        var snapshot = f.Session.CaptureSnapshot("Piggy");
        // A non-zero count makes a wrongly applied restore visible. The calls are cleared after
        // Close so that its own calls aren't counted.
        snapshot.usedReviveCount = 1;
        f.Session.Close();
        f.Runtime.Calls.Clear();

        f.Session.RestoreSnapshot(snapshot);
        Assert.Empty(f.Runtime.Calls);
        Assert.Equal(0, f.Session.UsedReviveCount);
    }

    [Fact]
    public void Capacity_zero_restores_the_level_slots()
    {
        var f = new PigSessionFixture((1, new[] { 1, 2 }));
        var snapshot = f.Session.CaptureSnapshot("Piggy");
        // Zero falls back to the level's slotCount, which Build sets to 4.
        snapshot.stackCapacity = 0;

        f.Session.RestoreSnapshot(snapshot);
        Assert.Equal(4, f.Session.StackCapacity);
    }
}
