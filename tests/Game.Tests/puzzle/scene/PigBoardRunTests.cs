/*
 * Plays whole runs of the puzzle without a window and checks that rules, level data and scene
 * agree after a loss, revive, save, pause or shut-down. Most tests start a board through
 * GameFixture, make moves with Tap or the Play helpers, and advance frames with Step, Settle or
 * StepUntil before reading results. Session holds the rules, Level the remaining screws and
 * Runtime the scene objects. A suspension takes two steps: set Session.IsSuspended, then call
 * Runtime.RefreshSuspension. The last test enters the mode by hand, because it must prepare the
 * camera and collision layers beforehand.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using Engine.Tweening;
using Game.Tests.Puzzle.Rules;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>Whole runs on the headless board: losses, revives, saved runs, pauses and shut-down.</summary>
public class PigBoardRunTests
{
    /// <summary>
    /// The tests need more of this level than that it loads: it must be losable, winnable after a
    /// revive, and leave a legal move after three losing ones.
    /// </summary>
    private const int GENERATED_LEVEL = 5;

    [Fact]
    public void A_full_tray_loses_and_one_revive_brings_the_board_back_to_a_win()
    {
        using var board = new GameFixture().EnterPuzzle().Start(GENERATED_LEVEL);
        // Counted before the first move, so the later comparison demands that the revive put back
        // all the screws taken since the start, not just the last one.
        var screws = board.Level.CountRemainingNails();

        board.PlayToLoss();
        Assert.Equal(BattleResultType.Lose, board.Session.ResultType);
        Assert.False(board.Result);
        Assert.True(board.Runtime.IsRuntimePaused);

        // Clears the recorded loss, so the final check can only pass on a result reported after
        // the revive.
        board.Result = null;
        Assert.True(board.Session.TryRevive());
        Assert.True(board.Runtime.IsReviveRestorePlaying);
        // StepUntil returns false when the phase is not reached within 300 frames, so a revive
        // that hangs fails here instead of looping forever.
        Assert.True(board.Host.StepUntil(() => board.Session.state == PigSessionPhase.Game, 300));
        Assert.False(board.Runtime.IsReviveRestorePlaying);
        Assert.False(board.Runtime.HasDroppedBallRuntime());
        Assert.Equal(screws, board.Level.CountRemainingNails());
        foreach (var wood in board.Level.woodInfoList.Where(w => w.nailInfoList.Count > 0))
        {
            Assert.True(board.Runtime.TryGetWoodRuntime(wood.woodId, out var plank));
            // A plank held by two or more screws must not move as a free body. One left with a
            // single screw is exempt, since it may swing.
            Assert.False(plank.woodBody.Simulated && plank.woodBody.BodyType == RigidbodyType2D.Dynamic && plank.woodInfo.nailInfoList.Count > 1);
        }

        board.PlayUntilOver();
        Assert.Null(board.Error);
        Assert.True(board.Result);
    }

    [Fact]
    public void A_second_loss_cannot_be_revived()
    {
        using var board = new GameFixture().EnterPuzzle().Start(GENERATED_LEVEL);
        board.PlayToLoss();
        Assert.True(board.Session.TryRevive());
        // The first revive has to finish before play goes on, so that the second loss comes from a
        // running game.
        board.Host.StepUntil(() => board.Session.state == PigSessionPhase.Game, 300);

        board.PlayToLoss();

        Assert.Equal(BattleResultType.Lose, board.Session.ResultType);
        Assert.False(board.Session.CanRevive);
        Assert.False(board.Session.TryRevive());
    }

    [Fact]
    public void Revived_planks_hang_frozen_until_a_screw_of_their_layer_pops()
    {
        using var board = new GameFixture().EnterPuzzle().Start(GENERATED_LEVEL);
        board.PlayToLoss();
        // Taken after the loss but before the revive, so a plank whose count grows from, say, 1 to
        // 2 is known to have got a screw back.
        var before = board.Level.woodInfoList.ToDictionary(w => w.woodId, w => w.nailInfoList.Count);
        board.Session.TryRevive();
        board.Host.StepUntil(() => board.Session.state == PigSessionPhase.Game, 300);

        var revived = board.Level.woodInfoList
            .Where(w => w.nailInfoList.Count > before[w.woodId])
            .Select(w => { board.Runtime.TryGetWoodRuntime(w.woodId, out var r); return r; }).ToList();
        // Assert.All passes on an empty list, so without this line the two checks below could
        // succeed with no plank revived.
        Assert.NotEmpty(revived);
        Assert.All(revived, r => Assert.False(r.woodBody.Simulated));
        Assert.All(revived, r => Assert.DoesNotContain(r.woodInfo.woodGroupIndex, board.Runtime.ActiveWoodGroups));
    }

    [Fact]
    public void Shutting_down_during_the_revive_animation_never_completes_it_and_gives_the_host_back()
    {
        using var board = new GameFixture().EnterPuzzle().Start(GENERATED_LEVEL);
        board.PlayToLoss();
        Assert.True(board.Session.TryRevive());
        board.Step(10);

        board.Runtime.Shutdown();
        // Gives any tween or callback that outlived Shutdown 120 frames to fire. A late completion
        // would show as a phase other than GameOver.
        board.Step(120);

        Assert.Equal(PigSessionPhase.GameOver, board.Session.state);
        Assert.True(board.Session.IsClosed);
        Assert.False(board.Runtime.IsReviveRestorePlaying);
        Assert.False(Physics2D.GetIgnoreLayerCollision(PigAssets.PHYSICS_LAYER, 0));
    }

    [Fact]
    public void Quitting_with_the_board_in_play_tears_it_down_without_an_error_and_gives_the_host_back()
    {
        // The board without a window lays its pointer surface on a canvas under its own object, which the quit
        // destroys before the board hears of it.
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(GENERATED_LEVEL);
        Assert.True(board.PlayOneMove());

        board.Host.Quit();

        Assert.Empty(board.Game.Errors());
        Assert.False(Physics2D.GetIgnoreLayerCollision(PigAssets.PHYSICS_LAYER, 0));
    }

    [Fact]
    public void A_saved_run_comes_back_as_the_same_board()
    {
        using var first = new GameFixture().EnterPuzzle().Start(GENERATED_LEVEL);
        for (var i = 0; i < 3; i++)
        {
            // Losing moves leave balls in the tray, which the snapshot needs if the comparison of
            // balls below is to mean anything.
            first.Tap(PigBoard.ChooseLosingMove(first.Session, first.Runtime, first.Level));
            first.Settle();
        }

        first.Step(20);
        var snapshot = first.Session.CaptureSnapshot("Piglet");
        Assert.NotEmpty(snapshot.balls);
        var poses = snapshot.woods.ToDictionary(w => w.woodId, w => w.position);

        using var second = new GameFixture().EnterPuzzle(skipIntro: true);
        // The second board plays on a copy, so nothing it does to its level can alter the snapshot
        // that is restored right after. Start comes first because the restore works on a running
        // session.
        second.Start(Engine.Json.Json.DeepCopy(snapshot.level)!);
        second.Session.RestoreSnapshot(snapshot);

        // Groups and balls are sorted on both sides because their enumeration order carries no
        // meaning here. The tray ids further down are compared as they stand.
        Assert.Equal(snapshot.activeGroups.OrderBy(g => g), second.Runtime.ActiveWoodGroups.OrderBy(g => g));
        foreach ((var woodId, var position) in poses)
        {
            Assert.True(second.Runtime.TryGetWoodRuntime(woodId, out var wood));
            Assert.True(Vector3.Distance(position, wood.woodTrans.Position) < 0.001f, $"plank {woodId}");
        }

        Assert.Equal(snapshot.balls.Select(b => (b.nailId, b.nailType, b.isInGap)).OrderBy(b => b.nailId),
            second.Runtime.DroppedBalls.Values.Select(b => (b.nailId, b.nailType, b.isInGap)).OrderBy(b => b.nailId));
        Assert.Equal(first.Session.StackBallIds, second.Session.StackBallIds);

        second.Settle();
        // Counted after settling, so the drop of exactly one comes from the tap and shows that the
        // restored board can be played on.
        var screws = second.Level.CountRemainingNails();
        second.Tap(PigBoard.ChooseMove(second.Session, second.Runtime, second.Level));
        Assert.Equal(screws - 1, second.Level.CountRemainingNails());
        Assert.Null(second.Error);
    }

    [Fact]
    public void A_run_saved_while_suspended_keeps_its_paused_planks_awake()
    {
        using var board = new GameFixture().EnterPuzzle().Start(GENERATED_LEVEL);
        board.Tap(PigBoard.ChooseMove(board.Session, board.Runtime, board.Level));
        board.Settle();
        // Collected before the suspension, which switches Simulated off. The snapshot must
        // therefore take isActive from the state before the pause, or it would save these planks
        // as asleep.
        var awake = board.Level.woodInfoList
            .Where(w => board.Runtime.TryGetWoodRuntime(w.woodId, out var r) && r.woodBody.Simulated)
            .Select(w => w.woodId).ToHashSet();
        Assert.NotEmpty(awake);

        board.Session.IsSuspended = true;
        board.Runtime.RefreshSuspension();
        var snapshot = board.Session.CaptureSnapshot("Piglet");

        Assert.Equal(awake, snapshot.woods.Where(w => w.isActive).Select(w => w.woodId).ToHashSet());
    }

    [Fact]
    public void A_suspension_freezes_bodies_and_tweens_and_the_resume_wakes_only_those()
    {
        using var board = new GameFixture().EnterPuzzle().Start(GENERATED_LEVEL);
        board.Tap(PigBoard.ChooseMove(board.Session, board.Runtime, board.Level));
        // Three frames instead of Settle, so the suspension can catch motion under way.
        board.Step(3);
        var running = board.Runtime.SceneObject.GetComponentsInChildren<Rigidbody2D>(true).Where(b => b.Simulated).ToList();
        // A body already asleep before the pause is the control: a resume that simply woke
        // everything would wake this one too.
        var asleep = board.Runtime.SceneObject.GetComponentsInChildren<Rigidbody2D>(true).First(b => !b.Simulated);
        Assert.NotEmpty(running);

        board.Session.IsSuspended = true;
        board.Runtime.RefreshSuspension();
        Assert.True(board.Runtime.IsRuntimePaused);
        Assert.All(running, b => Assert.False(b.Simulated));
        var ball = board.Runtime.DroppedBalls.Values.First().ballTrans.Position;
        board.Step(30);
        Assert.Equal(ball, board.Runtime.DroppedBalls.Values.First().ballTrans.Position);

        board.Session.IsSuspended = false;
        board.Runtime.RefreshSuspension();
        Assert.All(running, b => Assert.True(b.Simulated));
        Assert.False(asleep.Simulated);
        board.Settle();
        Assert.True(board.Session.CanHandleNailClick());
    }

    [Fact]
    public void The_host_gets_back_exactly_what_the_board_took()
    {
        _ = new Engine.Hosting.HeadlessHost();
        Purrwick.Core.GameBoot.RegisterComponents();
        PigTables.LoadShipped();
        var main = new SceneObject("Main Camera").AddComponent<Camera>();
        main.CullingMask = ~0;
        // Set before the board enters, so this pair must still be ignored after Shutdown.
        // Resetting the layer's whole collision row would fail the test.
        Physics2D.IgnoreLayerCollision(PigAssets.PHYSICS_LAYER, 3, true);
        var runtime = new Purrwick.Modes.PuzzleMode().Enter(new PigSession(), null, new RefPigPuzzleAnimal { ID = 1, IconName = "pig" });
        Assert.Equal(0, main.CullingMask & (1 << PigAssets.PHYSICS_LAYER));
        Assert.True(Physics2D.GetIgnoreLayerCollision(PigAssets.PHYSICS_LAYER, 0));
        Assert.NotEqual(0, runtime.BattleScene!.GameCamera!.CullingMask & (1 << PigAssets.PHYSICS_LAYER));
        // Stands for a change made by someone else while the board is up. Shutdown may give back
        // the puzzle layer's bit but must not write back the full mask from entry, so bit 0 stays
        // clear.
        main.CullingMask &= ~1;

        runtime.Shutdown();
        // With the bit set between the two calls, the final mask shows that a repeated Shutdown
        // takes nothing away.
        main.CullingMask |= 1 << PigAssets.PHYSICS_LAYER;
        runtime.Shutdown();

        Assert.Equal(~0 & ~1, main.CullingMask);
        Assert.True(Physics2D.GetIgnoreLayerCollision(PigAssets.PHYSICS_LAYER, 3));
        Assert.False(Physics2D.GetIgnoreLayerCollision(PigAssets.PHYSICS_LAYER, 0));
        Assert.False(Physics2D.GetIgnoreLayerCollision(PigAssets.PHYSICS_LAYER, PigAssets.PHYSICS_LAYER));
    }
}
