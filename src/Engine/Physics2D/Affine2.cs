using System.Numerics;
using Engine.Scene;

namespace Engine.Physics2D;

/// <summary>The map from a collider's local plane into its body's frame (scale, rotation and offset baked in).</summary>
internal readonly struct Affine2
{
    private const float Tolerance = 1e-5f;

    public Affine2(Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
    }

    public Vector2 Origin { get; }

    public Vector2 AxisX { get; }

    public Vector2 AxisY { get; }

    /// <summary>True when the map mirrors, so outlines must be reversed to keep their winding.</summary>
    public bool Mirrors => AxisX.X * AxisY.Y - AxisX.Y * AxisY.X < 0f;

    public float MaxScale => MathF.Max(AxisX.Length(), AxisY.Length());

    public Vector2 Apply(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;

    public static Affine2 Between(Transform local, Transform body)
    {
        var bodyPos = body.Position;
        var angle = AngleOf(body);
        var (sin, cos) = MathF.SinCos(angle);
        Vector2 Map(Vector3 p)
        {
            var w = local.TransformPoint(p);
            var dx = w.X - bodyPos.X;
            var dy = w.Y - bodyPos.Y;
            return new Vector2(cos * dx + sin * dy, -sin * dx + cos * dy);
        }

        var o = Map(Vector3.Zero);
        return new Affine2(o, Map(Vector3.UnitX) - o, Map(Vector3.UnitY) - o);
    }

    /// <summary>The angle in radians of a transform about z, read from its turned x axis.</summary>
    public static float AngleOf(Transform t)
    {
        var x = Vector3.Transform(Vector3.UnitX, t.Rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    public bool ApproximatelyEquals(in Affine2 other) =>
        Close(Origin, other.Origin) && Close(AxisX, other.AxisX) && Close(AxisY, other.AxisY);

    private static bool Close(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance;
}
