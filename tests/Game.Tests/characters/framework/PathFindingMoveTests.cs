/*
 * Drives a spawned character through path-finding moves and checks where it ends, which callback
 * runs and how the agent is left. A test builds a house with optional boxes, spawns a view, starts
 * the move with SetTargetPosition and then advances frames with Run, RunUntil or Step. The
 * callbacks write into captured locals, and the assertions read those once the frames have run.
 */
using System.Numerics;
using Engine.Logging;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

public class PathFindingMoveTests
{
    // A wall from the left edge to x = 2 across the middle of the floor: the way round is on the right.
    private static readonly (Vector3, Vector3) MiddleWall = (new Vector3(-1.5f, 0.5f, 0f), new Vector3(7f, 1f, 0.3f));

    [Fact]
    public void A_path_finding_move_walks_round_the_wall_and_arrives_once()
    {
        using var world = new CharacterWorld().WithHouse(MiddleWall);
        var view = world.Spawn(new Vector3(-3f, 0f, -3f));
        var arrived = 0;
        var failed = 0;
        var farthestRight = float.MinValue;
        view.SetTargetPosition(new Vector3(-3f, 0f, 3f), MoveType.AStar, () => arrived++, () => failed++);

        // The condition doubles as a sampler: it records the farthest X before it tests for the
        // stop.
        Assert.True(world.RunUntil(() =>
        {
            farthestRight = MathF.Max(farthestRight, view.Trans.Position.X);
            return !view.IsMoving();
        }));
        // A further second of frames gives a repeated arrival callback the chance to spoil the
        // count of one.
        world.Run(1f);

        Assert.Equal((1, 0), (arrived, failed));
        // Start and target both lie at x = -3, and the wall's right end is at -1.5 + 7 / 2 = 2, so
        // X passes 2 only on a detour.
        Assert.True(farthestRight > 2f, $"went no further right than {farthestRight}");
        Assert.InRange(Vector3.Distance(view.Trans.Position, new Vector3(-3f, 0f, 3f)), 0f, 0.25f);
        Assert.False(view.moveComponent.GetAIPath()!.Enabled);
    }

    [Fact]
    public void A_path_finding_move_ends_within_one_and_a_tenth_of_the_end_distance_before_the_agent_reports_arrival()
    {
        using var world = new CharacterWorld().WithHouse();
        var view = world.Spawn(new Vector3(-3f, 0f, 0f));
        view.SetAStarReachDistance(1f);
        var target = new Vector3(2f, 0f, 0f);
        // The empty error callback keeps this move clear of the missing-callback warning.
        view.SetTargetPosition(target, MoveType.AStar, null, () => { });

        Assert.True(world.RunUntil(() => !view.IsMoving()));

        // The lower bound shows that the character stops no deeper than the end distance of 1; the
        // upper one is 1 x 1.1.
        Assert.InRange(Vector3.Distance(view.Trans.Position, target), 1f, 1.1f);
    }

    [Fact]
    public void A_target_that_becomes_unreachable_fails_the_move_at_the_next_check_within_a_second()
    {
        using var world = new CharacterWorld().WithHouse();
        var view = world.Spawn(new Vector3(-3f, 0f, -3f));
        var failedAt = -1f;
        var elapsed = 0f;
        // The callback stores elapsed, which stays 0 during the first 0.3 seconds of walking, so
        // failedAt measures the delay from the crate's drop. The initial -1 means not failed yet.
        view.SetTargetPosition(new Vector3(3f, 0f, 3f), MoveType.AStar, null, () => failedAt = elapsed);
        world.Run(0.3f);

        // The crate covers 2.4 to 3.6 on X and Z, so the target at (3, 3) ends up inside it. The
        // map is rebuilt so that path finding takes the crate into account.
        CharacterWorld.Box("Dropped crate", new Vector3(3f, 0.5f, 3f), new Vector3(1.2f, 1f, 1.2f));
        AStarBuildProxy.RebuildAllMap();
        world.RunUntil(() =>
        {
            elapsed += CharacterWorld.Delta;
            return failedAt >= 0f;
        }, 3f);

        Assert.True(failedAt >= 0f, $"moving {view.IsMoving()} at {view.Trans.Position}, reachable {AStarBuildProxy.IsReachable(view.Trans.Position, new Vector3(3f, 0f, 3f))}, node {AStarBuildProxy.gridGraph!.GetNearestNode(new Vector3(3f, 0f, 3f)).Node}");
        Assert.InRange(failedAt, 0f, 1f);
        Assert.False(view.IsMoving());
        // The text says that a path error forced the move to stop, possibly because of new
        // furniture, and can be ignored unless the character is stuck. It has to equal a whole
        // warning, so rewording the message breaks this test.
        Assert.Contains("发生了路径错误,强制中断了移动,可能是新家具导致的，没卡住就不用管", world.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_path_finding_move_without_an_error_callback_is_warned_about_once()
    {
        using var world = new CharacterWorld().WithHouse((new Vector3(3f, 0.5f, 3f), new Vector3(1.2f, 1f, 1.2f)));
        var view = world.Spawn(new Vector3(-3f, 0f, -3f));

        view.SetTargetPosition(new Vector3(3f, 0f, 3f), MoveType.AStar, null, null);
        world.Run(3f);

        Assert.Single(world.Messages(LogLevel.Warning), m => m.Contains("has no path-error callback"));
        // With no callback to report to, the move is not ended: it still counts as moving after
        // three seconds with a blocked target.
        Assert.True(view.IsMoving());
    }

    /// <summary>
    /// A multiplier of 0.5 stretches the timeout to 8 / 0.5 = 16 seconds, while 2 leaves it at 8
    /// instead of cutting it to 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f)]
    [InlineData(0.5f, 16f)]
    [InlineData(2f, 8f)]
    public void The_stall_watchdog_fires_after_its_timeout_scaled_by_a_multiplier_below_one(float multiplier, float seconds)
    {
        using var world = new CharacterWorld().WithHouse();
        var view = world.Spawn(new Vector3(-3f, 0f, 0f));
        // At this speed the character barely advances even in 16 seconds, so the watchdog sees a
        // stall although the target can be reached.
        view.SetMoveSpeed(0.001f);
        view.speedMul = multiplier;
        view.moveComponent.RefreshSpeed();
        var errorCalled = false;
        Action? handed = null;
        var firedAt = -1f;
        var elapsed = 0f;
        view.moveComponent.ConfigureAStarBlockedDetection(8f, 0.2f, error =>
        {
            handed = error;
            firedAt = elapsed;
        });
        view.SetTargetPosition(new Vector3(3f, 0f, 0f), MoveType.AStar, null, () => errorCalled = true);

        world.RunUntil(() =>
        {
            elapsed += CharacterWorld.Delta;
            return firedAt >= 0f;
        }, seconds + 2f);

        Assert.InRange(firedAt, seconds - 0.1f, seconds + 0.1f);
        Assert.False(view.IsMoving());
        // The watchdog ends the move but only hands over its error callback; nothing runs it until
        // the handler's owner invokes it.
        Assert.False(errorCalled);
        handed!.Invoke();
        Assert.True(errorCalled);
    }

    [Fact]
    public void Keeping_the_navigation_asked_for_during_a_move_applies_when_it_ends()
    {
        using var world = new CharacterWorld().WithHouse();
        var view = world.Spawn(new Vector3(-3f, 0f, 0f));
        view.SetTargetPosition(new Vector3(-1f, 0f, 0f), MoveType.AStar, null, () => { });
        world.Run(0.2f);

        view.moveComponent.SetKeepNavigationWhenStopped(true);
        Assert.True(world.RunUntil(() => !view.IsMoving()));

        var agent = view.moveComponent.GetAIPath()!;
        Assert.True(agent.Enabled);
        Assert.True(agent.IsStopped);
        // No move is under way now, so dropping the request disables the agent at once.
        view.moveComponent.SetKeepNavigationWhenStopped(false);
        Assert.False(agent.Enabled);
    }

    [Fact]
    public void A_character_freezes_in_place_mid_walk_while_the_game_is_paused()
    {
        using var world = new CharacterWorld().WithHouse();
        var view = world.Spawn(new Vector3(-3f, 0f, 0f));
        view.SetTargetPosition(new Vector3(3f, 0f, 0f), MoveType.AStar, null, () => { });
        world.Run(0.5f);

        Purrwick.Core.GamePauseManager.IsPaused = true;
        // One paused step runs before the position is read, so the comparison starts from a frame
        // that was already frozen.
        world.Step();
        var frozenAt = view.Trans.Position;
        world.Run(2f);
        Assert.Equal(frozenAt, view.Trans.Position);
        Assert.False(view.animationComponent!.animator!.GetBool("IsWalking"));

        Purrwick.Core.GamePauseManager.IsPaused = false;
        // The same move carries on after the pause, with no new SetTargetPosition.
        Assert.True(world.RunUntil(() => !view.IsMoving()));
        Assert.InRange(view.Trans.Position.X, 2.7f, 3.1f);
    }
}
