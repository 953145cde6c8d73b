/*
 * Puts one circle on the collider's body, keeping it round under uneven scale. A changed radius
 * goes through Rebuild, which calls BuildShapes with the map into the body's frame. AddWorldExtent
 * works from the transform instead, so it needs no body.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using NVector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

/// <summary>A circle about the offset; its radius grows with the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // Made positive before the comparison, so setting -0.5 over 0.5 rebuilds nothing.
            value = MathF.Abs(value);
            if (_radius == value) return;
            _radius = value;
            Rebuild();
        }
    }

    private protected override void BuildShapes(in Affine2 toBody, List<Shape> shapes)
    {
        var r = _radius * toBody.MaxScale;
        if (r < 1e-6f) return;
        shapes.Add(new CircleShape(r, 1f) { Position = toBody.Apply(Offset).ToAether() });
    }

    private protected override void AddWorldExtent(ref NVector2 min, ref NVector2 max)
    {
        var s = Transform.LossyScale;
        // Radius 0.5 under scale (-3, 2) gives 1.5 on both axes, matching MaxScale.
        var r = new NVector2(_radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        var c = Transform.TransformPoint(new Vector3(Offset.X, Offset.Y, 0f));
        var centre = new NVector2(c.X, c.Y);
        min = NVector2.Min(min, centre - r);
        max = NVector2.Max(max, centre + r);
    }
}
