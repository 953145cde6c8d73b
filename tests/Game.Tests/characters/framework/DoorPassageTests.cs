/*
 * Walks a plain character through a gate with CharacterDoorPassage and checks which callback each
 * move ends in and how long the gate is held open. Setup builds the house, the character, the gate
 * and the passage, and each test takes over the world and disposes it. A passage reports through
 * callbacks while frames run, so the tests collect the calls in a list or counter and step the
 * world until the expected number has come in. Failures that need no walking are expected at once,
 * with no frame stepped.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.Characters.Framework.Plain;
using Purrwick.Core;
using Purrwick.House;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

public class DoorPassageTests
{
    // The gate stands in a wall at z = 3; inside is z < 3, the outer point lies beyond it.
    private static GateOpenProxyMono Gate()
    {
        var gate = new SceneObject("MainDoor");
        gate.Transform.Position = new Vector3(0f, 0f, 3f);
        Child(gate.Transform, "Door L", new Vector3(-0.5f, 0f, 3f));
        Child(gate.Transform, "Door R", new Vector3(0.5f, 0f, 3f));
        var presets = Child(gate.Transform, "PresetPos", new Vector3(0f, 0f, 3f));
        // EnterPos is the outer point, where someone coming in starts; ExitPos is the inner one.
        Child(presets, "EnterPos", new Vector3(0f, 0f, 4f));
        Child(presets, "ExitPos", new Vector3(0f, 0f, 2f));
        // Added after the children, so they are already in place whenever the gate looks for them.
        return gate.AddComponent<GateOpenProxyMono>();
    }

    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        var child = new SceneObject(name).Transform;
        child.SetParent(parent);
        // Set after parenting and in world space: EnterPos given z = 4 under a parent at z = 3
        // ends up at 4, not 7.
        child.Position = position;
        return child;
    }

    private static (CharacterWorld world, PlainCharacterView view, GateOpenProxyMono gate, CharacterDoorPassage<PlainCharacterStatus> passage) Setup()
    {
        // The grid is scanned here, before the gate and anything a test adds later; a test that
        // adds an obstacle must rebuild the map itself.
        var world = new CharacterWorld().WithHouse();
        var view = world.Spawn(new Vector3(0f, 0f, -2f));
        var gate = Gate();
        return (world, view, gate, new CharacterDoorPassage<PlainCharacterStatus>(view, gate));
    }

    [Fact]
    public void A_character_walks_to_the_inner_point_crosses_out_holding_the_gate_and_comes_back_in()
    {
        var (world, view, gate, passage) = Setup();
        using var _ = world;
        var steps = new List<string>();

        passage.MoveToIndoorGate(() => steps.Add("at inner point"), () => steps.Add("failed"));
        // Waiting on the count also ends on a failure; the comparison of the whole list further
        // down tells the two apart.
        Assert.True(world.RunUntil(() => steps.Count == 1));
        passage.CrossToOutdoor(() => steps.Add("outside"), () => steps.Add("failed"));
        Assert.True(world.RunUntil(() => steps.Count == 2));
        // The character may arrive while the gate is still swinging, so it gets up to 2 more
        // seconds to open fully.
        Assert.True(gate.IsFullyOpen || world.RunUntil(() => gate.IsFullyOpen, 2f));
        passage.CrossToIndoor(() => steps.Add("inside"), () => steps.Add("failed"));
        Assert.True(world.RunUntil(() => steps.Count == 3));

        Assert.Equal(new[] { "at inner point", "outside", "inside" }, steps);
        Assert.InRange(Vector3.Distance(view.Trans.Position, new Vector3(0f, 0f, 2f)), 0f, 0.1f);
        // Crossing back in does not let go of the gate: the passage holds it until it is disposed,
        // and then the target angle drops to 0 without a frame being stepped.
        Assert.True(gate.IsFullyOpen);
        passage.Dispose();
        Assert.False(gate.IsFullyOpen);
        Assert.Equal(0f, gate.targetAngleY);
    }

    [Fact]
    public void Only_the_latest_move_reports_and_a_stopped_or_placed_move_reports_nothing()
    {
        var (world, view, _, passage) = Setup();
        using var __ = world;
        var calls = new List<string>();

        passage.MoveTo(new Vector3(2f, 0f, -2f), MoveType.Direct, () => calls.Add("first"), () => calls.Add("first failed"));
        // Replaces the first move, which then reports neither arrival nor failure.
        passage.MoveTo(new Vector3(-1f, 0f, -2f), MoveType.Direct, () => calls.Add("second"), null);
        world.Run(2f);
        Assert.Equal(new[] { "second" }, calls);

        passage.MoveTo(new Vector3(2f, 0f, -2f), MoveType.Direct, () => calls.Add("stopped"), () => calls.Add("stopped failed"));
        passage.Stop();
        Assert.False(view.IsMoving());
        // The view now walks to the stopped move's target by itself. Arriving there, 3 units in
        // about 1.5 seconds, must not set off the stopped move's callback.
        view.SetTargetPosition(new Vector3(2f, 0f, -2f), MoveType.Direct, null);
        world.Run(3f);

        passage.MoveTo(new Vector3(-2f, 0f, -2f), MoveType.Direct, () => calls.Add("placed"), () => calls.Add("placed failed"));
        // Placing ends the move as well: three seconds later the character still stands exactly
        // where it was put.
        passage.PlaceAt(new Vector3(1f, 0f, 1f), Rotations.Euler(0f, 180f, 0f));
        world.Run(3f);

        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(new Vector3(1f, 0f, 1f), view.Trans.Position);
        Assert.False(passage.IsMoving);
    }

    [Fact]
    public void After_dispose_a_move_does_nothing_not_even_fail_and_the_hold_is_released()
    {
        var (world, view, gate, passage) = Setup();
        using var _ = world;
        var calls = 0;
        passage.OpenDoor();
        // Opening twice takes only one hold: the single Dispose below is enough to bring the
        // gate's target angle back to 0.
        passage.OpenDoor();
        Assert.Equal(gate.m_openAngle, gate.targetAngleY);

        passage.Dispose();
        // Both callbacks raise the same counter, so a total of 0 rules out arrival and failure
        // alike.
        passage.CrossToOutdoor(() => calls++, () => calls++);
        passage.OpenDoor();

        Assert.Equal(0, calls);
        Assert.False(view.IsMoving());
        Assert.Equal(0f, gate.targetAngleY);
    }

    [Fact]
    public void A_missing_or_inactive_gate_fails_the_move_at_once()
    {
        var (world, view, gate, _) = Setup();
        using var __ = world;
        var failures = 0;
        // Without a gate there are no points to walk to, so the failure callback must run inside
        // the call; no frame is stepped before the count is checked.
        var gateless = new CharacterDoorPassage<PlainCharacterStatus>(view, null);
        gateless.MoveToIndoorGate(null, () => failures++);

        gate.SceneObject.SetActive(false);
        new CharacterDoorPassage<PlainCharacterStatus>(view, gate).CrossToIndoor(null, () => failures++);

        Assert.Equal(2, failures);
        Assert.False(view.IsMoving());
    }

    [Fact]
    public void A_gate_without_its_outer_point_fails_the_walk_out_instead_of_sending_the_character_to_the_origin()
    {
        var (world, view, gate, passage) = Setup();
        using var _ = world;
        var calls = new List<string>();
        // Destroyed at once, so the point is already gone when the passage looks for it.
        EngineObject.DestroyImmediate(gate.enterTrans!.SceneObject);

        passage.CrossToOutdoor(() => calls.Add("outside"), () => calls.Add("failed"));
        // A missing point is an ordinary failure: the path callback is given here but must stay
        // unused.
        passage.MoveToOutdoorGate(() => calls.Add("outside"), () => calls.Add("failed"), () => calls.Add("path failed"));

        Assert.Equal(new[] { "failed", "failed" }, calls);
        Assert.False(view.IsMoving());
    }

    [Fact]
    public void A_path_error_on_the_way_out_goes_to_the_path_failure_when_given_else_to_the_failure()
    {
        var (world, view, gate, passage) = Setup();
        using var _ = world;
        var calls = new List<string>();

        // The outer point stands inside a crate: the walk there cannot end.
        CharacterWorld.Box("Crate", new Vector3(0f, 0.5f, 4f), new Vector3(1.2f, 1f, 1.2f));
        // Without this rebuild the grid would still show the floor as Setup scanned it, with no
        // crate on it.
        AStarBuildProxy.RebuildAllMap();
        passage.MoveToOutdoorGate(() => calls.Add("arrived"), () => calls.Add("failed"), () => calls.Add("path failed"));
        world.RunUntil(() => calls.Count > 0, 3f);
        // The same blocked walk without a path callback now falls back to the plain failure. Each
        // walk reports just once, so the list ends with two entries.
        passage.MoveToOutdoorGate(() => calls.Add("arrived"), () => calls.Add("failed"));
        world.RunUntil(() => calls.Count > 1, 3f);

        Assert.Equal(new[] { "path failed", "failed" }, calls);
    }

    [Fact]
    public void Facing_a_point_turns_by_the_paused_aware_frame_time()
    {
        var (world, view, _, passage) = Setup();
        using var __ = world;
        var east = view.Trans.Position + new Vector3(3f, 0f, 0f);

        GamePauseManager.IsPaused = true;
        // A frame is stepped with the pause on, so that FaceTowards works with a paused frame time
        // and turns by nothing.
        world.Step();
        Assert.False(passage.FaceTowards(east, 360f, 5f));
        Assert.Equal(0f, Rotations.Wrap360(view.Trans.EulerAngles.Y), 3);
        // The character already faces along +Z, so this succeeds even while paused: no turn is
        // needed.
        Assert.True(passage.FaceTowards(view.Trans.Position + new Vector3(0f, 0f, 3f), 360f, 5f));

        GamePauseManager.IsPaused = false;
        // The condition itself does the turning, once per check. At 360 degrees a second the 90
        // degrees take about a quarter of a second, and it counts as facing within 5 degrees,
        // hence the range of 85 to 95.
        Assert.True(world.RunUntil(() => passage.FaceTowards(east, 360f, 5f), 1f));
        Assert.InRange(view.Trans.EulerAngles.Y, 85f, 95f);
    }
}
