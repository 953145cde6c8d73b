/*
 * Puts the board into awkward states and checks that it still reaches a usable one. Most tests
 * build a small level by hand, tap a screw by its number, step the frames and then read both the
 * scene runtime and the rules session, which have to agree. Screws and planks are numbered from 1
 * in the order they are listed, so screw 1 sits on the first plank.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Physics2D;
using Engine.Scene;
using Game.Tests.Puzzle.Rules;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>Failures the board survives: a broken effect, a plank caught above the recycle line, a revive with no planks.</summary>
public class PigBoardMendsTests
{
    [Fact]
    public void A_missing_clear_effect_is_logged_and_the_pairs_still_vanish_to_a_win()
    {
        // The path names the effect whose loading is made to fail. The level is then played out in
        // full, so pairs must be cleared without it.
        using var board = new GameFixture().EnterPuzzle(resources: new FailingEffectResources("Plankfall/Prefabs/Particle/ef_ScrewClear")).Start(1);

        board.PlayUntilOver();

        Assert.Null(board.Error);
        Assert.True(board.Result);
        Assert.True(board.Game.Logs.Contains("ef_ScrewClear", LogLevel.Warning));
    }

    [Fact]
    public void A_falling_plank_caught_above_the_recycle_line_is_recycled_after_it_stops()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true);
        var level = PigSessionFixture.Build((1, new[] { 1 }), (2, new[] { 1 }));
        // Moves the layer 2 plank aside so that it does not cover screw 1, which would block the
        // tap.
        level.woodInfoList[1].woodPos = new Vector2(150f, 250f);
        board.Start(level);
        var shelf = new SceneObject("shelf") { Layer = PigAssets.PHYSICS_LAYER };
        // The shelf's top is at y -1.35, far above the recycle line at -8, so a plank resting on
        // it can never be recycled by height.
        shelf.Transform.Position = new Vector3(0f, -1.5f, 0f);
        shelf.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.3f);

        // The first plank has a single screw, so this one tap leaves it without a joint and it
        // starts to fall.
        board.Tap(1);
        Assert.True(board.Runtime.TryGetWoodRuntime(1, out var plank));
        Assert.True(plank.isDropping);
        board.Step(60);
        Assert.True(board.Runtime.TryGetWoodRuntime(1, out _), "still lying on the shelf");
        Assert.True(plank.woodTrans.Position.Y > -2f);

        // After 60 frames the plank is still there; 240 more must recycle it for standing still.
        // The warning checked below says "forced recycling".
        board.Step(240);

        Assert.False(board.Runtime.TryGetWoodRuntime(1, out _));
        Assert.True(level.woodInfoList[0].isDropFinished);
        Assert.True(board.Game.Logs.Contains("强制回收", LogLevel.Warning));
    }

    [Fact]
    public void A_revive_without_planks_removes_the_balls_and_plays_on_at_once()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(PigSessionFixture.Build((1, new[] { 1, 2 }), (1, new[] { 1, 2 })));
        board.Tap(1);
        board.Settle();
        var balls = board.Runtime.DroppedBalls.Keys.ToList();
        Assert.NotEmpty(balls);
        var completed = false;
        // The phase is set by hand because the test calls the restore directly instead of going
        // through the session's revive.
        board.Session.state = PigSessionPhase.Reviving;

        // With no planks to bring back, the callback must run inside this call: no frame is
        // stepped before the checks. It leaves the phase at Wait, so finding Game afterwards shows
        // that the runtime moved on by itself.
        board.Runtime.RestoreReviveState(balls, new List<PigWoodInfo>(), () =>
        {
            completed = true;
            board.Session.state = PigSessionPhase.Wait;
        });

        Assert.True(completed);
        Assert.False(board.Runtime.HasDroppedBallRuntime());
        Assert.False(board.Runtime.IsReviveRestorePlaying);
        Assert.False(board.Runtime.IsIntroPlaying);
        Assert.Equal(PigSessionPhase.Game, board.Session.state);
    }

    [Fact]
    public void A_ball_that_misses_the_tray_leaves_and_the_rules_hear_of_it()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(PigSessionFixture.Build((1, new[] { 1, 2 }), (1, new[] { 1, 2 })));
        board.Tap(1);
        var ball = board.Runtime.DroppedBalls[1];
        // A popped ball is not simulated until its pop ends, so the test waits for physics to take
        // over before moving it.
        board.Host.StepUntil(() => ball.ballBody.Simulated, 60);
        Assert.False(ball.isInGap);

        // Far below the board, where the ball can no longer reach the tray.
        ball.ballBody.SetPose(new Vector2(6f, -30f), 0f);
        board.Step(2);

        Assert.False(board.Runtime.HasDroppedBallRuntime());
        // The session must drop the ball as well as the scene, or it would go on counting a ball
        // that no longer exists.
        Assert.DoesNotContain(1, board.Session.ActiveDropBallIds);
        Assert.Equal(0, board.Session.PendingBallCount);
    }

    [Fact]
    public void A_pop_cut_short_still_lets_the_ball_fall()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(PigSessionFixture.Build((1, new[] { 1, 2 })));
        board.Tap(1);
        var ball = board.Runtime.DroppedBalls[1];
        Assert.NotNull(ball.popSequence);

        // No frame is stepped afterwards, so the kill itself must switch on the body and collider
        // and hide the background light.
        ball.popSequence!.Kill();

        Assert.True(ball.ballBody.Simulated);
        Assert.True(ball.ballCollider.Enabled);
        Assert.False(ball.bgLightRenderer!.SceneObject.ActiveSelf);
    }
}
