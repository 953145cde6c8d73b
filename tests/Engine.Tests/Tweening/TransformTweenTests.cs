/*
 * Checks the tweens that drive a Transform: rotation modes, scale, paths, punches and shakes. Some
 * tests jump with Goto and read the pose at once, which needs no frame; others step the host at 60
 * frames a second and watch the motion through OnUpdate. Stepped tests run one frame more than the
 * duration, so rounding in the summed deltas cannot leave a tween just short of its end.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Declared before the transform because field initialisers run in order, so the host exists
    /// when the scene object is made. xUnit makes a new instance for each test, so the pose starts
    /// fresh.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Transform _t = new SceneObject("prop").Transform;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles read back within 0 to 360. The shortest way to 270 is -90, so half way is -45, read
    /// as 315. Beyond360 keeps the full turns: a sixth of 1080 is 180.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, 270f, 0.5f, 315f)]
    [InlineData(RotateMode.Beyond360, 1080f, 1f / 6f, 180f)]
    [InlineData(RotateMode.Beyond360, 1080f, 0.25f, 270f)]
    [InlineData(RotateMode.LocalAxisAdd, 90f, 0.5f, 45f)]
    [InlineData(RotateMode.WorldAxisAdd, -90f, 0.5f, 315f)]
    public void Rotations_by_mode(RotateMode mode, float endZ, float at, float expectedZ)
    {
        _t.TweenLocalRotate(new Vector3(0f, 0f, endZ), 1f, mode).SetEase(Ease.Linear).Goto(at);
        Assert.Equal(expectedZ, _t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_1080_spin_ends_where_it_began_after_three_turns()
    {
        var turns = 0f;
        var last = 0f;
        _t.TweenLocalRotate(new Vector3(0f, 0f, 1080f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear).OnUpdate(() =>
        {
            var z = _t.LocalEulerAngles.Z;
            // The angle falls only when it wraps past 360. A frame turns 1080 / 60 = 18 degrees,
            // so no wrap is missed, and the third comes as the spin ends at 0.
            if (z < last) turns++;
            last = z;
        });
        _host.StepFrames(61, 1f / 60f);
        Assert.Equal(3f, turns);
        Assert.True(Rotations.Angle(Quaternion.Identity, _t.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Scale_uniform_vector_and_axis()
    {
        _t.TweenScale(3f, 1f).SetEase(Ease.Linear).Goto(0.5f);
        Near(new Vector3(2f), _t.LocalScale);
        // The first tween is only half done, so it is removed before another one takes over the
        // scale.
        _t.KillTweens();
        _t.TweenScaleY(0f, 1f).SetEase(Ease.Linear).Goto(1f);
        Near(new Vector3(2f, 0f, 2f), _t.LocalScale);
    }

    [Fact]
    public void A_linear_path_moves_at_constant_speed()
    {
        _t.Position = new Vector3(0f, 0f, 0f);
        var path = _t.TweenPath(new[] { new Vector3(3f, 0f, 0f), new Vector3(3f, 1f, 0f) }, 1f, PathType.Linear)
            .SetEase(Ease.Linear);
        // The path is 3 + 1 = 4 long, counted from the current position, which is not among the
        // waypoints. Half of it is 2 along X; 0.875 is 3.5, half way up the second leg.
        path.Goto(0.5f);
        Near(new Vector3(2f, 0f, 0f), _t.Position);
        path.Goto(0.875f);
        Near(new Vector3(3f, 0.5f, 0f), _t.Position);
        Assert.Equal(4f, path.PathLength, 4);
    }

    [Fact]
    public void A_curved_path_passes_through_its_waypoints_from_the_current_position()
    {
        _t.Position = new Vector3(1f, 1f, 0f);
        var waypoints = new[] { new Vector3(2f, 3f, 0f), new Vector3(4f, 1f, 0f) };
        var passed = 0f;
        var path = _t.TweenPath(waypoints, 2f, resolution: 20).SetEase(Ease.Linear)
            .OnUpdate(() => passed = MathF.Max(passed, _t.Position.Y));
        _host.StepFrames(121, 1f / 60f);
        Near(new Vector3(4f, 1f, 0f), _t.Position);
        // The peak is sampled once a frame and may fall slightly beside the waypoint, hence the
        // single decimal.
        Assert.Equal(3f, passed, 1);
        Assert.False(path.IsActive);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Punches_go_towards_the_strength_first_and_end_at_the_start(int kind)
    {
        _t.LocalPosition = new Vector3(1f, 2f, 3f);
        _t.LocalScale = new Vector3(1f);
        // Starting at 30 degrees keeps a swing of about 10 from crossing 0 on Z, where the angle
        // would jump to nearly 360.
        _t.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        Func<Vector3> read = kind switch
        {
            0 => () => _t.LocalPosition,
            1 => () => _t.LocalEulerAngles,
            _ => () => _t.LocalScale,
        };
        var start = read();
        var strength = new Vector3(0f, 0.5f, 10f);
        var tween = kind switch
        {
            0 => _t.TweenPunchPosition(strength, 1f, 5, 0.5f),
            1 => _t.TweenPunchRotation(strength, 1f, 5, 0.5f),
            _ => _t.TweenPunchScale(strength, 1f, 5, 0.5f),
        };
        var towards = false;
        var back = false;
        tween.OnUpdate(() =>
        {
            var offset = read() - start;
            // Each flag can be set only while the other is clear, so together they record which
            // side was reached first, and later swings change nothing. The small negative limit
            // ignores rounding.
            if (!back && Vector3.Dot(offset, strength) > 0f) towards = true;
            if (!towards && Vector3.Dot(offset, strength) < -1e-4f) back = true;
        });
        _host.StepFrames(61, 1f / 60f);
        Assert.True(towards && !back);
        Near(start, read());
    }

    [Fact]
    public void Punch_swings_follow_vibrato_elasticity_and_linear_decay()
    {
        // Three swings: +1, back -0.5 (elasticity × the last), forward again decayed to 1/3, then home.
        var keys = Vibrations.Punch(new Vector3(1f, 0f, 0f), 3, 0.5f);
        Assert.Equal(new[] { 0f, 1f, -0.5f, 1f / 3f, 0f }, keys.Select(k => MathF.Round(k.X, 4)).ToArray(),
            new FloatComparer());
    }

    /// <summary>
    /// Equality is by tolerance, so the hash is constant: values that count as equal must not have
    /// different hashes.
    /// </summary>
    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;

        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void Shakes_move_away_and_end_at_the_start()
    {
        _t.LocalPosition = new Vector3(5f, 0f, 0f);
        var moved = 0f;
        _t.TweenShakePosition(0.5f, 2f).OnUpdate(() => moved = MathF.Max(moved, Vector3.Distance(_t.LocalPosition, new Vector3(5f, 0f, 0f))));
        _host.StepFrames(31, 1f / 60f);
        Assert.True(moved > 0.5f);
        // Compared exactly, since the end must restore the start without leaving an offset behind.
        Assert.Equal(new Vector3(5f, 0f, 0f), _t.LocalPosition);
    }
}
