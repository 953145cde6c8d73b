/*
 * Converts between quaternions, Euler angles, directions and basis vectors, and measures or limits
 * the turn between two rotations. The methods keep no state. Euler is built from AngleAxis,
 * LookRotation hands its axes to FromBasis, and RotateTowards relies on Angle. In AngleAxis,
 * LookRotation and FromTo, input vectors of nearly zero length yield the identity, because they
 * cannot be normalised.
 */
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Rotation helpers in the game's convention: Y up, +Z forward, left-handed, degrees.
/// Euler (x, y, z) rotates about Z, then X, then Y: q = qY * qX * qZ.
/// </summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);
    }

    /// <summary>
    /// The right-hand factor of a quaternion product acts first; ToEuler inverts exactly this
    /// order, so the two must change together.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.UnitY) * AngleAxis(x, Vector3.UnitX) * AngleAxis(z, Vector3.UnitZ);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // This matrix element is minus the sine of the X angle. Rounding can push it past 1, where
        // Asin would return NaN, hence the clamp.
        var m12 = 2f * (y * z - x * w);
        var sinX = Math.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        // Within about 0.26 degrees of straight up or down, Y and Z turn about the same axis and
        // just their combination can be recovered. Z becomes 0 and Y takes it all: Euler(90, 30,
        // 10) comes back as (90, 20, 0).
        if (MathF.Abs(sinX) > 0.99999f)
        {
            ex = MathF.Asin(sinX);
            var m00 = 1f - 2f * (y * y + z * z);
            var m20 = 2f * (x * z - y * w);
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sinX);
            // Both arguments of each Atan2 below carry the cosine of X as a factor, which is
            // positive here and so cancels.
            var m02 = 2f * (x * z + y * w);
            var m22 = 1f - 2f * (x * x + y * y);
            var m10 = 2f * (x * y + z * w);
            var m11 = 1f - 2f * (x * x + z * z);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }

        return new Vector3(Wrap360(ex * Rad2Deg), Wrap360(ey * Rad2Deg), Wrap360(ez * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Adding 360 to a tiny negative angle can round to 360 itself, so values this close to a
        // full turn become 0. Others just wrap: -30 gives 330.
        if (d >= 360f - 1e-4f) d = 0f;
        return d;
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The rotation taking the unit axes to the given orthonormal columns.</summary>
    public static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        float m00 = right.X, m01 = up.X, m02 = forward.X;
        float m10 = right.Y, m11 = up.Y, m12 = forward.Y;
        float m20 = right.Z, m21 = up.Z, m22 = forward.Z;
        var trace = m00 + m11 + m22;
        Quaternion q;
        // The branches choose a component that is not small to divide by, keeping s away from
        // zero. A half turn about Y has trace -1 and m11 = 1, so s is 4 and y comes out as 1.
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }

        return Quaternion.Normalize(q);
    }

    /// <summary>Heading in degrees of a direction on the ground plane: atan2(d.x, d.z).</summary>
    public static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Rad2Deg;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value; the cap
        // keeps Acos defined after rounding.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        // Angle reports 0 below about 0.16 degrees, so the last small step lands exactly on the
        // target.
        if (angle <= 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // For opposite directions the cross product used further down vanishes, so the half
            // turn needs some axis perpendicular to a, with a second try when a lies along X.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(a, b);
        // The parts are proportional to sin and 1 + cos of the angle, which normalising turns into
        // the sine and cosine of half of it.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
