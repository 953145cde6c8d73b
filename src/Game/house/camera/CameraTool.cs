using System.Numerics;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;

namespace Quillfen.QFCamera;

/// <summary>Ground-plane geometry of the camera kit: rays, quads and nearest points on their outlines.</summary>
public static class CameraTool
{
    private const float Tiny = 0.00001f;

    /// <summary>The view ray's direction through a screen point.</summary>
    public static Vector3 GetCameraDir(Camera camera, Vector2 screenPoint) => camera.ScreenPointToRay(screenPoint).Direction;

    /// <summary>The point of a ray at height <paramref name="GoalY"/> (the origin when the ray runs level).</summary>
    public static Vector3 TruncatedLines(Vector3 origin, Vector3 direction, float GoalY)
    {
        if (MathF.Abs(direction.Y) < Tiny) return origin;
        var t = (GoalY - origin.Y) / direction.Y;
        return origin + direction * t;
    }

    /// <summary>Whether a world point is in front of the camera and inside its viewport.</summary>
    public static bool IsInCameraView(Vector3 point, Camera camera)
    {
        var v = camera.WorldToViewportPoint(point);
        return v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    /// <summary>Inside the quad A, B, C, D (edges included), split into the triangles ABC and ACD.</summary>
    public static bool IsPointInsideQuad(Vector2 P, Vector2 A, Vector2 B, Vector2 C, Vector2 D) =>
        IsPointInsideTriangle(P, A, B, C) || IsPointInsideTriangle(P, A, C, D);

    /// <summary>Same-side test with the edges included.</summary>
    public static bool IsPointInsideTriangle(Vector2 P, Vector2 A, Vector2 B, Vector2 C)
    {
        var p = Lift(P);
        var a = Lift(A);
        var b = Lift(B);
        var c = Lift(C);
        var side = Vector3.Cross(c - b, p - b);
        return Vector3.Dot(Vector3.Cross(b - a, p - a), side) >= 0f && Vector3.Dot(Vector3.Cross(a - c, p - c), side) >= 0f;
    }

    /// <summary>Same as <see cref="IsPointInsideQuad"/> with the corners in an array (rightBot, leftBot, leftTop, rightTop).</summary>
    public static bool IsPointInQuad(Vector2 P, Vector2[] corners) =>
        corners.Length >= 4 && IsPointInsideQuad(P, corners[0], corners[1], corners[2], corners[3]);

    public static float CrossProduct(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float CrossProduct(Vector2 origin, Vector2 a, Vector2 b) => CrossProduct(a - origin, b - origin);

    /// <summary>
    /// The nearest point to P on the quad's outline: the edges rightBot-leftBot, leftBot-leftTop,
    /// leftTop-rightTop, rightTop-rightBot in that order, the first strictly nearest kept.
    /// </summary>
    public static Vector2 FindClosestPoint(Vector2 P, Vector2[] corners)
    {
        var best = corners[0];
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < 4; i++)
        {
            var q = GetClosestPointOnLineSegment(P, corners[i], corners[(i + 1) % 4]);
            var d = Vector2.DistanceSquared(P, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }

        return best;
    }

    /// <summary>P projected on the segment S-E (S for a segment shorter than 0.00001).</summary>
    public static Vector2 GetClosestPointOnLineSegment(Vector2 P, Vector2 S, Vector2 E)
    {
        var edge = E - S;
        var length = edge.Length();
        if (length < Tiny) return S;
        var dir = edge / length;
        var t = Math.Clamp(Vector2.Dot(P - S, dir), 0f, length);
        return S + dir * t;
    }

    /// <summary>The same projection given a start and a unit direction with its length.</summary>
    public static Vector2 GetClosestPointOnLineSegment_Dir(Vector2 P, Vector2 S, Vector2 dir, float length) =>
        S + dir * Math.Clamp(Vector2.Dot(P - S, dir), 0f, length);

    /// <summary>A physics ray through the screen point; logs what it hit.</summary>
    public static bool RayCLick(Camera camera, Vector2 point)
    {
        if (!Physics.Raycast(camera.ScreenPointToRay(point), out var hit)) return false;
        Log.Info("击中物体: " + hit.Transform.Name);
        return true;
    }

    private static Vector3 Lift(Vector2 v) => new(v.X, v.Y, 0f);
}
