using System.Numerics;

namespace ZKCharacterBehavior;

public static class SplineExMethod
{
    /// <summary>
    /// The curve as a polyline: its first point, the samples at i/(n−1) where the direction changes (collinear
    /// samples dropped), and its last point.
    /// </summary>
    public static Vector3[] ConvertSplineToVector3(SplineComputer spline, int sampleCount)
    {
        var result = new List<Vector3> { spline.EvaluatePosition(0d) };
        var steps = Math.Max(1, sampleCount - 1);
        for (var i = 2; i <= sampleCount - 1; i++)
        {
            var a = spline.EvaluatePosition((double)(i - 2) / steps);
            var b = spline.EvaluatePosition((double)(i - 1) / steps);
            var c = spline.EvaluatePosition((double)i / steps);
            if (Vector3.DistanceSquared(Unit(b - a), Unit(c - b)) >= 1e-10f) result.Add(b);
        }

        result.Add(spline.EvaluatePosition(1d));
        return result.ToArray();
    }

    /// <summary>Sum of the segment lengths; 0 for fewer than two points.</summary>
    public static float CalculateTotalLength(IReadOnlyList<Vector3>? points)
    {
        if (points is null || points.Count < 2) return 0f;
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    /// <summary>The point reached by travelling <paramref name="distance"/> (clamped to the curve) from the start; zero without a curve.</summary>
    public static Vector3 GetPositionAtDistance(SplineComputer? spline, float distance)
    {
        if (spline is null) return Vector3.Zero;
        var length = spline.CalculateLength();
        return spline.EvaluatePosition(spline.Travel(Math.Clamp(distance, 0f, length)));
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.Zero;
}
