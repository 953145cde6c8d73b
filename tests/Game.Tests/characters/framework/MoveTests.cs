/*
 * Sends plain characters by direct, tween, queue and path-finding moves and checks where they are
 * after a set time. The world drives the frames, so a character moves while world.Run or Step is
 * running and stands still between the calls. Expected numbers rest on the plain character's raw
 * speed of 2 units a second, which the speed multiplier scales. The later tests hold the callback
 * rules: which one is called, when, and which moves call nothing.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Purrwick.Core;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

public class MoveTests
{
    /// <summary>
    /// After 0.5 seconds at speed 2 the character is at x = 1, and a yaw of 90 looks along +X. The
    /// 3 units take 1.5 seconds, so the 1.7 seconds in all are enough to arrive.
    /// </summary>
    [Fact]
    public void A_direct_move_walks_at_the_raw_speed_turns_toward_the_target_and_stops_within_a_tenth()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        var arrived = 0;
        view.SetTargetPosition(new Vector3(3f, 0f, 0f), MoveType.Direct, () => arrived++);

        world.Run(0.5f);
        Assert.Equal(1f, view.Trans.Position.X, 1);
        Assert.Equal(90f, view.Trans.EulerAngles.Y, 1);
        Assert.True(view.animationComponent!.animator!.GetBool("IsWalking"));

        world.Run(1.2f);
        Assert.Equal(1, arrived);
        Assert.False(view.IsMoving());
        Assert.InRange(Vector3.Distance(view.Trans.Position, new Vector3(3f, 0f, 0f)), 0f, 0.1f);
        Assert.False(view.animationComponent.animator.GetBool("IsWalking"));
    }

    [Fact]
    public void A_tween_move_to_where_the_character_stands_completes_and_turns_before_the_call_returns()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(new Vector3(1f, 0f, 1f));
        var arrived = false;

        // No frame runs between this call and the checks: a move of no length sets the yaw and
        // calls back inside the call itself. Callers must be ready for a callback before the next
        // line.
        view.SetTargetPosition(new Vector3(1f, 0f, 1f), MoveType.Tween, () => arrived = true, null, new Vector3(0f, 45f, 0f));

        Assert.True(arrived);
        Assert.Equal(45f, view.Trans.EulerAngles.Y, 2);
        Assert.False(view.IsMoving());
    }

    /// <summary>
    /// 4 units at speed 2 take 2 seconds, and half of that at multiplier 2. The checks sit 0.1
    /// seconds before and after the end.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    public void A_tween_move_lasts_distance_over_raw_speed_divided_by_the_multiplier(float multiplier, float seconds)
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        view.speedMul = multiplier;
        // Passes the new multiplier on to the move component before the move starts.
        view.moveComponent.RefreshSpeed();
        var arrived = false;
        view.SetTargetPosition(new Vector3(0f, 0f, 4f), MoveType.Tween, () => arrived = true);

        world.Run(seconds - 0.1f);
        Assert.False(arrived);
        world.Run(0.2f);
        Assert.True(arrived);
        Assert.Equal(4f, view.Trans.Position.Z, 3);
    }

    [Fact]
    public void A_tween_move_speeds_up_with_the_raw_speed_and_stands_still_while_paused()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        view.SetTargetPosition(new Vector3(0f, 0f, 4f), MoveType.Tween, null);
        world.Run(0.5f);
        var before = view.Trans.Position.Z;

        GamePauseManager.IsPaused = true;
        world.Run(1f);
        Assert.Equal(before, view.Trans.Position.Z, 4);
        Assert.False(view.animationComponent!.animator!.GetBool("IsWalking"));

        GamePauseManager.IsPaused = false;
        // The speed changes in the middle of the move. At 4 units a second the next half second
        // adds 2 units, which shows that a tween follows the raw speed as it goes.
        view.SetMoveSpeed(4f);
        world.Run(0.5f);
        Assert.Equal(before + 2f, view.Trans.Position.Z, 1);
    }

    /// <summary>
    /// The move takes 2 / 2 = 1 second. A negative time spreads the 90 degrees over it, so half a
    /// second gives 45; with 0.3 seconds the turn is already done.
    /// </summary>
    [Theory]
    [InlineData(-1f, 45f)]
    [InlineData(0.3f, 90f)]
    public void A_tween_move_turns_over_the_whole_move_or_over_the_given_time(float rotateDuration, float yawAfterHalfASecond)
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);

        view.SetTargetPosition(new Vector3(0f, 0f, 2f), MoveType.Tween, null, null, new Vector3(0f, 90f, 0f), rotateDuration);
        world.Run(0.5f);

        Assert.Equal(yawAfterHalfASecond, view.Trans.EulerAngles.Y, 0);
    }

    [Fact]
    public void A_queue_move_stops_short_of_the_end_and_keeps_running_until_sent_to_the_end()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        var arrived = false;
        view.controlComponent.ExitStatus();
        view.LoadQueuePath(new[] { Vector3.Zero, new Vector3(0f, 0f, 3f), new Vector3(3f, 0f, 3f) });

        // The target is a distance from the end of the path. The path is 3 + 3 = 6 long, so a
        // target of 1 stops the character at 5, which is (2, 0, 3).
        view.SetQueueTarget(1f);
        world.Run(4f);
        // Waiting short of the end still counts as moving, although the walk animation is off. Do
        // not take IsMoving as a sign that the character is walking.
        Assert.True(view.IsMoving());
        Assert.Equal(5f, view.GetQueueDis(), 3);
        Assert.Equal(5f / 6f, view.GetQueueProgress(), 3);
        Assert.Equal(new Vector3(2f, 0f, 3f), view.Trans.Position);
        Assert.False(view.animationComponent!.animator!.GetBool("IsWalking"));

        view.SetQueueTarget(0f);
        // A queue move cannot be started this way: the call logs an error that points to
        // SetQueueTarget, ends the running queue move and does not call its callback.
        view.moveComponent.SetTargetPosition(Vector3.Zero, MoveType.Queue, () => arrived = true, null, default, -1f);
        Assert.Contains("设置队列位置请使用SetQueueTarget方法", world.Messages(LogLevel.Error));
        Assert.False(view.IsMoving());
        // Sent again to the end, the character covers the last unit in half a second, and now the
        // move is over.
        view.SetQueueTarget(0f);
        world.Run(1f);
        Assert.False(view.IsMoving());
        Assert.Equal(new Vector3(3f, 0f, 3f), view.Trans.Position);
        Assert.False(arrived);
    }

    [Fact]
    public void A_move_started_from_a_completion_callback_runs_and_a_stopped_move_calls_nothing()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        var calls = new List<string>();
        view.SetTargetPosition(new Vector3(1f, 0f, 0f), MoveType.Direct, () =>
        {
            calls.Add("first");
            // Starts a new move from inside the callback of the old one. The finished move must
            // not clear the new one on its way out, or "second" would not be logged.
            view.SetTargetPosition(new Vector3(1f, 0f, 1f), MoveType.Direct, () => calls.Add("second"));
        });
        world.Run(2f);
        Assert.Equal(new[] { "first", "second" }, calls);

        view.SetTargetPosition(new Vector3(3f, 0f, 3f), MoveType.Direct, () => calls.Add("stopped"), () => calls.Add("stopped error"));
        world.Run(0.2f);
        // The target is about 2.8 units away, so after 0.2 seconds the move is still under way.
        // Stopping it calls neither the completion nor the error callback.
        view.StopMove();
        world.Run(3f);
        view.SetTargetPosition(new Vector3(3f, 0f, 3f), MoveType.Direct, () => calls.Add("replaced"));
        // A new move silently replaces the running one, whose callback is dropped.
        view.SetTargetPosition(Vector3.Zero, MoveType.Direct, null);
        world.Run(3f);
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void Retargeting_outside_a_path_finding_move_is_refused_with_the_warning()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        view.SetTargetPosition(new Vector3(1f, 0f, 0f), MoveType.Direct, null);

        // Only a path-finding move can be given a new target while it runs. A direct move answers
        // false and warns that other states cannot update the position.
        Assert.False(view.UpdateTargetPosition(new Vector3(2f, 0f, 0f)));
        Assert.Contains("其他状态不能更新位置", world.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_path_finding_move_of_a_character_whose_object_is_gone_fails_before_the_call_returns()
    {
        using var world = new CharacterWorld().WithHouse();
        var view = world.Spawn(Vector3.Zero);
        // The view leaves the world's list before its object is destroyed, so the world is not
        // left holding a view without an object.
        world.Characters.Remove(view);
        EngineObject.DestroyImmediate(view.ItemGO);
        var failed = false;

        // The error callback has already run when the call returns, as no frame follows before the
        // check.
        view.SetTargetPosition(new Vector3(2f, 0f, 0f), MoveType.AStar, null, () => failed = true);

        Assert.True(failed);
        Assert.False(view.IsMoving());
    }
}
