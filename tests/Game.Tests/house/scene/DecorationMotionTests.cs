/*
 * Steps small garden decorations frame by frame in a bare world and checks how they move. The
 * butterfly is tested for where and how often it draws targets and for the flutter laid over its
 * path, the scale pulse for turning at both ends. One test runs butterfly, pinwheel and pulse
 * together to show that they share the slower ambient steps, which is why the time checks
 * elsewhere allow for one ambient step of lag.
 */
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
        // A set keeps distinct targets only, so its count tells how many draws gave a new
        // position. The bound 60 / 7 is an integer division and gives 8.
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
        // With both frequencies at 1, a sine peaks at this time, so the offsets show at their full
        // 0.08 up and 0.06 sideways.
        var t = MathF.PI / 2f;
        var across = butterfly.ShownPosition(Vector3.Zero, Vector3.Zero, new Vector3(3f, 0f, 0f), Vector3.UnitX, t);
        Assert.Equal(0.08f, across.Y, 5);
        Assert.Equal(-0.06f, across.Z, 5); // left of a flight along +x
        Assert.Equal(0f, across.X, 5);
        // Start, shown position and target coincide here, so there is no flight direction to swing
        // across and the right vector is used. Its length of 2 must not count: the swing stays
        // 0.06 along z, not 0.12.
        var there = butterfly.ShownPosition(Vector3.One, Vector3.One, Vector3.One, new Vector3(0f, 0f, 2f), t);
        Assert.Equal(new Vector3(1f, 1.08f, 1.06f), there);
    }

    [Fact]
    public void The_garden_moves_only_at_the_ambient_steps()
    {
        var world = new SceneWorld();
        var butterfly = new SceneObject("Butterfly").AddComponent<ButterflyFlyMono>();
        butterfly.ResetFlyCenter();
        var pinwheel = new SceneObject("Pinwheel").AddComponent<RotateProxy>();
        pinwheel.speed = new Vector3(0f, 0f, -120f);
        var glow = new SceneObject("Glow").AddComponent<ScaleProxy>();
        (glow.minScale, glow.maxScale, glow.speed) = (0.85f, 1.1f, 0.25f);
        Transform[] moving = [butterfly.Transform, pinwheel.Transform, glow.Transform];
        var frames = 0;
        for (var i = 0; i < 60; i++)
        {
            // ToArray reads the versions before the step; a lazy query would run after it and
            // compare each version with itself.
            var was = moving.Select(t => t.PoseVersion).ToArray();
            world.Frames(1);
            var moved = moving.Select((t, k) => t.PoseVersion != was[k]).ToArray();
            Assert.True(moved.All(m => m == moved[0]), $"frame {i}: some moved and some did not");
            if (moved[0]) frames++;
        }

        // Twenty steps in a second, the same frames for all.
        Assert.InRange(frames, Engine.Time.FrameClock.AmbientRate - 1, Engine.Time.FrameClock.AmbientRate + 1);
    }

    [Fact]
    public void A_pulse_grows_to_its_top_turns_and_shrinks_to_its_bottom()
    {
        var world = new SceneWorld();
        var pulse = new SceneObject("Heart").AddComponent<ScaleProxy>();
        pulse.maxScale = 1.5f;
        pulse.speed = 1f;
        world.Seconds(0.25f);
        // It moves at the ambient steps: at most one of them behind the time.
        Assert.InRange(pulse.Transform.LocalScale.X, 1.25f - 1f / Engine.Time.FrameClock.AmbientRate - 0.001f, 1.25f + 0.001f);
        Assert.True(pulse.isScale);
        // 0.55 s have now passed. The pulse met its top of 1.5 at about 0.5 s, so it is shrinking
        // again and the flag is down.
        world.Seconds(0.3f);
        Assert.False(pulse.isScale);
        Assert.InRange(pulse.timer, 1.4f, 1.5f + 1f / Engine.Time.FrameClock.AmbientRate + 0.001f); // past the top by one step at most
        world.Seconds(0.6f); // down to 1 and turned again
        Assert.True(pulse.isScale);
        // The comparison is exact because the scale is the timer's value on all three axes.
        Assert.Equal(pulse.Transform.LocalScale, new Vector3(pulse.timer));
    }
}
