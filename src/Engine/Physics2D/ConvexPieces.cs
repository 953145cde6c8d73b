/*
 * Cuts a polygon outline into convex pieces small enough to become single shapes. Decompose
 * rejects degenerate outlines, fixes the winding, partitions what is concave or too long, and
 * passes each part to AddSplit, which enforces the corner limit. Results are appended to the
 * caller's list, which is never cleared here.
 */
using Engine.Logging;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.ConvexHull;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

/// <summary>Splits an outline of any length, concave or not, into convex pieces of at most 8 corners.</summary>
internal static class ConvexPieces
{
    public const int MaxCorners = 8;

    public static void Decompose(IReadOnlyList<NVector2> path, List<NVector2[]> pieces, string owner)
    {
        if (path.Count < 3)
        {
            // An empty path is skipped silently; only 1 or 2 points are worth a warning.
            if (path.Count > 0) Log.Warning($"Polygon outline of {owner} has {path.Count} points; it needs at least 3.");
            return;
        }

        var vertices = new Vertices(path.Count);
        foreach (var p in path) vertices.Add(new AVector2(p.X, p.Y));
        if (MathF.Abs(vertices.GetSignedArea()) < 1e-8f)
        {
            Log.Warning($"Polygon outline of {owner} has no area; it gets no shape.");
            return;
        }

        // Must come before the convexity test and the partition, which expect counter-clockwise
        // corners.
        vertices.ForceCounterClockWise();
        List<Vertices> parts;
        if (vertices.Count <= MaxCorners && vertices.IsConvex())
        {
            parts = new List<Vertices> { vertices };
        }
        else
        {
            try
            {
                parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
            }
            catch (Exception e)
            {
                Log.Warning($"Polygon outline of {owner} could not be split into convex pieces ({e.Message}); using its hull.");
                // The hull fills in any concave parts, so the shape may cover more than the
                // outline.
                parts = new List<Vertices> { GiftWrap.GetConvexHull(vertices) };
            }
        }

        foreach (var part in parts) AddSplit(part, pieces);
    }

    /// <summary>A convex piece with more than 8 corners becomes a fan of pieces sharing its first corner.</summary>
    private static void AddSplit(Vertices part, List<NVector2[]> pieces)
    {
        if (part.Count < 3) return;
        if (part.Count <= MaxCorners)
        {
            pieces.Add(ToArray(part, 0, part.Count));
            return;
        }

        // Each piece takes corner 0 plus up to 7 in a row, and the step of 6 makes neighbours
        // share an edge. With 12 corners the pieces are 0, 1-7 and 0, 7-11; a step of 7 would
        // leave the triangle 0, 7, 8 uncovered.
        for (var start = 1; start < part.Count - 1; start += MaxCorners - 2)
        {
            var count = Math.Min(MaxCorners - 1, part.Count - start);
            if (count < 2) break;
            var piece = new NVector2[count + 1];
            piece[0] = part[0].ToNumerics();
            for (var i = 0; i < count; i++) piece[i + 1] = part[start + i].ToNumerics();
            pieces.Add(piece);
        }
    }

    private static NVector2[] ToArray(Vertices v, int start, int count)
    {
        var a = new NVector2[count];
        for (var i = 0; i < count; i++) a[i] = v[start + i].ToNumerics();
        return a;
    }
}
