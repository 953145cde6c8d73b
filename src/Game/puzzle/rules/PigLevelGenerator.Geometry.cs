/*
 * Tells whether plank outlines meet and how far one must move to clear another, for the placement
 * half of the class. IsPolygonOverlap answers yes or no from edge crossings and containment, while
 * TryGetSeparationVector projects both outlines on their edge normals to find a push. The distance
 * and point-in-polygon tests serve candidate carving and zone sampling. The methods keep no state
 * and take an outline as a vertex array whose last point joins the first.
 */
using System.Numerics;

namespace Plankfall;

/// <summary>
/// The placement's plane geometry: segments, polygons and separating axes, single precision in
/// the order written, with one small epsilon.
/// </summary>
public sealed partial class PigLevelGenerator
{
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Compares with the segment's bounding box only, so the caller must already know that p lies
    /// on the line through a and b.
    /// </summary>
    private static bool IsPointOnSegmentBox(Vector2 p, Vector2 a, Vector2 b)
    {
        const float e = LAYER_OCCUPANCY_GEOMETRY_EPSILON;
        return p.X >= Math.Min(a.X, b.X) - e && p.X <= Math.Max(a.X, b.X) + e
            && p.Y >= Math.Min(a.Y, b.Y) - e && p.Y <= Math.Max(a.Y, b.Y) + e;
    }

    /// <summary>
    /// Values within the epsilon belong to neither side, which leaves touching and collinear cases
    /// to the box tests in IsSegmentIntersect.
    /// </summary>
    private static bool IsOpposite(float a, float b)
    {
        const float e = LAYER_OCCUPANCY_GEOMETRY_EPSILON;
        return (a > e && b < -e) || (a < -e && b > e);
    }

    private static bool IsSegmentIntersect(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        const float e = LAYER_OCCUPANCY_GEOMETRY_EPSILON;
        var d1 = Cross(a2 - a1, b1 - a1);
        var d2 = Cross(a2 - a1, b2 - a1);
        var d3 = Cross(b2 - b1, a1 - b1);
        var d4 = Cross(b2 - b1, a2 - b1);
        if (IsOpposite(d1, d2) && IsOpposite(d3, d4))
        {
            return true;
        }

        // An end on the other segment's line has a cross product near zero; the box test then
        // tells whether it lies within that segment. Segments that merely touch therefore count as
        // meeting.
        return (MathF.Abs(d1) <= e && IsPointOnSegmentBox(b1, a1, a2))
            || (MathF.Abs(d2) <= e && IsPointOnSegmentBox(b2, a1, a2))
            || (MathF.Abs(d3) <= e && IsPointOnSegmentBox(a1, b1, b2))
            || (MathF.Abs(d4) <= e && IsPointOnSegmentBox(a2, b1, b2));
    }

    private static bool IsPointInPolygon(Vector2 p, Vector2[] polygon)
    {
        var n = polygon.Length;
        if (n < 3)
        {
            return false;
        }

        // Even-odd rule: each edge crossed by a ray towards larger x flips the result, so the
        // winding of the vertices does not matter.
        var inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var dy = polygon[j].Y - polygon[i].Y;
            if (MathF.Abs(dy) < LAYER_OCCUPANCY_GEOMETRY_EPSILON)
            {
                dy = dy < 0f ? -LAYER_OCCUPANCY_GEOMETRY_EPSILON : LAYER_OCCUPANCY_GEOMETRY_EPSILON;
            }

            if ((p.Y < polygon[j].Y) != (p.Y < polygon[i].Y)
                && p.X < polygon[i].X + (p.Y - polygon[i].Y) * (polygon[j].X - polygon[i].X) / dy)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool IsPolygonOverlap(Vector2[] a, Vector2[] b)
    {
        if (a.Length < 3 || b.Length < 3)
        {
            return false;
        }

        for (var i = 0; i < a.Length; i++)
        {
            var a1 = a[i];
            var a2 = a[(i + 1) % a.Length];
            for (var j = 0; j < b.Length; j++)
            {
                if (IsSegmentIntersect(a1, a2, b[j], b[(j + 1) % b.Length]))
                {
                    return true;
                }
            }
        }

        // With no edges meeting, the outlines are either apart or one holds the other whole, so
        // one vertex of each is enough.
        return IsPointInPolygon(a[0], b) || IsPointInPolygon(b[0], a);
    }

    private static float GetPointSegmentDistanceSq(Vector2 p, Vector2 start, Vector2 end)
    {
        var d = end - start;
        var lengthSq = d.LengthSquared();
        if (lengthSq <= LAYER_OCCUPANCY_GEOMETRY_EPSILON)
        {
            return (p - start).LengthSquared();
        }

        // The clamp keeps the nearest point on the segment: for (0,0) to (10,0) and p (13,4), t
        // falls from 1.3 to 1 and the result is 9 + 16 = 25.
        var t = Math.Clamp(Vector2.Dot(p - start, d) / lengthSq, 0f, 1f);
        return (p - (start + d * t)).LengthSquared();
    }

    /// <summary>
    /// Measures to the outline, not the filled area, so a point deep inside still gets a large
    /// distance.
    /// </summary>
    private static float GetPointPolygonDistanceSq(Vector2 p, Vector2[] polygon)
    {
        var best = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            best = Math.Min(best, GetPointSegmentDistanceSq(p, polygon[i], polygon[(i + 1) % polygon.Length]));
        }

        return best;
    }

    /// <summary>
    /// The vector is the shift for a, with b staying put. Two upright squares of side 100, a lying
    /// 70 to the right of b, overlap by 30 in x and 100 in y, so the result is (30 + 20, 0) and
    /// leaves a gap of 20.
    /// </summary>
    private static bool TryGetSeparationVector(Vector2[] a, Vector2[] b, out Vector2 vector)
    {
        vector = Vector2.Zero;
        if (a.Length < 3 || b.Length < 3)
        {
            return false;
        }

        var smallest = float.MaxValue;
        var bestAxis = Vector2.Zero;
        var hasAxis = false;
        if (!TryFindSmallestOverlap(a, a, b, ref smallest, ref bestAxis, ref hasAxis)
            || !TryFindSmallestOverlap(b, a, b, ref smallest, ref bestAxis, ref hasAxis)
            || !hasAxis)
        {
            return false;
        }

        // An edge normal may point either way, so it is turned to lead from b towards a; otherwise
        // the push could drive a deeper into b.
        if (Vector2.Dot(bestAxis, Centre(a) - Centre(b)) < 0f)
        {
            bestAxis = -bestAxis;
        }

        vector = bestAxis * (smallest + WOOD_POS_SEPARATION_PADDING);
        return true;
    }

    /// <summary>Projects both polygons on the normals of one polygon's edges; false when an axis separates them.</summary>
    private static bool TryFindSmallestOverlap(Vector2[] edges, Vector2[] a, Vector2[] b, ref float smallest,
        ref Vector2 bestAxis, ref bool hasAxis)
    {
        for (var i = 0; i < edges.Length; i++)
        {
            var d = edges[(i + 1) % edges.Length] - edges[i];
            var lengthSq = d.LengthSquared();
            if (lengthSq <= 0.0001f)
            {
                continue;
            }

            var length = MathF.Sqrt(lengthSq);
            var axis = length <= 0.00001f ? Vector2.Zero : new Vector2(-d.Y, d.X) / length;
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            var overlap = Math.Min(maxA, maxB) - Math.Max(minA, minB);
            // Outlines that only touch count as separated here, whereas IsPolygonOverlap counts
            // them as overlapping.
            if (overlap <= 0f)
            {
                return false;
            }

            if (overlap < smallest)
            {
                smallest = overlap;
                bestAxis = axis;
                hasAxis = true;
            }
        }

        return true;
    }

    private static void Project(Vector2[] points, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in points)
        {
            var dot = Vector2.Dot(p, axis);
            min = Math.Min(min, dot);
            max = Math.Max(max, dot);
        }
    }

    /// <summary>
    /// The mean of the vertices, not the centre of area; it only has to give the side on which a
    /// lies. The caller has ruled out empty arrays.
    /// </summary>
    private static Vector2 Centre(Vector2[] points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points)
        {
            sum += p;
        }

        return sum / points.Length;
    }
}
