using System.Numerics;
using Engine.Mathematics;

namespace Engine.Sprites;

/// <summary>
/// A rectangle of a texture drawn as a picture: <see cref="Rect"/> in texture pixels from the
/// bottom-left, a pivot normalised over the rect (centre by default), pixels per world unit and,
/// for sliced images, the border widths that keep their size (left, bottom, right, top in pixels).
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = Clip(rect, texture);
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : DefaultPixelsPerUnit;
        Border = Vector4.Clamp(border, Vector4.Zero, new Vector4(Rect.Width, Rect.Height, Rect.Width, Rect.Height));
    }

    /// <summary>A sprite cut from <paramref name="rect"/> of <paramref name="texture"/> (clipped to it).</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null, Vector4 border = default) =>
        new(name ?? texture.Name, texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>A sprite over the whole texture, pivot at the centre.</summary>
    public static Sprite Whole(Texture texture, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default) =>
        new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public string Name { get; set; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    /// <summary>Pivot as a fraction of the rect, (0, 0) = bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Pivot in pixels from the rect's bottom-left.</summary>
    public Vector2 PivotPixels => new(Pivot.X * Rect.Width, Pivot.Y * Rect.Height);

    public float PixelsPerUnit { get; }

    /// <summary>Border widths in texture pixels: x left, y bottom, z right, w top (zero: not sliced).</summary>
    public Vector4 Border { get; }

    /// <summary>True for the stand-in drawn where a sprite is missing.</summary>
    public bool IsPlaceholder { get; internal init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Size in logical pixels at 100 pixels per unit, whatever the raster scale.</summary>
    public Vector2 NativeSize => WorldSize * DefaultPixelsPerUnit;

    /// <summary>Local extent in world units around the pivot (z = 0).</summary>
    public Bounds LocalBounds
    {
        get
        {
            var size = WorldSize;
            var center = new Vector2((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y);
            return new Bounds(new Vector3(center, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>The rect in normalised texture coordinates (0..1, from the bottom-left).</summary>
    public Rect UvRect => Texture.Width == 0 || Texture.Height == 0
        ? new Rect(0, 0, 1, 1)
        : new Rect(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    private static Rect Clip(Rect rect, Texture texture)
    {
        var xMin = Math.Clamp(rect.XMin, 0f, texture.Width);
        var yMin = Math.Clamp(rect.YMin, 0f, texture.Height);
        var xMax = Math.Clamp(rect.XMax, xMin, texture.Width);
        var yMax = Math.Clamp(rect.YMax, yMin, texture.Height);
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    public override string ToString() => $"{Name} ({Rect.Width}x{Rect.Height} px)";
}
