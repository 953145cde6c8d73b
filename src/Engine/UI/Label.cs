using System.Numerics;
using Engine.Text;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// A string drawn in the rectangle with the text module's layout: font, size, style,
/// alignment, line spacing, wrap and overflow modes, rich text. Preferred sizes are measured
/// by the same layout that draws it.
/// </summary>
[RegisteredComponent("Label")]
public class Label : Graphic, ILayoutElement
{
    [NonSerialized] private readonly TextLayout _layout = new();
    private string _text = "";
    private TextSettings _settings = new() { Color = Mathematics.Color.white };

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

    /// <summary>Font family or file in the font folder; none uses the default font.</summary>
    public string? Font
    {
        get => _settings.Font;
        set { _settings.Font = value; SetLayoutDirty(); }
    }

    public int FontSize
    {
        get => (int)_settings.FontSize;
        set { _settings.FontSize = Math.Max(0, value); SetLayoutDirty(); }
    }

    public FontStyle FontStyle
    {
        get => _settings.Style;
        set { _settings.Style = value; SetLayoutDirty(); }
    }

    public TextAnchor Alignment
    {
        get => _settings.Alignment;
        set => _settings.Alignment = value;
    }

    public float LineSpacing
    {
        get => _settings.LineSpacing;
        set { _settings.LineSpacing = value; SetLayoutDirty(); }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _settings.HorizontalOverflow;
        set { _settings.HorizontalOverflow = value; SetLayoutDirty(); }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _settings.VerticalOverflow;
        set => _settings.VerticalOverflow = value;
    }

    public bool SupportRichText
    {
        get => _settings.RichText;
        set { _settings.RichText = value; SetLayoutDirty(); }
    }

    private bool _bestFit;
    private int _bestFitMin = 10;
    private int _bestFitMax = 40;
    [NonSerialized] private (string Text, Vector2 Size, TextSettings Settings, int Floor) _fitKey;
    [NonSerialized] private float _fitSize = -1f;

    /// <summary>Shrinks or grows the font between the best-fit sizes so the text fits the rectangle.</summary>
    public bool ResizeTextForBestFit
    {
        get => _bestFit;
        set { _bestFit = value; _fitSize = -1f; }
    }

    public int ResizeTextMinSize
    {
        get => _bestFitMin;
        set { _bestFitMin = Math.Max(1, value); _fitSize = -1f; }
    }

    public int ResizeTextMaxSize
    {
        get => _bestFitMax;
        set { _bestFitMax = Math.Max(1, value); _fitSize = -1f; }
    }

    /// <summary>The font size drawn: the set size, or the largest best-fit size whose text fits the rectangle.</summary>
    public float EffectiveFontSize => _bestFit ? FitSize(RectTransform.Rect.Size) : _settings.FontSize;

    /// <summary>
    /// The smallest size best fit shrinks a text to, whatever a label's own minimum says: the size a player can
    /// still read. A text that does not fit at it is a text to shorten, not to shrink further.
    /// </summary>
    public static int ReadableMinimum { get; set; } = 1;

    private float FitSize(Vector2 size)
    {
        var key = (_text, size, _settings, ReadableMinimum);
        if (_fitSize >= 0f && key == _fitKey) return _fitSize;
        var hi = Math.Max(_bestFitMin, _bestFitMax);
        var lo = Math.Min(Math.Max(Math.Min(_bestFitMin, _bestFitMax), ReadableMinimum), hi);
        // A smaller size is better than a word broken inside; only a word too wide at the smallest size breaks.
        var best = Largest(lo, hi, size, wholeWords: true) ?? Largest(lo, hi, size, wholeWords: false) ?? lo;
        _fitKey = key;
        _fitSize = best;
        return best;
    }

    /// <summary>The largest size in [lo, hi] whose text fits (with no word broken inside, when asked); none when even lo does not.</summary>
    private int? Largest(int lo, int hi, Vector2 size, bool wholeWords)
    {
        int? best = null;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid, size) && (!wholeWords || _layout.BrokenWords == 0))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(int fontSize, Vector2 size)
    {
        var s = _settings;
        s.FontSize = fontSize;
        s.Size = size;
        s.VerticalOverflow = VerticalWrapMode.Overflow;
        _layout.Layout(_text, s);
        return _layout.PreferredHeight <= size.Y + 0.01f && WidestLine(_layout) <= size.X + 0.01f;
    }

    /// <summary>The widest laid-out line: a wrapped text fits by its lines, not by its unwrapped width.</summary>
    public static float WidestLine(TextLayout layout)
    {
        var widest = 0f;
        foreach (var line in layout.Lines) widest = MathF.Max(widest, line.Width);
        return widest;
    }

    /// <summary>Screen pixels per canvas unit (the canvas scale factor).</summary>
    public float PixelsPerUnit => Canvas?.ScaleFactor ?? 1f;

    /// <summary>
    /// The settings the text is laid out and pictured with: the rectangle's size and the colour
    /// at full alpha (alpha, tint and group fades apply when drawing, so fades reuse the picture).
    /// </summary>
    public TextSettings Settings
    {
        get
        {
            var s = _settings;
            s.Size = RectTransform.Rect.Size;
            if (_bestFit) s.FontSize = FitSize(s.Size);
            s.Color = Color.WithAlpha(1f);
            return s;
        }
    }

    /// <summary>The current layout in the rectangle: lines (first character, height), advances.</summary>
    public TextLayout Layout
    {
        get
        {
            _layout.Layout(_text, Settings);
            return _layout;
        }
    }

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth => GetPreferredSize(float.PositiveInfinity).X;

    /// <summary>Height of the text wrapped at the rectangle's width (when wrapping).</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform.Rect.Width);

    public float GetPreferredHeight(float width) => GetPreferredSize(width).Y;

    /// <summary>Size of the text laid out at a width (infinity: unwrapped).</summary>
    public Vector2 GetPreferredSize(float width)
    {
        var s = _settings;
        if (float.IsPositiveInfinity(width)) s.HorizontalOverflow = HorizontalWrapMode.Overflow;
        s.VerticalOverflow = VerticalWrapMode.Overflow;
        s.Size = new Vector2(float.IsPositiveInfinity(width) ? 1e6f : width, 1e6f);
        _layout.Layout(_text, s);
        return new Vector2(_layout.PreferredWidth, _layout.PreferredHeight);
    }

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
