using System.Numerics;

namespace Engine.UI;

/// <summary>A string drawn in the rectangle, with size, style, alignment, line spacing, wrapping and rich text.</summary>
public class Label : Graphic, ILayoutElement
{
    private string _text = "";
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private bool _richText = true;
    private string? _font;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Name of the font; none uses the default font.</summary>
    public string? Font
    {
        get => _font;
        set { _font = value; SetLayoutDirty(); }
    }

    public int FontSize
    {
        get => _fontSize;
        set { _fontSize = Math.Max(0, value); SetLayoutDirty(); }
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set { _fontStyle = value; SetLayoutDirty(); }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public float LineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = value; SetLayoutDirty(); }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set { _horizontalOverflow = value; SetLayoutDirty(); }
    }

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public bool SupportRichText
    {
        get => _richText;
        set { _richText = value; SetLayoutDirty(); }
    }

    /// <summary>Width of the string on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth => TextMeasurement.Current.Measure(this, float.PositiveInfinity).X;

    /// <summary>Height of the string wrapped at the rectangle's width (when wrapping).</summary>
    public float PreferredHeight => GetPreferredHeight(_horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity);

    public float GetPreferredHeight(float width) => TextMeasurement.Current.Measure(this, width).Y;

    public Vector2 GetPreferredSize(float wrapWidth) => TextMeasurement.Current.Measure(this, wrapWidth);

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public float MinWidth => 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;
}
