/*
 * Checks the two-leaf front gate, which is held open by owners and can shake. AcquireOpen and
 * ReleaseOpen change a set of owners, the set decides the target angle, and frame steps turn both
 * leaves towards it in opposite directions. PlayShake moves the leaves along Z for a short time
 * and must leave them at rest. Disabling the component resets angle, owners and shake at once.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Purrwick.House;
using Game.Tests.House.Scene;

namespace Game.Tests.House.Doors;

public class GateOpenProxyTests
{
    /// <summary>
    /// Has no equality of its own, so each instance counts as a separate owner.
    /// </summary>
    private sealed class Owner : IDisposable
    {
        public void Dispose()
        {
        }
    }

    private static readonly Vector3 LeftRest = new(-0.7f, 0f, 0f);
    private static readonly Vector3 RightRest = new(0.7f, 0f, 0f);

    /// <summary>A gate turned a quarter about Y (its leaves still shut at the identity world orientation).</summary>
    private static (SceneWorld world, GateOpenProxyMono gate, Transform left, Transform right) Gate(bool withRightLeaf = true)
    {
        var world = new SceneWorld();
        var gate = new SceneObject("MainDoor");
        gate.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var left = SceneWorld.Child(gate.Transform, "Door L", LeftRest);
        // Without a right leaf the left one is returned twice, so the tuple holds no null.
        var right = withRightLeaf ? SceneWorld.Child(gate.Transform, "Door R", RightRest) : left;
        var points = SceneWorld.Child(gate.Transform, "PresetPos", Vector3.Zero);
        SceneWorld.Child(points, "EnterPos", new Vector3(0f, 0f, -1f));
        SceneWorld.Child(points, "ExitPos", new Vector3(0f, 0f, 1f));
        return (world, gate.AddComponent<GateOpenProxyMono>(), left, right);
    }

    /// <summary>
    /// Brings the yaw into the range from -180 to 180, so a leaf turned to 240 degrees reads as
    /// -120.
    /// </summary>
    private static float Yaw(Transform leaf)
    {
        var y = leaf.EulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void It_finds_its_leaves_and_points_and_opens_on_the_52nd_frame_at_60_frames_a_second_with_the_leaves_turned_apart()
    {
        var (world, gate, left, right) = Gate();
        Assert.Equal(new Vector3(0f, 0f, -1f), gate.enterTrans!.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, 1f), gate.exitTrans!.LocalPosition);
        gate.AcquireOpen(new Owner());
        // The 51st and 52nd frames are checked on either side of the limit, because IsFullyOpen
        // may turn true only when the full 120 degrees are reached.
        world.Frames(51);
        Assert.False(gate.IsFullyOpen);
        world.Frames(1);
        Assert.True(gate.IsFullyOpen);
        Assert.Equal(120f, gate.curAngleY);
        Assert.Equal(-120f, Yaw(left), 3);
        Assert.Equal(120f, Yaw(right), 3);
    }

    [Fact]
    public void The_gate_stays_open_while_any_owner_holds_it_and_owners_are_a_set()
    {
        var (world, gate, _, _) = Gate();
        var a = new Owner();
        var b = new Owner();
        gate.AcquireOpen(a);
        gate.AcquireOpen(b);
        // A null owner must not be counted: nobody could release it, and the gate would not close
        // after a and b let go.
        gate.AcquireOpen(null);
        world.Frames(60);
        gate.ReleaseOpen(a);
        world.Frames(1);
        Assert.True(gate.IsFullyOpen);

        // From the moment the last owner lets go it is not open, though the leaves are still at 120 this frame.
        gate.ReleaseOpen(b);
        Assert.False(gate.IsFullyOpen);
        Assert.Equal(120f, gate.curAngleY);
        world.Frames(60);
        Assert.Equal(0f, gate.curAngleY);

        // Acquired twice by one owner, released once: it closes.
        gate.AcquireOpen(a);
        gate.AcquireOpen(a);
        world.Frames(10);
        var partway = gate.curAngleY;
        gate.ReleaseOpen(a);
        // The repeated acquire counted once, so one release already sends the target back to zero.
        Assert.Equal(0f, gate.targetAngleY);
        world.Frames(1);
        Assert.True(gate.curAngleY < partway, "releasing during the opening turns the leaves back from where they are");
    }

    [Fact]
    public void A_gate_disabled_while_held_snaps_shut_forgets_its_owners_and_opens_normally_once_enabled_again()
    {
        var (world, gate, left, right) = Gate();
        var owner = new Owner();
        gate.AcquireOpen(owner);
        world.Frames(60);
        gate.PlayShake(DoorShakeLevel.Light);
        world.Frames(3);
        gate.Enabled = false;
        // No frame is stepped after disabling, so the reset must happen within the disabling
        // itself.
        Assert.Equal((0f, 0f), (gate.curAngleY, gate.targetAngleY));
        Assert.Equal(Quaternion.Identity, left.Rotation);
        Assert.Equal(Quaternion.Identity, right.Rotation);
        Assert.Equal(LeftRest, left.LocalPosition);
        Assert.False(gate.m_isShaking);

        gate.AcquireOpen(owner); // ignored while disabled
        gate.PlayShake(DoorShakeLevel.Severe);
        Assert.False(gate.m_isShaking);
        Assert.Equal(0f, gate.targetAngleY);
        gate.ReleaseOpen(owner); // harmless

        gate.Enabled = true;
        // The same owner has to acquire again, since the earlier hold was forgotten, and opening
        // takes the usual 52 frames.
        gate.AcquireOpen(owner);
        world.Frames(52);
        Assert.True(gate.IsFullyOpen);
    }

    [Fact]
    public void A_severe_shake_during_a_light_one_restarts_from_time_zero_and_ends_with_the_leaves_exactly_at_rest()
    {
        var (world, gate, left, right) = Gate();
        gate.PlayShake(DoorShakeLevel.Light);
        world.Frames(5);
        gate.PlayShake(DoorShakeLevel.Severe);
        // The new shake puts the leaves back to rest before it starts, so no offset from the light
        // one is carried over.
        Assert.Equal(LeftRest, left.LocalPosition);
        world.Frames(1);
        var t = SceneWorld.Delta;
        // The offset is a sine of 18 swings a second with a height of 0.08 that fades evenly to
        // zero over 0.35 s. At a frame of 1/60 s that is about 0.952 x 0.08 x 0.951 = 0.072. Had
        // the time not restarted, the sixth frame's value would appear instead.
        var expected = (1f - t / 0.35f) * 0.08f * MathF.Sin(2f * MathF.PI * 18f * t);
        Assert.Equal(LeftRest.Z + expected, left.LocalPosition.Z, 5);
        Assert.Equal(RightRest.Z + expected, right.LocalPosition.Z, 5);
        Assert.Equal(LeftRest.X, left.LocalPosition.X);

        // Another 0.35 s on top of the frame already stepped is past the end, where the leaves
        // must be exactly at rest, not merely close.
        world.Seconds(0.35f);
        Assert.False(gate.m_isShaking);
        Assert.Equal(LeftRest, left.LocalPosition);
        Assert.Equal(RightRest, right.LocalPosition);
    }

    [Fact]
    public void A_gate_without_its_right_leaf_starts_no_shake()
    {
        // A shake needs both leaves; with one missing the request is ignored, even at the severe
        // level.
        var (_, gate, _, _) = Gate(withRightLeaf: false);
        gate.PlayShake(DoorShakeLevel.Severe);
        Assert.False(gate.m_isShaking);
    }
}
