/*
 * Turns a local size and offset into one four-cornered polygon on the collider's body. Corner
 * supplies the outline both to BuildShapes, which maps it into the body's frame, and to
 * AddWorldExtent, which maps it through the transform. A changed size calls Rebuild, which comes
 * back into BuildShapes once a body is attached.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

/// <summary>A rectangle of a local size about the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private NVector2 _size = NVector2.One;

    public NVector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = NVector2.Abs(value);
            Rebuild();
        }
    }

    private NVector2 Corner(int i)
    {
        var h = _size * 0.5f;
        return Offset + i switch
        {
            0 => new NVector2(-h.X, -h.Y),
            1 => new NVector2(h.X, -h.Y),
            2 => new NVector2(h.X, h.Y),
            _ => new NVector2(-h.X, h.Y),
        };
    }

    private protected override void BuildShapes(in Affine2 toBody, List<Shape> shapes)
    {
        if (_size.X * _size.Y < 1e-10f) return;
        var v = new Vertices(4);
        for (var i = 0; i < 4; i++) v.Add(toBody.Apply(Corner(i)).ToAether());
        // A mirroring map turns the counter-clockwise corners clockwise; reversing restores the
        // winding.
        if (toBody.Mirrors) v.Reverse();
        // Catches a box flattened by the transform, such as scale (1, 0), which the size test
        // above cannot see.
        if (MathF.Abs(v.GetSignedArea()) < 1e-10f) return;
        shapes.Add(new PolygonShape(v, 1f));
    }

    private protected override void AddWorldExtent(ref NVector2 min, ref NVector2 max)
    {
        for (var i = 0; i < 4; i++)
        {
            var c = Corner(i);
            Grow(ref min, ref max, Transform.TransformPoint(new Vector3(c.X, c.Y, 0f)));
        }
    }
}
