/*
 * Does the geometry behind Collider's bounds, ray casts and overlap tests, as pure functions over
 * WorldShape values. Raycast and Overlap choose a routine by shape kind. Spheres and capsules are
 * treated alike as a core, the point or segment from A to B, grown by Radius, so their overlaps
 * come down to comparing a squared core distance with a squared radius. Tests against a box turn
 * the other operand into the box's frame, while two boxes are compared by separating axes. The
 * sphere and capsule ray formulas rely on a ray direction of unit length.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>Ray casts, overlap tests and bounds for spheres, capsules and oriented boxes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared directly with squared lengths in the capsule cast and the segment distance, where
    /// it means a length of about 0.001; used squared elsewhere, where it means a length of
    /// 0.000001.
    /// </summary>
    private const float Epsilon = 1e-6f;

    public static Bounds BoundsOf(in WorldShape s)
    {
        if (s.Kind == ShapeKind.Box)
        {
            var m = Matrix4x4.CreateFromQuaternion(s.Rotation);
            var h = s.HalfExtents;
            // Rows of the matrix are the box's axes in world space, so each world extent sums what
            // the three scaled axes reach along it. A box with half extents of 1 turned 45 degrees
            // about z reaches 0.707 + 0.707 = 1.414 along x and y.
            var ext = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(s.A, ext * 2f);
        }

        // A sphere has A equal to B, so the same formula serves both round shapes.
        var r = new Vector3(s.Radius);
        return Bounds.FromMinMax(Vector3.Min(s.A, s.B) - r, Vector3.Max(s.A, s.B) + r);
    }

    // ---- ray casts ---------------------------------------------------------------------------

    /// <summary>First entry of the ray into the shape within max; a ray starting inside does not hit.</summary>
    public static bool Raycast(in WorldShape s, in Ray ray, float max, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        return s.Kind switch
        {
            ShapeKind.Sphere => RaySphere(ray, s.A, s.Radius, max, out distance, out normal),
            ShapeKind.Capsule => RayCapsule(ray, s, max, out distance, out normal),
            _ => RayBox(ray, s, max, out distance, out normal),
        };
    }

    /// <summary>
    /// Solves the ray equation with its leading coefficient taken as 1, hence the need for a unit
    /// direction. From 5 units away, aimed at the centre of a sphere of radius 1: cc = 24, b = -5,
    /// h = 1, so t = 5 - 1 = 4. An origin on or inside the surface, or a ray heading away, is
    /// rejected before the square root.
    /// </summary>
    private static bool RaySphere(in Ray ray, Vector3 c, float r, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var oc = ray.Origin - c;
        var cc = oc.LengthSquared() - r * r;
        if (cc <= 0f) return false;
        var b = Vector3.Dot(oc, ray.Direction);
        if (b > 0f) return false;
        var h = b * b - cc;
        if (h < 0f) return false;
        t = -b - MathF.Sqrt(h);
        if (t < 0f || t > max) return false;
        normal = SafeNormalize(ray.GetPoint(t) - c, -ray.Direction);
        return true;
    }

    private static bool RayCapsule(in Ray ray, in WorldShape s, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var r = s.Radius;
        if (DistanceSquaredPointSegment(ray.Origin, s.A, s.B) <= r * r) return false;
        var best = float.PositiveInfinity;
        var ba = s.B - s.A;
        var baba = ba.LengthSquared();
        if (baba > Epsilon)
        {
            var oa = ray.Origin - s.A;
            var bard = Vector3.Dot(ba, ray.Direction);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(ray.Direction, oa);
            var oaoa = oa.LengthSquared();
            // Shrinks to zero as the ray turns parallel to the axis. The side is then skipped,
            // which avoids a division by almost zero and leaves the hit to the end spheres.
            var qa = baba - bard * bard;
            if (qa > Epsilon)
            {
                // Ray against the endless cylinder, scaled by baba so that the axis needs no
                // normalising. For a core from (0,0,0) to (0,2,0), radius 0.5, and a ray from
                // (-3,1,0) along +x: qa = 4, qb = -12, qc = 35, h = 4, so tc = (12 - 2) / 4 = 2.5.
                var qb = baba * rdoa - baoa * bard;
                var qc = baba * oaoa - baoa * baoa - r * r * baba;
                var h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    var tc = (-qb - MathF.Sqrt(h)) / qa;
                    var y = baoa + tc * bard;
                    // y is the hit's position along the core times baba's scale, so only values
                    // between 0 and baba lie on the side; beyond them the end spheres decide.
                    if (tc >= 0f && y > 0f && y < baba) best = tc;
                }
            }
        }

        if (RaySphereAny(ray, s.A, r, out var t0) && t0 < best) best = t0;
        if (RaySphereAny(ray, s.B, r, out var t1) && t1 < best) best = t1;
        if (best > max) return false;
        t = best;
        var p = ray.GetPoint(t);
        normal = SafeNormalize(p - ClosestPointSegment(p, s.A, s.B), -ray.Direction);
        return true;
    }

    /// <summary>
    /// Leaves out the test for a start inside the sphere, because RayCapsule has already turned
    /// away origins within the whole capsule.
    /// </summary>
    private static bool RaySphereAny(in Ray ray, Vector3 c, float r, out float t)
    {
        t = 0f;
        var oc = ray.Origin - c;
        var b = Vector3.Dot(oc, ray.Direction);
        var h = b * b - (oc.LengthSquared() - r * r);
        if (h < 0f) return false;
        t = -b - MathF.Sqrt(h);
        return t >= 0f;
    }

    /// <summary>
    /// Slab test in the box's own frame: the ray is inside the box between the latest entry and the
    /// earliest exit over the three axes. The axis of the latest entry gives the face that was hit.
    /// </summary>
    private static bool RayBox(in Ray ray, in WorldShape s, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var inv = Quaternion.Conjugate(s.Rotation);
        var o = Vector3.Transform(ray.Origin - s.A, inv);
        var d = Vector3.Transform(ray.Direction, inv);
        var h = s.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = 0;
        var sign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var hi = Component(h, i);
            // A ray parallel to this pair of faces can't cross them, so it either misses outright
            // or the axis sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }

            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            // Moving towards +x enters through the -x face. With the origin at x = -5, direction
            // +1 and half extent 1, t1 = 4 and t2 = 6, so the normal is -x; from x = 5 going the
            // other way the two swap and the sign flips.
            var entrySign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                entrySign = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = entrySign;
            }

            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }

        if (tMin < 0f || tMin > max) return false;
        t = tMin;
        var local = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        normal = Vector3.Transform(local, s.Rotation);
        return true;
    }

    // ---- overlaps ----------------------------------------------------------------------------

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Touching counts as overlap in the round cases, through the inclusive comparisons.
        // CoreBoxDistanceSquared wants the round shape first, so the arguments swap when a is the
        // box.
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b);
        if (a.Kind == ShapeKind.Box) return CoreBoxDistanceSquared(b, a) <= b.Radius * b.Radius;
        if (b.Kind == ShapeKind.Box) return CoreBoxDistanceSquared(a, b) <= a.Radius * a.Radius;
        var r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= r * r;
    }

    /// <summary>Squared distance from the core (point or segment) of a round shape to a box.</summary>
    private static float CoreBoxDistanceSquared(in WorldShape round, in WorldShape box)
    {
        if ((round.B - round.A).LengthSquared() < Epsilon * Epsilon) return PointBoxDistanceSquared(round.A, box);

        // The distance from a point moving along the segment to a convex box is convex in the
        // segment parameter, so a golden-section search finds its minimum.
        var inv = Quaternion.Conjugate(box.Rotation);
        var p0 = Vector3.Transform(round.A - box.A, inv);
        var p1 = Vector3.Transform(round.B - box.A, inv);
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = LocalBoxDistanceSquared(Vector3.Lerp(p0, p1, x1), box.HalfExtents);
        var f2 = LocalBoxDistanceSquared(Vector3.Lerp(p0, p1, x2), box.HalfExtents);
        // Each step reuses one probe and computes one new value, cutting the bracket to 0.618 of
        // its length; 40 steps leave about 4e-9 of the segment.
        for (var i = 0; i < 40; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = LocalBoxDistanceSquared(Vector3.Lerp(p0, p1, x1), box.HalfExtents);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = LocalBoxDistanceSquared(Vector3.Lerp(p0, p1, x2), box.HalfExtents);
            }
        }

        var best = MathF.Min(f1, f2);
        // The probes stay strictly inside the segment at first and only approach its ends, so both
        // ends are measured directly.
        best = MathF.Min(best, LocalBoxDistanceSquared(p0, box.HalfExtents));
        return MathF.Min(best, LocalBoxDistanceSquared(p1, box.HalfExtents));
    }

    private static float PointBoxDistanceSquared(Vector3 p, in WorldShape box) =>
        LocalBoxDistanceSquared(Vector3.Transform(p - box.A, Quaternion.Conjugate(box.Rotation)), box.HalfExtents);

    private static float LocalBoxDistanceSquared(Vector3 p, Vector3 h)
    {
        // Within the box's range an axis adds nothing, so a point inside gives 0. For p = (3,2,0)
        // and half extents of 1 the result is 4 + 1 + 0 = 5.
        var dx = MathF.Max(MathF.Abs(p.X) - h.X, 0f);
        var dy = MathF.Max(MathF.Abs(p.Y) - h.Y, 0f);
        var dz = MathF.Max(MathF.Abs(p.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes and edge cross products).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = new Vector3(ma.M11, ma.M12, ma.M13);
        ax[1] = new Vector3(ma.M21, ma.M22, ma.M23);
        ax[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        bx[0] = new Vector3(mb.M11, mb.M12, mb.M13);
        bx[1] = new Vector3(mb.M21, mb.M22, mb.M23);
        bx[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        var d = b.A - a.A;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(ax[i], d, a.HalfExtents, ax, b.HalfExtents, bx)) return false;
            if (Separated(bx[i], d, a.HalfExtents, ax, b.HalfExtents, bx)) return false;
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], bx[j]);
                // Nearly parallel edges give a cross product too short to be a usable axis; the
                // face axes already cover that direction.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(axis, d, a.HalfExtents, ax, b.HalfExtents, bx)) return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The axis need not be normalised, as the centre distance and both projected radii scale with
    /// its length. The small slack makes touching boxes overlap: half extents of 0.5 with centres 1
    /// apart give 1 &gt; 1.00001, which is false.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 d, Vector3 ha, ReadOnlySpan<Vector3> ax, Vector3 hb, ReadOnlySpan<Vector3> bx)
    {
        var ra = ha.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        var rb = hb.X * MathF.Abs(Vector3.Dot(bx[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(bx[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(bx[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb + 1e-5f;
    }

    // ---- points and segments -----------------------------------------------------------------

    public static Vector3 ClosestPointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // A segment with no real length would divide by almost zero, so its start stands for it.
        if (len < Epsilon * Epsilon) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    private static float DistanceSquaredPointSegment(Vector3 p, Vector3 a, Vector3 b) => (p - ClosestPointSegment(p, a, b)).LengthSquared();

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (points count as zero-length segments).</summary>
    private static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) return r.LengthSquared();
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments make denom vanish and have no single closest pair, so s starts
                // at 0 and t is fitted to it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is pinned to that end, and s must be solved
                // again for the pinned point. For (0,0,0)-(4,0,0) and (3,1,0)-(3,5,0), t = -0.25
                // becomes 0, s = 12 / 16 = 0.75, and the squared distance is 1.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// A hit point that falls on the core, as with radius 0, has no outward direction; the ray
    /// casts then pass the reversed ray direction as the fallback.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : fallback;
}
