using System.Numerics;

namespace ZKCharacterBehavior;

/// <summary>Catmull-Rom smoothing and sampling of polylines, and the pose at a distance along one.</summary>
public static class MyBezier
{
    /// <summary>Samples per smoothed segment.</summary>
    public static int baseCount = 3;

    /// <summary>The path with one extra point at each end; a closed path wraps instead.</summary>
    public static Vector3[] PathControlPointGenerator(Vector3[] path)
    {
        var n = path.Length;
        var result = new Vector3[n + 2];
        Array.Copy(path, 0, result, 1, n);
        if (Vector3.DistanceSquared(path[0], path[n - 1]) < 1e-10f)
        {
            result[0] = path[n - 2];
            result[n + 1] = path[1];
        }
        else
        {
            result[0] = path[0] + (path[0] - path[1]);
            result[n + 1] = path[n - 1] + (path[n - 1] - path[n - 2]);
        }

        return result;
    }

    /// <summary>Uniform Catmull-Rom through the control points at parameter t in 0..1.</summary>
    public static Vector3 Interp(Vector3[] controlPoints, float t)
    {
        var sections = controlPoints.Length - 3;
        var section = Math.Min((int)MathF.Floor(t * sections), sections - 1);
        var u = t * sections - section;
        var a = controlPoints[section];
        var b = controlPoints[section + 1];
        var c = controlPoints[section + 2];
        var d = controlPoints[section + 3];
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u) + (2f * a - 5f * b + 4f * c - d) * (u * u) + (c - a) * u + 2f * b);
    }

    /// <summary>
    /// The track smoothed: its first point, <see cref="baseCount"/> samples per segment over the track's
    /// control points (<see cref="PathControlPointGenerator"/>), its last point. A track of fewer than two
    /// points has nothing to smooth and comes back as it is.
    /// </summary>
    public static Vector3[] GetTrackPoint(Vector3[] track)
    {
        if (track.Length < 2) return (Vector3[])track.Clone();
        var controls = PathControlPointGenerator(track);
        var n = Math.Max(1, (track.Length - 2) * baseCount);
        var result = new Vector3[n + 1];
        result[0] = track[0];
        for (var i = 1; i < n; i++) result[i] = Interp(controls, (float)i / n);
        result[n] = track[^1];
        return result;
    }

    /// <summary>The polyline with every inner corner rounded over <paramref name="offset"/> on each side.</summary>
    public static List<Vector3> GetCurvePath(Vector3[] points, float offset)
    {
        var result = new List<Vector3> { points[0] };
        for (var i = 1; i < points.Length - 1; i++)
        {
            var p = points[i];
            var toPrev = Vector3.Normalize(points[i - 1] - p);
            var toNext = Vector3.Normalize(points[i + 1] - p);
            result.AddRange(GetTrackPoint(new[] { p + toPrev * offset, p, p + toNext * offset }));
        }

        result.Add(points[^1]);
        return result;
    }

    /// <summary>
    /// The pose at <paramref name="distance"/> along the polyline (at least two points): the position on
    /// the segment reached, heading along it (blended from the previous segment from the second on).
    /// </summary>
    public static PointData InterCurvePath(Vector3[] points, float distance)
    {
        var before = 0f;
        var last = points.Length - 1;
        for (var i = 1; i <= last; i++)
        {
            var segment = points[i] - points[i - 1];
            var length = segment.Length();
            if (before + length < distance && i < last)
            {
                before += length;
                continue;
            }

            var fraction = length > 0f ? Math.Clamp((distance - before) / length, 0f, 1f) : 1f;
            var position = Vector3.Lerp(points[i - 1], points[i], fraction);
            var heading = i == 1 ? segment : Vector3.Lerp(points[i - 1] - points[i - 2], segment, fraction);
            var yaw = SignedAngleBetween(Vector3.UnitZ, heading, Vector3.UnitY);
            return new PointData(position, new Vector3(0f, yaw, 0f), Vector3.One);
        }

        return new PointData(points[last], Vector3.Zero, Vector3.One);
    }

    /// <summary>The angle from a to b in degrees, signed about the axis and moved into (0, 360]; 0 for a zero vector.</summary>
    public static float SignedAngleBetween(Vector3 a, Vector3 b, Vector3 axis)
    {
        if (a.LengthSquared() * b.LengthSquared() < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / MathF.Sqrt(a.LengthSquared() * b.LengthSquared()), -1f, 1f);
        var angle = MathF.Acos(cos) * (180f / MathF.PI);
        if (Vector3.Dot(Vector3.Cross(a, b), axis) < 0f) angle = -angle;
        return angle <= 0f ? angle + 360f : angle;
    }

    public static float SinedAngleBetween(Vector3 a, Vector3 b, Vector3 axis) => SignedAngleBetween(a, b, axis);

    /// <summary>Sum of the segment lengths; 0 for fewer than two points.</summary>
    public static float GetPathLength(Vector3[]? points) => SplineExMethod.CalculateTotalLength(points);
}
