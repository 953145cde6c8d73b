/*
 * Compares positions, lengths and durations from real SplineComputer components with values worked
 * out by hand. Spline creates a headless host and a curve for each test that needs one. Straight
 * runs 4 units along X from the origin, so a distance along it equals the X coordinate.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

/// <summary>The curve sampler and the path helpers over it: sampling without collinear points, positions by distance, paths and the follower.</summary>
public class SplineToolTests
{
    /// <summary>
    /// The host is created only for its side effect and has to exist before the SceneObject is
    /// made.
    /// </summary>
    private static SplineComputer Spline(params Vector3[] points)
    {
        _ = new HeadlessHost();
        var spline = new SceneObject("Spline").AddComponent<SplineComputer>();
        spline.Points = points;
        return spline;
    }

    private static readonly Vector3[] Straight = { Vector3.Zero, new(2f, 0f, 0f), new(4f, 0f, 0f) };

    /// <summary>
    /// Distances beyond the curve are held at its ends: -1 gives x = 0 and 9 gives x = 4.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(3.5f, 3.5f)]
    [InlineData(9f, 4f)]
    public void APositionByDistanceTravelsAlongTheCurveWithinItsEnds(float distance, float x)
    {
        var spline = Spline(Straight);
        Assert.Equal(4f, spline.CalculateLength(), 3);
        var at = SplineExMethod.GetPositionAtDistance(spline, distance);
        Assert.Equal(x, at.X, 2);
        Assert.Equal(0f, at.Z, 4);
    }

    [Fact]
    public void SamplingKeepsTheEndsAndOnlyTheSamplesWhereTheDirectionTurns()
    {
        // On a straight curve the direction never turns, so 32 samples shrink to the two ends.
        Assert.Equal(new[] { Vector3.Zero, new Vector3(4f, 0f, 0f) }, SplineExMethod.ConvertSplineToVector3(Spline(Straight), 32));
        var corner = SplineExMethod.ConvertSplineToVector3(Spline(Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 2f)), 32);
        Assert.InRange(corner.Length, 10, 32);
        Assert.Equal(new Vector3(2f, 0f, 2f), corner[^1]);
        // A missing spline gives the origin instead of an exception.
        Assert.Equal(Vector3.Zero, SplineExMethod.GetPositionAtDistance(null, 1f));
    }

    [Fact]
    public void APathTakesItsLengthOverItsSpeedAndRefusesToSmoothPlainPoints()
    {
        var walk = new SplinePath(Spline(Straight), 2f);
        Assert.Equal((4f, 2f), (walk.pathLength, walk.dur));
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            // Asking for smoothing logs an error saying that no method for smooth paths is
            // configured, yet the path stays usable: length 3 at speed 1.5 takes 2 seconds.
            var plain = new SplinePath(new[] { Vector3.Zero, new Vector3(0f, 0f, 3f) }, true, 1.5f);
            Assert.Equal((3f, 2f), (plain.pathLength, plain.dur));
        }
        finally
        {
            // The log is shared, so the sink is removed even when an assertion throws.
            Log.RemoveSink(logs);
        }

        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Error && l.Message == "未配置平缓路径的方法");
    }

    [Fact]
    public void TheProxyPlacesItsFollowerByProgressOrDistance()
    {
        var spline = Spline(Straight);
        var follower = new SceneObject("Follower");
        follower.Transform.SetParent(spline.Transform, false);
        follower.AddComponent<SplineFollower>();
        var proxy = spline.SceneObject.AddComponent<PathProxy>();
        proxy.Init();
        Assert.Equal(4f, proxy.totalLength, 3);
        // This overload takes progress from 0 to 1: 0.5 x 4 = 2. The yaw of 90 below is the
        // heading along +X.
        Assert.Equal(2f, proxy.GetPoint(0.5f).pos.X, 2);
        Assert.Equal(90f, proxy.curPoint.euler.Y, 1);
        // The overload with an out value takes a distance: 7 is held at the end, x = 4, and
        // reported as progress 1.
        var end = proxy.GetPoint(7f, out var progress);
        Assert.Equal((4f, 1f), (end.pos.X, progress));
    }
}
