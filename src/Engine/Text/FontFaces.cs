using Engine.Logging;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Engine.Text;

/// <summary>
/// The loaded typefaces: a primary family with its bold and italic faces where shipped (else
/// synthesised), and the other families as per-character fallbacks in file-name order.
/// </summary>
internal sealed class FontFaces : IDisposable
{
    /// <summary>The file of the primary family's regular face, where shipped.</summary>
    public const string PreferredFile = "DejaVuSans.ttf";
    private const int ShapedAdvanceLimit = 4096;

    private readonly List<Face> _families = new();
    private readonly Dictionary<(int Family, FontStyle Style), (SKTypeface Face, bool SynthBold, bool SynthItalic)> _styled = new();
    private readonly Dictionary<int, int> _fallbackByCodepoint = new();
    private readonly Dictionary<SKTypeface, SKShaper> _shapers = new();
    private readonly Dictionary<(int Family, FontStyle Style, float Size, string Text), float> _shapedAdvances = new();
    private readonly SKFont _font = new() { Subpixel = true, LinearMetrics = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };

    private sealed record Face(string Family, SKTypeface Regular, SKTypeface? Bold, SKTypeface? Italic, SKTypeface? BoldItalic);

    public FontFaces(string? directory, List<string> files)
    {
        Directory = directory;
        var loaded = new List<(string File, SKTypeface Face)>();
        foreach (var file in files)
        {
            var face = SKTypeface.FromFile(file);
            if (face is null || face.GlyphCount == 0)
            {
                Log.Error($"Fonts: \"{file}\" is not a readable font file; it is left out.");
                face?.Dispose();
                continue;
            }
            loaded.Add((Path.GetFileName(file), face));
        }

        // The preferred regular face leads; the rest keep file-name order.
        loaded.Sort((a, b) => Rank(a.File).CompareTo(Rank(b.File)));
        foreach (var group in loaded.GroupBy(l => l.Face.FamilyName, StringComparer.Ordinal))
        {
            SKTypeface? regular = null, bold = null, italic = null, boldItalic = null;
            foreach (var (_, face) in group)
            {
                var isBold = face.FontStyle.Weight >= (int)SKFontStyleWeight.SemiBold;
                var isItalic = face.FontStyle.Slant != SKFontStyleSlant.Upright;
                var isPlainWeight = face.FontStyle.Weight is >= (int)SKFontStyleWeight.Normal and < (int)SKFontStyleWeight.SemiBold;
                if (isBold && isItalic) boldItalic ??= face;
                else if (isBold) bold ??= face;
                else if (isItalic && isPlainWeight) italic ??= face;
                else if (isPlainWeight) regular ??= face;
            }

            regular ??= group.First().Face;
            _families.Add(new Face(group.Key, regular, bold, italic, boldItalic));
        }

        if (_families.Count == 0) _families.Add(new Face("", SKTypeface.Default, null, null, null));
        IsDefault = loaded.Count == 0;
        FamilyNames = _families.Select(f => f.Family).ToArray();
        (Ascent, Descent, Leading) = Metrics(_families[0].Regular);
    }

    public string? Directory { get; }

    public bool IsDefault { get; }

    public IReadOnlyList<string> FamilyNames { get; }

    /// <summary>Ascent, descent and leading of the primary font at size 1, all positive.</summary>
    public float Ascent { get; }

    public float Descent { get; }

    public float Leading { get; }

    public float LineHeight => Ascent + Descent + Leading;

    /// <summary>The family index for a font name (family or file stem); 0 when unknown or none.</summary>
    public int FamilyOf(string? font)
    {
        if (string.IsNullOrEmpty(font)) return 0;
        for (var i = 0; i < _families.Count; i++)
        {
            if (string.Equals(_families[i].Family, font, StringComparison.OrdinalIgnoreCase)) return i;
        }

        return 0;
    }

    /// <summary>The family that draws a code point: the requested one when it has the glyph, else the first fallback that does.</summary>
    public int FamilyFor(int family, int codepoint)
    {
        if (codepoint < 0x20 || Has(_families[family].Regular, codepoint)) return family;
        if (_fallbackByCodepoint.TryGetValue(codepoint, out var cached)) return cached;
        var found = family;
        for (var i = 0; i < _families.Count; i++)
        {
            if (i != family && Has(_families[i].Regular, codepoint))
            {
                found = i;
                break;
            }
        }

        _fallbackByCodepoint[codepoint] = found;
        return found;
    }

    public bool HasGlyph(int codepoint)
    {
        foreach (var f in _families)
        {
            if (Has(f.Regular, codepoint)) return true;
        }

        return false;
    }

    /// <summary>A font set up for a family, style and size; shared, so use it before asking for another.</summary>
    public SKFont Font(int family, FontStyle style, float size)
    {
        var (face, synthBold, synthItalic) = Styled(family, style);
        _font.Typeface = face;
        _font.Size = size;
        _font.Embolden = synthBold;
        _font.SkewX = synthItalic ? -0.2f : 0f;
        return _font;
    }

    /// <summary>The face that draws a family in a style (synthetic styles fall back to the nearest real face).</summary>
    public SKTypeface Typeface(int family, FontStyle style) => Styled(family, style).Face;

    public float Measure(int family, FontStyle style, float size, ReadOnlySpan<char> text) => Font(family, style, size).MeasureText(text);

    /// <summary>The HarfBuzz shaper of a family's face in a style (one per face).</summary>
    public SKShaper Shaper(int family, FontStyle style)
    {
        var face = Typeface(family, style);
        if (!_shapers.TryGetValue(face, out var shaper)) _shapers[face] = shaper = new SKShaper(face);
        return shaper;
    }

    /// <summary>The advance of a cluster as HarfBuzz shapes it (marks placed by the script's rules take no room of their own).</summary>
    public float MeasureShaped(int family, FontStyle style, float size, ReadOnlySpan<char> cluster)
    {
        var text = cluster.ToString();
        var key = (family, style, size, text);
        if (_shapedAdvances.TryGetValue(key, out var advance)) return advance;
        advance = Shaper(family, style).Shape(text, Font(family, style, size)).Width;
        if (_shapedAdvances.Count >= ShapedAdvanceLimit) _shapedAdvances.Clear();
        _shapedAdvances[key] = advance;
        return advance;
    }

    private (SKTypeface Face, bool SynthBold, bool SynthItalic) Styled(int family, FontStyle style)
    {
        if (_styled.TryGetValue((family, style), out var s)) return s;
        var f = _families[family];
        s = style switch
        {
            FontStyle.Bold => f.Bold is { } b ? (b, false, false) : (f.Regular, true, false),
            FontStyle.Italic => f.Italic is { } i ? (i, false, false) : (f.Regular, false, true),
            FontStyle.BoldAndItalic => f.BoldItalic is { } bi ? (bi, false, false)
                : f.Bold is { } b2 ? (b2, false, true)
                : (f.Italic ?? f.Regular, true, f.Italic is null),
            _ => (f.Regular, false, false),
        };
        _styled[(family, style)] = s;
        return s;
    }

    private (float Ascent, float Descent, float Leading) Metrics(SKTypeface face)
    {
        _font.Typeface = face;
        _font.Size = 1f;
        _font.GetFontMetrics(out var m);
        return m.Descent - m.Ascent > 0f ? (-m.Ascent, m.Descent, Math.Max(0f, m.Leading)) : (0.93f, 0.24f, 0f);
    }

    private bool Has(SKTypeface face, int codepoint)
    {
        _font.Typeface = face;
        return _font.ContainsGlyph(codepoint);
    }

    private static int Rank(string file) => string.Equals(file, PreferredFile, StringComparison.OrdinalIgnoreCase) ? 0 : 1;

    public void Dispose()
    {
        foreach (var shaper in _shapers.Values) shaper.Dispose();
        _font.Dispose();
    }
}
