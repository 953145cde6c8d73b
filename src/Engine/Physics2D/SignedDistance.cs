using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Engine.Physics2D;

/// <summary>
/// Signed distance between colliders over their convex pieces: the GJK distance when the cores
/// are apart, minus the shapes' radii; the separating-axis penetration (negative) when they
/// overlap. The least over all piece pairs wins.
/// </summary>
internal static class SignedDistance
{
    /// <summary>
    /// One per thread, created on first use in FromPoint, because an initialiser on a thread-static
    /// field runs on a single thread only.
    /// </summary>
    [ThreadStatic]
    private static CircleShape? _point;

    public static ColliderDistance2D Between(Collider2D a, Collider2D b)
    {
        var fa = a.Fixtures;
        var fb = b.Fixtures;
        // With no fixtures on one side there is nothing to measure, so the default result is
        // returned.
        if (fa.Count == 0 || fb.Count == 0) return default;
        var best = float.PositiveInfinity;
        ColliderDistance2D result = default;
        for (var i = 0; i < fa.Count; i++)
        {
            var xa = fa[i].Body.GetTransform();
            for (var j = 0; j < fb.Count; j++)
            {
                var xb = fb[j].Body.GetTransform();
                var d = Pieces(fa[i].Shape, xa, fb[j].Shape, xb);
                // The strict comparison keeps the earlier pair on a tie.
                if (d.Distance < best)
                {
                    best = d.Distance;
                    result = d;
                }
            }
        }

        return result;
    }

    /// <summary>From a world point to a collider: negative inside it.</summary>
    public static ColliderDistance2D FromPoint(NVector2 point, Collider2D c)
    {
        var fc = c.Fixtures;
        if (fc.Count == 0) return default;
        _point ??= new CircleShape(0f, 0f);
        var xp = new XForm(point.ToAether(), 0f);
        var best = float.PositiveInfinity;
        ColliderDistance2D result = default;
        for (var i = 0; i < fc.Count; i++)
        {
            var d = Pieces(_point, xp, fc[i].Shape, fc[i].Body.GetTransform());
            if (d.Distance < best)
            {
                best = d.Distance;
                result = d;
            }
        }

        return result;
    }

    private static ColliderDistance2D Pieces(Shape a, XForm xa, Shape b, XForm xb)
    {
        // Radii are left out here because both branches below subtract them; turning UseRadii on
        // would count them twice.
        var input = new DistanceInput
        {
            ProxyA = new DistanceProxy(a, 0),
            ProxyB = new DistanceProxy(b, 0),
            TransformA = xa,
            TransformB = xb,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, input);
        var ra = a.Radius;
        var rb = b.Radius;
        if (output.Distance > 1e-5f)
        {
            // Dividing by the distance is safe from zero only because of the threshold above.
            var n = (output.PointB - output.PointA) * (1f / output.Distance);
            var pa = output.PointA + n * ra;
            var pb = output.PointB - n * rb;
            // Rounded shapes can still overlap while their cores are apart: a core distance of 1
            // with radii 0.5 and 0.8 gives -0.3.
            return new ColliderDistance2D(output.Distance - ra - rb, pa.ToNumerics(), pb.ToNumerics(), n.ToNumerics());
        }

        // Cores overlap: the least penetration over the face normals of both pieces.
        Span<AVector2> va = stackalloc AVector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        Span<AVector2> vb = stackalloc AVector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        Span<AVector2> na = stackalloc AVector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        Span<AVector2> nb = stackalloc AVector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
        var ca = Core(a, xa, va, na, out var faceCountA);
        var cb = Core(b, xb, vb, nb, out var faceCountB);
        var bestSep = float.NegativeInfinity;
        var bestN = new AVector2(1f, 0f);
        for (var i = 0; i < faceCountA; i++)
        {
            var sep = MinProjection(na[i], va[i], vb[..cb]);
            // Each value is negative in an overlap, so the largest is the shallowest way out: of
            // -0.9 and -0.3, the face with -0.3 wins.
            if (sep > bestSep)
            {
                bestSep = sep;
                bestN = na[i];
            }
        }

        for (var i = 0; i < faceCountB; i++)
        {
            var sep = MinProjection(nb[i], vb[i], va[..ca]);
            if (sep > bestSep)
            {
                bestSep = sep;
                // B's face normals point out of B, so the sign is flipped to keep the normal
                // running from A to B.
                bestN = -nb[i];
            }
        }

        // Reached when neither core has faces, as with two circles sharing a centre. Radii 0.5 and
        // 0.3 then give about -0.8 along the default normal (1, 0).
        if (float.IsNegativeInfinity(bestSep)) bestSep = -output.Distance;
        var signed = bestSep - ra - rb;

        // The deepest point of B against the normal, and A's surface point facing it.
        var deepest = vb[0];
        var low = Dot(bestN, deepest);
        for (var i = 1; i < cb; i++)
        {
            var d = Dot(bestN, vb[i]);
            if (d < low)
            {
                low = d;
                deepest = vb[i];
            }
        }

        var pointB = deepest - bestN * rb;
        // Signed is negative in an overlap, so this steps forward along the normal: B's point at x
        // = 0.7 with signed -0.3 puts A's at x = 1.
        var pointA = pointB - bestN * signed;
        return new ColliderDistance2D(signed, pointA.ToNumerics(), pointB.ToNumerics(), bestN.ToNumerics());
    }

    /// <summary>World corners and face normals of a piece's core (a circle's core is its centre, with no faces).</summary>
    private static int Core(Shape s, XForm x, Span<AVector2> vertices, Span<AVector2> normals, out int faces)
    {
        if (s is PolygonShape poly)
        {
            // The corner count is capped to the caller's stack buffer.
            var n = Math.Min(poly.Vertices.Count, vertices.Length);
            for (var i = 0; i < n; i++)
            {
                vertices[i] = XForm.Multiply(poly.Vertices[i], ref x);
                // Normals are only rotated; adding the body's position would spoil their
                // direction.
                normals[i] = Complex.Multiply(poly.Normals[i], ref x.q);
            }

            faces = n;
            return n;
        }

        var centre = s is CircleShape c ? c.Position : AVector2.Zero;
        vertices[0] = XForm.Multiply(centre, ref x);
        faces = 0;
        return 1;
    }

    private static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>
    /// Signed distance from a face's plane to the nearest or deepest of the other piece's corners;
    /// negative when a corner lies behind the face.
    /// </summary>
    private static float MinProjection(AVector2 normal, AVector2 onFace, ReadOnlySpan<AVector2> others)
    {
        var min = float.PositiveInfinity;
        foreach (var v in others) min = MathF.Min(min, Dot(normal, v - onFace));
        return min;
    }
}
