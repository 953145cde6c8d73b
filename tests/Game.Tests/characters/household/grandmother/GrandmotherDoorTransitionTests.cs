/*
 * Checks how GrandmotherDoorTransition walks her to a gate and through it: her speed, the gate's
 * hold, the callbacks and disposal. Each test builds a rig and a bare gate, starts a move, steps
 * frames until a counter raised by the callbacks changes, then reads the result through Speed and
 * IsHeld. The transition keeps state between calls, so the order of moves, speed switches and
 * Dispose within a test matters.
 */
using System.Numerics;
using Engine.Scene;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandmotherDoorTransitionTests
{
    /// <summary>A gate a little in front of her: inner point 1 ahead, outer point 2 ahead.</summary>
    private static GateOpenProxyMono Gate()
    {
        var gate = new SceneObject("MainDoor");
        var points = new SceneObject("PresetPos");
        points.Transform.SetParent(gate.Transform, false);
        var exit = new SceneObject("ExitPos");
        exit.Transform.SetParent(points.Transform, false);
        exit.Transform.LocalPosition = new Vector3(0, 0, 1);
        var enter = new SceneObject("EnterPos");
        enter.Transform.SetParent(points.Transform, false);
        enter.Transform.LocalPosition = new Vector3(0, 0, 2);
        // Turned half round, the outer point faces the opposite way to the gate and the inner
        // point.
        enter.Transform.EulerAngles = new Vector3(0, 180, 0);
        return gate.AddComponent<GateOpenProxyMono>();
    }

    /// <summary>
    /// Reads the angle the gate is asked to reach, so it answers right after a call, before a frame
    /// has run.
    /// </summary>
    private static bool IsHeld(GateOpenProxyMono gate) => gate.targetAngleY > 0f;

    private static float Speed(GrandmotherRig rig) => rig.View.moveComponent.RawMoveSpeed;

    [Theory]
    [InlineData(GrandMotherMainStatus.StoryEvent, 1.35f)]
    [InlineData(GrandMotherMainStatus.NormalBehavior, 0.9f)]
    public void A_gate_walk_in_a_story_is_the_fast_walk_and_her_speed_comes_back_when_it_ends(GrandMotherMainStatus status, float walkSpeed)
    {
        using var rig = new GrandmotherRig();
        rig.Enter(new FakeState(rig.View), status);
        var gate = Gate();
        var door = new GrandmotherDoorTransition(rig.View, gate);
        var ended = 0;
        // Both callbacks raise the same counter, so the walk may end either way; only its speed is
        // under test.
        door.MoveToIndoorGate(() => ended++, () => ended++);
        // Read before any frame is stepped: the speed must be set within the call itself.
        Assert.Equal(walkSpeed, Speed(rig), 4);
        Assert.True(rig.FramesUntil(() => ended > 0, 1200));
        Assert.Equal(GrandMotherView.DEFAULT_MOVE_SPEED, Speed(rig), 4);
    }

    [Fact]
    public void The_fast_walk_handed_to_the_state_lasts_across_walks_until_it_is_switched_off()
    {
        using var rig = new GrandmotherRig();
        var door = new GrandmotherDoorTransition(rig.View, Gate());
        door.SetResponseMovementActive(true);
        var ended = 0;
        door.CrossToOutdoor(() => ended++);
        Assert.True(rig.Host.StepUntil(() => ended == 1, 600));
        door.CrossToIndoor(() => ended++);
        Assert.True(rig.Host.StepUntil(() => ended == 2, 600));
        // Two finished crossings have not reset the speed; only the switch below does.
        Assert.Equal(1.35f, Speed(rig), 4);
        door.SetResponseMovementActive(false);
        Assert.Equal(0.9f, Speed(rig), 4);
    }

    [Fact]
    public void A_newer_move_voids_the_older_ones_callbacks_and_a_crossing_holds_the_gate_until_it_ends()
    {
        using var rig = new GrandmotherRig();
        var gate = Gate();
        var door = new GrandmotherDoorTransition(rig.View, gate);
        var first = 0;
        var second = 0;
        door.CrossToOutdoor(() => first++, () => first++);
        Assert.True(IsHeld(gate));
        door.CrossToIndoor(() => second++);
        Assert.True(rig.Host.StepUntil(() => second == 1, 600));
        // Sixty more frames give the voided callbacks time to come late, and the first crossing
        // counts success and failure alike, so zero means neither was called.
        rig.Host.StepFrames(60);
        Assert.Equal(0, first);
        Assert.False(IsHeld(gate));
    }

    [Fact]
    public void Disposing_during_a_crossing_stops_her_lets_the_gate_go_restores_her_speed_and_calls_nothing()
    {
        using var rig = new GrandmotherRig();
        rig.Enter(new FakeState(rig.View), GrandMotherMainStatus.StoryEvent);
        var gate = Gate();
        var door = new GrandmotherDoorTransition(rig.View, gate);
        door.SetResponseMovementActive(true);
        var called = 0;
        door.CrossToOutdoor(() => called++, () => called++);
        rig.Host.StepFrames(5);
        door.Dispose();
        Assert.False(rig.View.IsMoving());
        Assert.False(IsHeld(gate));
        // The normal walk is back although the fast walk was switched on and never switched off
        // before Dispose.
        Assert.Equal(0.9f, Speed(rig), 4);
        rig.Host.StepFrames(200);
        door.CrossToIndoor(() => called++, () => called++); // a disposed transition ignores every call
        Assert.Equal(0, called);
        Assert.False(door.IsValid);
    }

    [Fact]
    public void Crossing_an_inactive_gate_fails_at_once_without_moving_her()
    {
        using var rig = new GrandmotherRig();
        var gate = Gate();
        gate.SceneObject.SetActive(false);
        var door = new GrandmotherDoorTransition(rig.View, gate);
        var failed = 0;
        door.CrossToOutdoor(null, () => failed++);
        Assert.Equal(1, failed);
        Assert.False(rig.View.IsMoving());
        // A missing gate takes the same way out as an inactive one: the failure callback runs
        // within the call, bringing the shared counter from 1 to 2.
        var none = new GrandmotherDoorTransition(rig.View, null);
        none.MoveToOutdoorGate(null, () => failed++);
        Assert.Equal(2, failed);
    }
}
