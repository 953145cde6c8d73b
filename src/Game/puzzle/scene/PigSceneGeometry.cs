using System.Numerics;

namespace Plankfall;

/// <summary>The plane tests of the board: a screw's circle against a plank outline.</summary>
public static class PigSceneGeometry
{
    private const float MIN_EDGE_DY = 0.0001f;
    private const float MIN_SEGMENT_LENGTH_SQR = 0.000001f;

    /// <summary>The centre inside, or a vertex or an edge within the radius; touching counts.</summary>
    public static bool IsCircleIntersectPolygon(Vector2 centre, float radius, Vector2[]? points)
    {
        if (points is null || points.Length < 3)
        {
            return false;
        }

        if (IsPointInsidePolygon(centre, points))
        {
            return true;
        }

        float r2 = radius * radius;
        for (int i = 0; i < points.Length; i++)
        {
            if (Vector2.DistanceSquared(centre, points[i]) <= r2
                || GetPointToSegmentDistanceSqr(centre, points[i], points[(i + 1) % points.Length]) <= r2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Even-odd crossing test; a flat edge is tilted by a hair so it never divides by zero.</summary>
    public static bool IsPointInsidePolygon(Vector2 p, Vector2[] points)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i], b = points[j];
            float dy = b.Y - a.Y;
            if (MathF.Abs(dy) < MIN_EDGE_DY)
            {
                dy = dy < 0f ? -MIN_EDGE_DY : MIN_EDGE_DY;
            }

            if ((p.Y < b.Y) != (p.Y < a.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / dy)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    public static float GetPointToSegmentDistanceSqr(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float length = d.LengthSquared();
        if (length <= MIN_SEGMENT_LENGTH_SQR)
        {
            return Vector2.DistanceSquared(p, a);
        }

        float t = Math.Clamp(Vector2.Dot(p - a, d) / length, 0f, 1f);
        return Vector2.DistanceSquared(p, a + t * d);
    }

    /// <summary>The smaller id in the high half, the larger one as an unsigned value in the low half.</summary>
    public static long GetWoodOverlapPairKey(int firstWoodId, int secondWoodId)
    {
        int low = Math.Min(firstWoodId, secondWoodId);
        int high = Math.Max(firstWoodId, secondWoodId);
        return ((long)low << 32) | (uint)high;
    }

    /// <summary>
    /// The push of a shake: its length times 4, signed by its largest component (0 counts as
    /// positive), and that sign becomes the stored direction; a length of 0.001 or less is no
    /// shake: 0, and the stored direction stays as it was.
    /// </summary>
    public static float GetDeviceShakeInputX(Vector3 shake, ref float direction)
    {
        float length = shake.Length();
        if (!(length > PigSceneRuntime.DEVICE_MOTION_EPSILON))
        {
            return 0f;
        }

        float ax = MathF.Abs(shake.X), ay = MathF.Abs(shake.Y), az = MathF.Abs(shake.Z);
        float major = ax >= ay && ax >= az ? shake.X : ay >= az ? shake.Y : shake.Z;
        direction = major < 0f ? -1f : 1f;
        return length * direction * PigSceneRuntime.DEVICE_SHAKE_TO_INPUT;
    }

    /// <summary>The horizontal force on a swinging plank for a shake input; zero at or below the threshold.</summary>
    public static Vector2 GetShakeForce(float input)
    {
        if (MathF.Abs(input) <= PigSceneRuntime.GYROSCOPE_INPUT_THRESHOLD)
        {
            return Vector2.Zero;
        }

        float clamped = Math.Clamp(input, -PigSceneRuntime.GYROSCOPE_INPUT_MAX, PigSceneRuntime.GYROSCOPE_INPUT_MAX);
        return new Vector2(-PigSceneRuntime.GYROSCOPE_WOOD_FORCE * clamped, 0f);
    }

    /// <summary>The block shrink curve: 1 + 1.70158 t² − 2.70158 t³ (a slight swell, then nothing).</summary>
    public static float GetBlockScale(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f + 1.70158f * t * t - 2.70158f * t * t * t;
    }
}
