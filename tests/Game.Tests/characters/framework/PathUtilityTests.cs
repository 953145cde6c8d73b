/*
 * Checks the path maths of MyBezier on small point arrays, with no world or scene objects. Several
 * tests share Corner, which runs two units along +Z and then two along +X, so its length is 4 and
 * its one right-angle turn lies at (0, 0, 2).
 */
using System.Numerics;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

public class PathUtilityTests
{
    private static readonly Vector3[] Corner = { Vector3.Zero, new(0f, 0f, 2f), new(2f, 0f, 2f) };

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 360f)] // along +Z, the first segment's heading
    [InlineData(1f, 0f, 0f, 1f, 360f)]
    [InlineData(3f, 1f, 0f, 2f, 45f)] // halfway along the second segment, half turned
    [InlineData(4f, 2f, 0f, 2f, 90f)]
    [InlineData(9f, 2f, 0f, 2f, 90f)] // past the end: the last point
    public void The_pose_along_a_polyline_follows_its_segments(float distance, float x, float y, float z, float yaw)
    {
        var pose = MyBezier.InterCurvePath(Corner, distance);

        Assert.Equal(new Vector3(x, y, z), pose.pos);
        Assert.Equal(yaw, pose.euler.Y, 2);
    }

    /// <summary>
    /// The forward direction itself gives 360, and 0 is left for the zero vector. This is why a
    /// pose facing +Z has a yaw of 360 in the test above.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 360f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Signed_angles_from_forward_run_up_to_360(float x, float y, float z, float angle)
    {
        Assert.Equal(angle, MyBezier.SignedAngleBetween(Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY), 3);
        // Both spellings are public entry points and have to agree on the same cases.
        Assert.Equal(angle, MyBezier.SinedAngleBetween(Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY), 3);
    }

    [Fact]
    public void Control_points_extend_an_open_path_and_wrap_a_closed_one()
    {
        // Each added end mirrors the neighbouring point through the end point: 2 x (0, 0, 0) - (0,
        // 0, 2) = (0, 0, -2), and 2 x (2, 0, 2) - (0, 0, 2) = (4, 0, 2).
        Assert.Equal(new[] { new Vector3(0f, 0f, -2f), Vector3.Zero, new(0f, 0f, 2f), new(2f, 0f, 2f), new(4f, 0f, 2f) },
            MyBezier.PathControlPointGenerator(Corner));
        var loop = new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 1f), Vector3.Zero };
        var wrapped = MyBezier.PathControlPointGenerator(loop);
        // First and last point are equal here, so the added start is the point before the end, and
        // the added end is the second point.
        Assert.Equal(new Vector3(1f, 0f, 1f), wrapped[0]);
        Assert.Equal(new Vector3(1f, 0f, 0f), wrapped[^1]);
    }

    [Fact]
    public void A_rounded_corner_passes_through_its_samples_from_start_to_end()
    {
        var curve = MyBezier.GetCurvePath(Corner, 0.5f);

        Assert.Equal(Vector3.Zero, curve[0]);
        Assert.Equal(new Vector3(2f, 0f, 2f), curve[^1]);
        // A radius of 0.5 starts the bend that far before the corner and ends it that far after.
        Assert.Contains(new Vector3(0f, 0f, 1.5f), curve);
        Assert.Contains(new Vector3(0.5f, 0f, 2f), curve);
        Assert.Equal(4f, MyBezier.GetPathLength(Corner), 4);
        Assert.Equal(0f, MyBezier.GetPathLength(new[] { Vector3.One }));
        // Rounding shortens the path below 4, but not below a straight cut across the corner: 1.5
        // + 0.707 + 1.5 = 3.707.
        Assert.InRange(MyBezier.GetPathLength(curve.ToArray()), 3.7f, 4f);
    }

    [Fact]
    public void A_track_is_sampled_over_its_control_points_through_every_track_point()
    {
        var track = new[] { Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 2f), new Vector3(2f, 0f, 4f) };
        var samples = MyBezier.GetTrackPoint(track);

        // (4 - 2) x 3 segments: 7 points, the inner track points at the section starts.
        Assert.Equal(7, samples.Length);
        for (var k = 0; k < track.Length; k++) Assert.True(Vector3.Distance(track[k], samples[2 * k]) < 1e-4f, $"sample {2 * k} is {samples[2 * k]}, not {track[k]}");
        // Two points, or one, come back as given, with no samples between them.
        Assert.Equal(new[] { Vector3.Zero, Vector3.One }, MyBezier.GetTrackPoint(new[] { Vector3.Zero, Vector3.One }));
        Assert.Equal(new[] { Vector3.One }, MyBezier.GetTrackPoint(new[] { Vector3.One }));
    }
}
