/*
 * Checks the components that move a child between two local poses, by hand or when a character
 * enters an area. The helper builds a bin whose lid rises by 1, and the tests move a body in and
 * out of its sphere while stepping the world. They read both the current state, which flips when a
 * change starts, and the lid's position, which follows over time.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.House;
using State = Purrwick.House.TransformStateSwitcherBase.TransformState;

namespace Game.Tests.House.Scene;

public class TransformStateSwitcherTests
{
    private static readonly Vector3 Raised = new(0f, 1f, 0f);

    /// <summary>A lid that rises while a character stands in the 2-unit sphere around the origin.</summary>
    private static AutoChildTransformStateSwitcher Auto(SceneWorld world, bool ownAreaOnTargetLayer = false)
    {
        var root = new SceneObject("Bin");
        // The root is inactive while target, area, layer mask and second pose are set, because
        // enabling already tests the area and may apply a pose at once.
        root.SetActive(false);
        var lid = SceneWorld.Child(root.Transform, "Lid", Vector3.Zero);
        var area = SceneWorld.Child(root.Transform, "Area", Vector3.Zero).SceneObject;
        if (ownAreaOnTargetLayer) area.Layer = GameLayers.MainPlayer;
        var volume = area.AddComponent<SphereCollider>();
        volume.Radius = 2f;
        var switcher = root.AddComponent<AutoChildTransformStateSwitcher>();
        switcher.m_target = lid;
        switcher.m_detectColliders = new Collider[] { volume };
        switcher.m_targetLayer = Layers.GetMask("MainPlayer");
        switcher.m_state2.localPosition = Raised;
        root.SetActive(true);
        return switcher;
    }

    [Fact]
    public void A_character_walking_in_starts_the_change_within_the_test_interval_and_walking_out_starts_the_change_back()
    {
        var world = new SceneWorld();
        var switcher = Auto(world);
        var lid = switcher.m_target!;
        world.Frames(1);
        var body = SceneWorld.Body("MainPlayer", new Vector3(0.5f, 0f, 0f));
        world.Seconds(0.3f);
        Assert.Equal(State.State2, switcher.CurrentState);
        // The state has flipped, yet the lid is still on its way: 0.3 s covers the wait for the
        // next area test and only part of the change. After 0.75 s in all it has arrived.
        Assert.InRange(lid.LocalPosition.Y, 0.01f, 0.99f);
        world.Seconds(0.45f);
        Assert.Equal(Raised, lid.LocalPosition);

        body.SceneObject.Transform.Position = new Vector3(9f, 0f, 0f);
        world.Seconds(0.3f);
        Assert.Equal(State.State1, switcher.CurrentState);
        world.Seconds(0.45f);
        Assert.Equal(Vector3.Zero, lid.LocalPosition);
    }

    [Fact]
    public void Enabling_with_a_character_inside_shows_the_second_pose_at_once_and_an_own_area_never_counts()
    {
        var world = new SceneWorld();
        SceneWorld.Body("MainPlayer", new Vector3(0.5f, 0f, 0f));
        var switcher = Auto(world);
        // The body was there before the bin was enabled, so a single frame must show the full pose
        // with no gradual rise.
        world.Frames(1);
        Assert.Equal(Raised, switcher.m_target!.LocalPosition);

        var empty = new SceneWorld();
        // The area's own collider now sits on the layer it looks for and overlaps itself. The new
        // world holds no character, so a switch to the second state could come only from that
        // overlap.
        var own = Auto(empty, ownAreaOnTargetLayer: true);
        empty.Seconds(0.6f);
        Assert.Equal(State.State1, own.CurrentState);
    }

    [Fact]
    public void A_switch_to_the_current_pose_restarts_the_manual_change_and_is_ignored_by_the_automatic_one()
    {
        var world = new SceneWorld();
        var root = new SceneObject("Shelf");
        var manual = root.AddComponent<ChildTransformStateSwitcher>();
        manual.m_target = SceneWorld.Child(root.Transform, "Board", Vector3.Zero);
        manual.m_state2.localPosition = Raised;
        manual.SwitchToState2();
        world.Seconds(0.2f);
        var halfway = manual.m_target.LocalPosition.Y;
        // Asks for the state already being approached, now over a full second. Half a second later
        // the board must be above its old height but not yet at 1.
        manual.SwitchState(State.State2, 1f);
        world.Seconds(0.5f);
        Assert.True(manual.m_target.LocalPosition.Y < 1f, "the restarted change runs its full second from where the board was");
        Assert.True(manual.m_target.LocalPosition.Y > halfway);

        var auto = Auto(world);
        // Shifts the lid by hand while the state is still State1. Had the repeated switch started
        // a change, the lid would have moved back towards 0; staying at exactly 0.5 shows it was
        // ignored.
        auto.m_target!.LocalPosition = new Vector3(0f, 0.5f, 0f);
        auto.SwitchState(State.State1);
        world.Seconds(0.5f);
        Assert.Equal(0.5f, auto.m_target.LocalPosition.Y);
    }
}
