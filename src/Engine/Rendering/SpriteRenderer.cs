using System.Numerics;
using Engine.Mathematics;
using Engine.Sprites;

namespace Engine.Rendering;

/// <summary>Draws a sprite in the world at its pivot, tinted, optionally mirrored; sorted with the transparent items.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.white;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The sprite's box in local space, mirrored with the flips (empty without a sprite).</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (Sprite is null) return new Bounds(Vector3.Zero, Vector3.Zero);
            var b = Sprite.LocalBounds;
            var c = b.Center;
            return new Bounds(new Vector3(FlipX ? -c.X : c.X, FlipY ? -c.Y : c.Y, c.Z), b.Size);
        }
    }

    public override Bounds Bounds => WorldBounds.Of(LocalBounds, Transform.LocalToWorldMatrix);
}
