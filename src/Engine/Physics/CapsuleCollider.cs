using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule along a local axis (0 = x, 1 = y, 2 = z): a height end to end, caps included, and a
/// radius. The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private int _direction = 1;

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>The capsule's axis: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Logging.Log.Warning($"Capsule axis {value} is not 0, 1 or 2 on {DescribePath()}; keeping {_direction}.");
                return;
            }

            _direction = value;
        }
    }

    internal override WorldShape GetWorldShape()
    {
        var s = AbsoluteScale;
        var (axisScale, other, local) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), Vector3.UnitX),
            2 => (s.Z, MathF.Max(s.X, s.Y), Vector3.UnitZ),
            _ => (s.Y, MathF.Max(s.X, s.Z), Vector3.UnitY),
        };
        var radius = MathF.Abs(Radius) * other;
        var half = MathF.Max(MathF.Abs(Height) * axisScale * 0.5f - radius, 0f);
        var center = Transform.TransformPoint(Center);
        var axis = Vector3.Transform(local, WorldRotation) * half;
        return WorldShape.Capsule(center - axis, center + axis, radius);
    }
}
