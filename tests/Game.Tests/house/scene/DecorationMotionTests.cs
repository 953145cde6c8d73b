using System.Numerics;
using Engine.Scene;
using Purrwick.House;

namespace Game.Tests.House.Scene;

public class DecorationMotionTests
{
    [Fact]
    public void A_butterfly_with_no_interval_draws_a_new_target_at_least_every_tenth_of_a_second_and_stays_in_its_range()
    {
        var world = new SceneWorld();
        var butterfly = new SceneObject("Butterfly").AddComponent<ButterflyFlyMono>();
        butterfly.m_changeTargetInterval = Vector2.Zero;
        butterfly.m_moveSpeed = 0.01f;
        butterfly.ResetFlyCenter();
        var targets = new HashSet<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            world.Frames(1);
            targets.Add(butterfly.m_targetPosition);
            var offset = butterfly.m_targetPosition - butterfly.m_centerPosition;
            Assert.True(MathF.Abs(offset.X) <= 1f && MathF.Abs(offset.Y) <= 0.5f && MathF.Abs(offset.Z) <= 1f, offset.ToString());
        }

        // A draw every 0.1 s is every sixth or seventh frame at 60 frames a second.
        Assert.True(targets.Count >= 60 / 7, $"{targets.Count} targets in a second");
    }

    [Fact]
    public void The_shown_butterfly_flutters_up_and_swings_across_its_way_or_along_its_own_right_once_there()
    {
        _ = new SceneWorld();
        var butterfly = new SceneObject("Butterfly").AddComponent<ButterflyFlyMono>();
        butterfly.m_flutterFrequency = 1f;
        butterfly.m_sideSwingFrequency = 1f;
        var t = MathF.PI / 2f;
        var across = butterfly.ShownPosition(Vector3.Zero, Vector3.Zero, new Vector3(3f, 0f, 0f), Vector3.UnitX, t);
        Assert.Equal(0.08f, across.Y, 5);
        Assert.Equal(-0.06f, across.Z, 5); // left of a flight along +x
        Assert.Equal(0f, across.X, 5);
        var there = butterfly.ShownPosition(Vector3.One, Vector3.One, Vector3.One, new Vector3(0f, 0f, 2f), t);
        Assert.Equal(new Vector3(1f, 1.08f, 1.06f), there);
    }

    [Fact]
    public void A_pulse_grows_to_its_top_turns_and_shrinks_to_its_bottom()
    {
        var world = new SceneWorld();
        var pulse = new SceneObject("Heart").AddComponent<ScaleProxy>();
        pulse.maxScale = 1.5f;
        pulse.speed = 1f;
        world.Seconds(0.25f);
        Assert.Equal(1.25f, pulse.Transform.LocalScale.X, 3);
        Assert.True(pulse.isScale);
        world.Seconds(0.3f);
        Assert.False(pulse.isScale);
        Assert.InRange(pulse.timer, 1.4f, 1.5f);
        world.Seconds(0.5f);
        Assert.True(pulse.isScale);
        Assert.Equal(pulse.Transform.LocalScale, new Vector3(pulse.timer));
    }
}
