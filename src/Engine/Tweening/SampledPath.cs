/*
 * Turns knots into a polyline with running lengths, so that equal steps in the fraction cover
 * equal distances. Build chooses the points, the constructor sums the lengths, and Evaluate
 * searches them and interpolates. A linear path keeps the knots array itself, so the caller must
 * not change it afterwards.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>A path as a polyline with its running lengths, walked at constant speed.</summary>
internal sealed class SampledPath
{
    private readonly Vector3[] _points;
    /// <summary>
    /// Distance along the polyline from the first point to each point; it never decreases, which
    /// the search in Evaluate needs.
    /// </summary>
    private readonly float[] _lengths;

    private SampledPath(Vector3[] points)
    {
        _points = points;
        _lengths = new float[points.Length];
        for (var i = 1; i < points.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    public float Length => _lengths[^1];

    public Vector3 Start => _points[0];

    public Vector3 End => _points[^1];

    /// <summary>Straight segments, or a Catmull-Rom curve sampled <paramref name="resolution"/> times per segment.</summary>
    public static SampledPath Build(Vector3[] knots, PathType type, int resolution)
    {
        if (type == PathType.Linear || knots.Length < 2) return new SampledPath(knots);
        resolution = Math.Max(1, resolution);
        var segments = knots.Length - 1;
        // Neighbouring segments share a point: 3 knots at resolution 10 give 2 * 10 + 1 = 21
        // points.
        var points = new Vector3[segments * resolution + 1];
        points[0] = knots[0];
        for (var s = 0; s < segments; s++)
        {
            var p1 = knots[s];
            var p2 = knots[s + 1];
            // The outer segments lack a neighbour, so one is mirrored: p1 = 0 and p2 = 4 give p0 =
            // -4.
            var p0 = s > 0 ? knots[s - 1] : 2f * p1 - p2;
            var p3 = s + 2 < knots.Length ? knots[s + 2] : 2f * p2 - p1;
            for (var k = 1; k <= resolution; k++) points[s * resolution + k] = CatmullRom(p0, p1, p2, p3, (float)k / resolution);
        }

        return new SampledPath(points);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at fraction <paramref name="t"/> of the length (clamped to the ends).</summary>
    public Vector3 Evaluate(float t)
    {
        if (_points.Length == 1 || t <= 0f) return _points[0];
        if (t >= 1f) return _points[^1];
        var distance = t * Length;
        int lo = 0, hi = _lengths.Length - 1;
        // Keeps _lengths[lo] <= distance and stops at two adjacent points: for lengths 0, 3, 10
        // and t = 0.5, distance 5 ends at lo = 1 and f = 2/7.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }

        var span = _lengths[hi] - _lengths[lo];
        // Coinciding points have no span, and dividing by it would give NaN or a huge factor.
        var f = span > 1e-9f ? (distance - _lengths[lo]) / span : 0f;
        return Vector3.Lerp(_points[lo], _points[hi], f);
    }
}
