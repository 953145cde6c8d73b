/*
 * Tests the cat's trick behaviour: the turn picked before a trick, how long a trick lasts, the
 * pause between tricks and what happens when the cat is shoved aside. The angle test calls a
 * static function, while the others run a state inside a CatRig world frame by frame. Fake cats
 * with made-up animators are added to the manager's active units, so that the manager's update,
 * hooked to the world's frame, drives them like the spawned cat.
 */
using System.Numerics;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Cat;

public class CatPerformanceTests
{
    [Fact]
    public void A_trick_aimed_at_a_wall_turns_the_cat_by_the_first_angle_of_the_table_that_finds_walkable_ground()
    {
        var cat = Vector3.Zero;
        // With the cat at the origin facing +Z, a positive angle turns towards +X. For a probe one
        // unit out, 45 degrees gives X = 0.71: enough for the 0.5 row, which stops there although
        // 90 would pass too, but short of the 0.9 row, which goes on to 90.
        var ahead = new Vector3(0f, 0f, 1f);
        // walkable test -> the turn chosen
        var table = new (Func<Vector3, bool> walkable, float? angle)[]
        {
            (_ => true, 0f),
            (p => p.X > 0.5f, 45f),      // only the right
            (p => p.X < -0.5f, -45f),    // only the left
            (p => p.Z < -0.9f, 180f),    // only behind
            (p => p.X > 0.9f, 90f),      // only straight right
            (_ => false, null),
        };
        foreach (var (walkable, angle) in table)
            Assert.Equal(angle, Cat_NormalBehavior_PerformanceAction.FindFitAngle(cat, ahead, walkable));
    }

    [Fact]
    public void A_trick_completes_when_its_animation_is_left_or_after_ten_seconds_and_never_before_one()
    {
        using var rig = new CatRig();
        // animator -> seconds until complete: a trick left or played through ends then; one whose animation never
        // starts, or is back to standing within a second, is only ended by the ten-second limit
        var table = new (string controller, float min, float max)[]
        {
            (FakeCat.Controller(1f, 1f, trickLength: 2f), 1.9f, 2.3f),
            (FakeCat.Controller(1f, 1f, trickLoops: true), 1.9f, 2.3f),
            (FakeCat.Controller(1f, 1f, trickState: "StandIdle"), 9.9f, 10.2f),
            (FakeCat.Controller(1f, 1f, trickLength: 0.5f), 9.9f, 10.2f),
        };
        foreach (var (controller, min, max) in table)
        {
            var cat = FakeCat.Over(controller);
            rig.Manager.activeUnits.Add(cat);
            var states = cat.stateComponent;
            states.ChangeMainState(CatMainStatus.NormalBehavior);
            // True makes the state end after a single trick, so the time spent in this status is
            // the length of one trick.
            states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction, true);
            var seconds = 0f;
            while (states.normalBehaviorStatus == CatNormalBehaviorStatus.PerformanceAction && seconds < 12f)
            {
                rig.World.Step();
                seconds += 1f / 60f;
            }

            Assert.InRange(seconds, min, max);
            // Otherwise the finished cat would stay among the active units and be updated
            // alongside the next row's.
            rig.Manager.DestroyUnit(cat);
        }
    }

    [Fact]
    public void An_animation_that_never_settles_back_to_standing_does_not_hold_the_pause_between_tricks()
    {
        using var rig = new CatRig();
        var cat = FakeCat.Over(FakeCat.Controller(1f, 1f, trickLength: 1.5f, afterTrick: "Stuck"));
        rig.Manager.activeUnits.Add(cat);
        cat.stateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
        cat.stateComponent.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction, false);
        var trick = (Cat_NormalBehavior_PerformanceAction)cat.controlComponent.currentState!;
        Assert.True(rig.World.RunUntil(() => trick.currentState == PerformanceActionState.IdleWait, 12f));
        // The same state object goes on to another trick because it was started with false. An
        // animator that never returns to standing must not keep it waiting.
        Assert.True(rig.World.RunUntil(() => trick.currentState == PerformanceActionState.Playing, 11f), "the pause never ended");
        trick.RequestExit();
        Assert.True(rig.World.RunUntil(() => cat.stateComponent.currentMainStatus != CatMainStatus.NormalBehavior ||
                                             cat.stateComponent.normalBehaviorStatus != CatNormalBehaviorStatus.PerformanceAction, 12f));
    }

    [Fact]
    public void A_cat_pushed_a_unit_away_mid_trick_leaves_without_its_normal_exit_and_stands_idle()
    {
        using var rig = new CatRig();
        var states = rig.States;
        states.ChangeMainState(CatMainStatus.NormalBehavior);
        states.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction, false);
        var trick = (Cat_NormalBehavior_PerformanceAction)rig.CurrentState!;
        rig.World.Step(3);
        rig.Cat.Trans.Position += new Vector3(1.2f, 0f, 0f);
        rig.World.Step();
        Assert.NotSame(trick, rig.CurrentState);
        // The replaced state is read through the kept reference; its flag tells an interrupted
        // trick from one that finished.
        Assert.False(trick.isNormalExit);
    }
}
