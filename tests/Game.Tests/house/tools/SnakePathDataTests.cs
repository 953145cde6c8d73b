/*
 * Checks a path component that answers queries by fraction of its total length, in local and world
 * space. The lengths are cached: a query works them out, and a change to the points must mark them
 * stale before the next query. Path builds a fresh component for each test, and Near compares
 * vectors within a small tolerance.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Purrwick.House;

namespace Game.Tests.House.Tools;

/// <summary>The sampled polyline: position and direction at fractions of its length, and point removal.</summary>
public class SnakePathDataTests
{
    private static SnakePathData Path(params Vector3[] points)
    {
        _ = new HeadlessHost();
        var path = new SceneObject("Path").AddComponent<SnakePathData>();
        path.points = points;
        return path;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.0001f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The segments are 1 and 3 long, 4 in total. A fraction of 0.5 is 2 units along, so 1 unit
    /// into the second segment, at (1, 0, 1). The joint at 0.25 still takes the first segment's
    /// direction, and fractions outside 0 to 1 give the ends.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 0f, 3f, 0f, 0f, 1f)]
    [InlineData(2f, 1f, 0f, 3f, 0f, 0f, 1f)]
    public void Position_and_direction_at_a_fraction(float q, float px, float py, float pz, float dx, float dy, float dz)
    {
        var path = Path(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 3));
        Assert.Equal(4f, path.GetTotalLength(), 5);
        Near(new Vector3(px, py, pz), path.PickLocalPosByProcess(q));
        Near(new Vector3(dx, dy, dz), path.GetLocalTangentByProcess(q));
        path.Transform.Position = new Vector3(0, 2, 0);
        path.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // World answers are the local ones passed through the transform; the direction takes the
        // rotation but not the offset.
        Near(path.Transform.TransformPoint(new Vector3(px, py, pz)), path.PickWorldPosByProcess(q));
        Near(path.Transform.TransformDirection(new Vector3(dx, dy, dz)), path.GetWorldTangentByProcess(q));
    }

    [Fact]
    public void Deleting_a_point_rebuilds_the_lengths_on_the_next_query_and_bad_indices_are_ignored()
    {
        var path = Path(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 3));
        Assert.Equal(4f, path.GetTotalLength(), 5);
        // With three points, 3 is the first index past the end. Neither bad index may mark the
        // cache stale.
        path.DeletePoint(3);
        path.DeletePoint(-1);
        Assert.Equal(3, path.points.Length);
        Assert.False(path.cacheDirty);
        path.DeletePoint(1);
        Assert.True(path.cacheDirty);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, 0, 3) }, path.points);
        // The corner is gone, so one straight segment remains, of length sqrt(1 + 9).
        Assert.Equal(MathF.Sqrt(10), path.GetTotalLength(), 5);
        Near(new Vector3(0.5f, 0, 1.5f), path.PickLocalPosByProcess(0.5f));
    }

    [Fact]
    public void Short_paths_answer_safe_defaults()
    {
        var path = Path();
        Near(Vector3.Zero, path.PickLocalPosByProcess(0.5f));
        Near(Vector3.UnitZ, path.GetLocalTangentByProcess(0.5f));
        Assert.Equal(0f, path.GetTotalLength());
        path.points = new[] { new Vector3(2, 0, 0) };
        // The points were assigned directly after earlier queries, so OnValidate runs before the
        // next one.
        path.OnValidate();
        Near(new Vector3(2, 0, 0), path.PickLocalPosByProcess(0.7f));
        Near(Vector3.UnitZ, path.GetLocalTangentByProcess(0.7f));
        // A repeated point: a zero-length segment gives no direction and no division by zero.
        path.points = new[] { Vector3.Zero, Vector3.Zero };
        path.OnValidate();
        Near(Vector3.Zero, path.PickLocalPosByProcess(0.5f));
        // Two equal points give a zero direction, unlike a path with fewer than two points, which
        // answers forward along Z.
        Near(Vector3.Zero, path.GetLocalTangentByProcess(0.5f));
    }
}
