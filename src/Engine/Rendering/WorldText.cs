using System.Numerics;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.Rendering;

/// <summary>
/// Text drawn in the world outside any canvas, sorted with the transparent items. It is laid
/// out in pixels in a rectangle of <see cref="Size"/> centred on the object, and drawn at
/// <see cref="PixelsPerUnit"/> pixels per world unit in the object's x-y plane.
/// </summary>
public class WorldText : Renderer
{
    [NonSerialized] private readonly TextLayout _layout = new();

    public string Text { get; set; } = "";

    public TextSettings Settings { get; set; } = new()
    {
        FontSize = 32f,
        Color = Mathematics.Color.white,
        Alignment = TextAnchor.MiddleCenter,
        HorizontalOverflow = HorizontalWrapMode.Overflow,
        VerticalOverflow = VerticalWrapMode.Overflow,
        Size = Vector2.Zero,
    };

    public float FontSize
    {
        get => Settings.FontSize;
        set => Settings = Settings with { FontSize = value };
    }

    public Color Color
    {
        get => Settings.Color;
        set => Settings = Settings with { Color = value };
    }

    public TextAnchor Alignment
    {
        get => Settings.Alignment;
        set => Settings = Settings with { Alignment = value };
    }

    public Engine.Text.FontStyle FontStyle
    {
        get => Settings.Style;
        set => Settings = Settings with { Style = value };
    }

    /// <summary>The layout rectangle in pixels (zero: the text's own size around the centre).</summary>
    public Vector2 Size
    {
        get => Settings.Size;
        set => Settings = Settings with { Size = value };
    }

    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>The current layout, redone when the text or settings changed.</summary>
    public TextLayout Layout
    {
        get
        {
            _layout.Layout(Text, Settings);
            return _layout;
        }
    }

    public float PreferredWidth => Layout.PreferredWidth;

    public float PreferredHeight => Layout.PreferredHeight;

    /// <summary>Maps layout pixels (from the rectangle's top-left, y down) to the object's local space.</summary>
    public Vector3 LayoutToLocal(Vector2 pixel)
    {
        var ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 100f;
        var size = Settings.Size;
        return new Vector3((pixel.X - size.X * 0.5f) / ppu, (size.Y * 0.5f - pixel.Y) / ppu, 0f);
    }

    public override Bounds Bounds
    {
        get
        {
            var r = Layout.ContentRect;
            var a = LayoutToLocal(new Vector2(r.XMin, r.YMax));
            var b = LayoutToLocal(new Vector2(r.XMax, r.YMin));
            return WorldBounds.Of(Bounds.FromMinMax(a, b), Transform.LocalToWorldMatrix);
        }
    }
}
