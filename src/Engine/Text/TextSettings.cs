using System.Numerics;
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>Everything a text block's layout and picture depend on besides the string.</summary>
public record struct TextSettings
{
    public TextSettings()
    {
    }

    /// <summary>Font family or font file name in the font folder; none = the default font.</summary>
    public string? Font { get; set; }

    /// <summary>Size in pixels of the em.</summary>
    public float FontSize { get; set; } = 14f;

    public FontStyle Style { get; set; } = FontStyle.Normal;

    public Color Color { get; set; } = Color.black;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether tags are read; off, they are plain characters.</summary>
    public bool RichText { get; set; } = true;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>The rectangle the text is laid out in, in pixels.</summary>
    public Vector2 Size { get; set; } = new(160f, 30f);
}
