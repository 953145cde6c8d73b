/*
 * Turns a string and its settings into positioned lines and drawable runs. Layout drives the steps
 * in a fixed order: BuildClusters splits the source and measures it, MarkBreaks finds where lines
 * may start, BreakLines groups clusters into lines, and PlaceLines aligns those and cuts them into
 * runs. Each step reads lists the previous one filled, and these lists are instance state reused
 * by the next call, so results read from the properties change when Layout runs again with other
 * input.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>
/// Lays a (rich) text out in a rectangle with the shipped fonts, measured by Skia: grapheme
/// clusters (those of several code points, such as Thai bases with their marks, shaped by
/// HarfBuzz by their script's rules), wrapping where a line may start (<see cref="LineBreaks"/>: at spaces, between
/// Chinese or Japanese characters, at Thai word boundaries; only a word wider than its line breaks between clusters), hard line breaks,
/// alignment, line spacing and overflow. Indices are into the source string, tags included
/// (tags have no advance). Reuse one instance per text element to avoid garbage.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Tolerance in layout pixels for summed floats, so a line that exactly fills the width or
    /// height is not rejected over rounding.
    /// </summary>
    private const float Fit = 0.001f;

    private readonly List<RichTag> _tags = new();
    private readonly List<int> _openStack = new();
    private readonly List<TextCluster> _clusters = new();
    /// <summary>
    /// Lines as cluster indices, End exclusive; Width leaves out trailing spaces, but the range
    /// includes them.
    /// </summary>
    private readonly List<(int First, int End, float Width)> _breaks = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<TextRun> _runs = new();
    /// <summary>
    /// Values of the colour tags now open, innermost last; _sizes does the same for size tags.
    /// </summary>
    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();
    private readonly List<LineBreaks.Element> _elements = new();
    /// <summary>
    /// Maps an index in _elements back to its cluster, since tags have no element.
    /// </summary>
    private readonly List<int> _elementCluster = new();
    /// <summary>
    /// Indexed by cluster. It can be longer than the cluster list, so entries past the current
    /// count are stale.
    /// </summary>
    private bool[] _breakBefore = Array.Empty<bool>();
    /// <summary>
    /// Indexed by source character and only ever grown, as is _x; the public spans cut both to the
    /// text's length.
    /// </summary>
    private float[] _advances = Array.Empty<float>();
    private float[] _x = Array.Empty<float>();

    public TextLayout()
    {
    }

    /// <summary>A layout measured and drawn with faces of its own instead of the shared ones (<see cref="FontLibrary.LoadApart"/>).</summary>
    internal TextLayout(FontFaces faces) => OwnFaces = faces;

    /// <summary>The faces this layout measures and draws with, when not the shared ones.</summary>
    internal FontFaces? OwnFaces { get; }

    public TextLayout(string? text, TextSettings settings) => Layout(text, settings);

    public string Text { get; private set; } = "";

    public TextSettings Settings { get; private set; } = new();

    /// <summary>The lines shown (truncation drops lines that do not fit the height).</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>How many lines the text has before truncation.</summary>
    public int TotalLineCount { get; private set; }

    public IReadOnlyList<TextRun> Runs => _runs;

    internal IReadOnlyList<TextCluster> Clusters => _clusters;

    /// <summary>Advance of each source character (0 for tags and the rest of a cluster).</summary>
    public ReadOnlySpan<float> Advances => _advances.AsSpan(0, Text.Length);

    /// <summary>Pen x of each source character from the rectangle's left.</summary>
    public ReadOnlySpan<float> CharacterX => _x.AsSpan(0, Text.Length);

    /// <summary>Source characters up to the end of the last shown line.</summary>
    public int VisibleCharacterCount { get; private set; }

    /// <summary>How many line breaks fall inside a word (only a word wider than the line is broken).</summary>
    public int BrokenWords { get; private set; }

    /// <summary>Width of the text without wrapping (its widest hard line).</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of all lines at the rectangle's width, before truncation.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Extent of the shown lines, from the rectangle's top-left (y down).</summary>
    public Rect ContentRect { get; private set; }

    public static Vector2 Measure(string? text, TextSettings settings)
    {
        var layout = new TextLayout(text, settings);
        // The width ignores wrapping, while the height counts the lines wrapped at settings.Size.X
        // when wrapping is on.
        return new Vector2(layout.PreferredWidth, layout.PreferredHeight);
    }

    public static float GetPreferredHeight(string? text, TextSettings settings, float width)
    {
        // The height passed on has no effect on the result, because PreferredHeight is summed
        // before truncation.
        settings.Size = new Vector2(width, settings.Size.Y);
        return new TextLayout(text, settings).PreferredHeight;
    }

    /// <summary>Lays the text out again; a repeated call with equal input does nothing.</summary>
    public void Layout(string? text, TextSettings settings)
    {
        text ??= "";
        // The flag is needed because Text and Settings start with defaults: a first call with an
        // empty string and default settings would otherwise look like a repeat and leave Lines
        // empty.
        if (_laidOut && text == Text && settings == Settings) return;
        _laidOut = true;
        Text = text;
        Settings = settings;
        var faces = OwnFaces ?? FontLibrary.Faces;
        BuildClusters(faces);
        MarkBreaks();
        PreferredWidth = UnwrappedWidth();
        var wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        // Infinity turns wrapping off. A negative width counts as 0, where each glyph or sprite
        // still gets a line, since BreakLines never breaks before a line's first one.
        BreakLines(wrap ? MathF.Max(0f, settings.Size.X) : float.PositiveInfinity);
        PlaceLines(faces);
    }

    private bool _laidOut;

    // ---- clusters ---------------------------------------------------------------------------

    private void BuildClusters(FontFaces faces)
    {
        var text = Text;
        var s = Settings;
        _clusters.Clear();
        _colors.Clear();
        _sizes.Clear();
        if (s.RichText) RichTextParser.FindTags(text, _tags, _openStack);
        else _tags.Clear();
        var family = faces.FamilyOf(s.Font);
        // Bold and italic are depths, not flags, so in "<b><b>x</b>y</b>" the y is still bold.
        int bold = 0, italic = 0;
        var color = s.Color;
        var size = s.FontSize > 0f ? s.FontSize : 14f;
        var i = 0;
        var t = 0;
        // Tags arrive in source order without overlapping, so one cursor t suffices to step
        // through them beside i.
        while (i < text.Length)
        {
            if (t < _tags.Count && _tags[t].Start == i)
            {
                var tag = _tags[t++];
                // The tag is applied before its cluster is stored, so the cluster carries the
                // style in force after it.
                ApplyTag(tag, ref bold, ref italic, ref color, ref size, s);
                // A sprite is as wide as the current size: at size 20 it advances 20. Other tags
                // advance 0.
                var kind = tag.Kind == RichTagKind.Sprite ? TextClusterKind.Sprite : TextClusterKind.Tag;
                _clusters.Add(new TextCluster
                {
                    Start = tag.Start, Length = tag.End - tag.Start, Kind = kind, Family = family, Size = size, Color = color,
                    Style = StyleOf(s.Style, bold, italic), Advance = kind == TextClusterKind.Sprite ? size : 0f,
                    Sprite = kind == TextClusterKind.Sprite ? tag.Sprite : -1,
                });
                i = tag.End;
                continue;
            }

            // Clusters are cut only within the text up to the next tag, so a cluster never spans
            // markup; a combining mark right after a tag becomes a cluster of its own.
            var end = t < _tags.Count ? _tags[t].Start : text.Length;
            var style = StyleOf(s.Style, bold, italic);
            while (i < end)
            {
                var length = StringInfo.GetNextTextElementLength(text.AsSpan(i, end - i));
                if (length <= 0) length = 1;
                _clusters.Add(MakeCluster(faces, text.AsSpan(i, length), i, family, style, size, color));
                i += length;
            }
        }

        if (_advances.Length < text.Length)
        {
            _advances = new float[Math.Max(text.Length, 16)];
            _x = new float[_advances.Length];
        }

        // PlaceRuns writes only the lines shown. Without clearing, characters of truncated lines
        // would keep positions from an earlier layout.
        Array.Clear(_advances, 0, text.Length);
        Array.Clear(_x, 0, text.Length);
    }

    private void ApplyTag(in RichTag tag, ref int bold, ref int italic, ref Color color, ref float size, in TextSettings s)
    {
        switch (tag.Kind)
        {
            case RichTagKind.Bold:
                bold += tag.Close ? -1 : 1;
                break;
            case RichTagKind.Italic:
                italic += tag.Close ? -1 : 1;
                break;
            case RichTagKind.Color:
                // Closing a colour returns to the enclosing one, or to the settings' colour when
                // none is left. Popping the last entry is right because Match pairs a closing tag
                // with the nearest opening of its kind.
                if (tag.Close)
                {
                    if (_colors.Count > 0) _colors.RemoveAt(_colors.Count - 1);
                    color = _colors.Count > 0 ? _colors[^1] : s.Color;
                }
                else
                {
                    _colors.Add(tag.Color);
                    color = tag.Color;
                }

                break;
            case RichTagKind.Size:
                if (tag.Close)
                {
                    if (_sizes.Count > 0) _sizes.RemoveAt(_sizes.Count - 1);
                    // Sizes replace each other and do not multiply: 30 inside 20 gives 30, then 20
                    // again after the inner tag closes.
                    size = _sizes.Count > 0 ? _sizes[^1] : (s.FontSize > 0f ? s.FontSize : 14f);
                }
                else
                {
                    _sizes.Add(tag.Size);
                    size = tag.Size;
                }

                break;
        }
    }

    private static FontStyle StyleOf(FontStyle baseStyle, int bold, int italic)
    {
        // Tags can only add to the base style, so text that is bold by its settings stays bold
        // after a closing tag.
        var style = baseStyle;
        if (bold > 0) style |= FontStyle.Bold;
        if (italic > 0) style |= FontStyle.Italic;
        return style;
    }

    private static TextCluster MakeCluster(FontFaces faces, ReadOnlySpan<char> span, int start, int family, FontStyle style, float size, Color color)
    {
        var c = new TextCluster { Start = start, Length = span.Length, Family = family, Style = style, Size = size, Color = color, Sprite = -1 };
        // Searching the whole cluster catches "\r\n", which is one grapheme cluster and so makes
        // one line break of length 2.
        if (span.IndexOf('\n') >= 0)
        {
            c.Kind = TextClusterKind.Newline;
            return c;
        }

        var first = span[0];
        // A lone carriage return is passed over like a tag, without width or break. A zero-width
        // space also has no width but allows a line to start after it.
        if (first == '\r' || first == '\u200B')
        {
            c.Kind = first == '\r' ? TextClusterKind.Tag : TextClusterKind.Space;
            return c;
        }

        if (first == ' ' || first == '\t' || first == '\u3000')
        {
            c.Kind = TextClusterKind.Space;
            // A tab is a fixed four spaces wide wherever it stands; there are no tab stops.
            c.Advance = first == '\t' ? 4f * faces.Measure(family, style, size, " ") : faces.Measure(family, style, size, span);
            return c;
        }

        // A surrogate pair is joined to look up a family by its real code point; an unpaired
        // surrogate is looked up by its own value.
        var codepoint = char.IsHighSurrogate(first) && span.Length > 1 && char.IsLowSurrogate(span[1]) ? char.ConvertToUtf32(first, span[1]) : first;
        c.Family = faces.FamilyFor(family, codepoint);
        c.Kind = TextClusterKind.Glyph;
        // One code point takes one char, or two as a surrogate pair; anything longer is shaped.
        // "e" plus a combining accent has length 2 against 1, so it is shaped.
        c.Shaped = span.Length > (char.IsSurrogate(first) ? 2 : 1);
        c.Advance = c.Shaped ? faces.MeasureShaped(c.Family, style, size, span) : faces.Measure(c.Family, style, size, span);
        return c;
    }

    /// <summary>Marks the clusters a line may start at (tags are passed over, a line break counts as a space).</summary>
    private void MarkBreaks()
    {
        _elements.Clear();
        _elementCluster.Clear();
        for (var i = 0; i < _clusters.Count; i++)
        {
            var c = _clusters[i];
            var kind = c.Kind switch
            {
                TextClusterKind.Tag => (LineBreaks.Kind?)null,
                TextClusterKind.Space or TextClusterKind.Newline => LineBreaks.Kind.Space,
                TextClusterKind.Sprite => LineBreaks.Kind.Object,
                _ => LineBreaks.KindOf(Text, c.Start),
            };
            // Leaving tags out lets LineBreaks see the letters on both sides of a tag as
            // neighbours, so markup inside a word does not alter where it may break.
            if (kind is not { } k) continue;
            _elements.Add(new LineBreaks.Element(c.Start, c.Length, k));
            _elementCluster.Add(i);
        }

        if (_breakBefore.Length < Math.Max(_clusters.Count, _elements.Count)) _breakBefore = new bool[Math.Max(16, _clusters.Count * 2)];
        Span<bool> marks = _elements.Count <= 256 ? stackalloc bool[_elements.Count] : new bool[_elements.Count];
        LineBreaks.Mark(Text, _elements, marks);
        // Tag clusters get no mark from the loop below, so old values must be cleared here.
        Array.Clear(_breakBefore, 0, _clusters.Count);
        for (var e = 0; e < _elements.Count; e++) _breakBefore[_elementCluster[e]] = marks[e];
    }

    // ---- lines ------------------------------------------------------------------------------

    private float UnwrappedWidth()
    {
        // The trailing variable holds the width of spaces since the last visible cluster, to be
        // taken off at each line end. A tag leaves it unchanged, so spaces before a closing tag
        // still count as trailing.
        float widest = 0f, width = 0f, trailing = 0f;
        foreach (var c in _clusters)
        {
            if (c.Kind == TextClusterKind.Newline)
            {
                widest = MathF.Max(widest, width - trailing);
                width = trailing = 0f;
                continue;
            }

            width += c.Advance;
            trailing = c.Kind == TextClusterKind.Space ? trailing + c.Advance : c.Kind == TextClusterKind.Tag ? trailing : 0f;
        }

        return MathF.Max(widest, width - trailing);
    }

    /// <summary>Greedy breaking: at the last place a line may start that fits, else (a word wider than the line) before the cluster that overflows.</summary>
    private void BreakLines(float maxWidth)
    {
        _breaks.Clear();
        BrokenWords = 0;
        // Worked example with clusters 10 wide and a limit of 30: in "ab cde" the space brings the
        // width to 30, c would make 40, so the line ends after the space with width 20 and "cde"
        // fills the next line at exactly 30.
        var lineStart = 0;
        var width = 0f;
        var lastBreak = -1;
        var hasGlyph = false;
        for (var i = 0; i < _clusters.Count; i++)
        {
            var c = _clusters[i];
            switch (c.Kind)
            {
                case TextClusterKind.Newline:
                    // The line break belongs to the line it ends, so the next line starts one
                    // cluster later.
                    _breaks.Add((lineStart, i + 1, LineWidth(lineStart, i)));
                    lineStart = i + 1;
                    width = 0f;
                    lastBreak = -1;
                    hasGlyph = false;
                    continue;
                case TextClusterKind.Space:
                    // Spaces never trigger a break themselves; they may hang past the limit, and
                    // the next glyph or sprite then wraps.
                    width += c.Advance;
                    lastBreak = i + 1;
                    continue;
                case TextClusterKind.Tag:
                    continue;
            }

            // The check against lineStart prevents a break that would leave an empty line.
            if (_breakBefore[i] && i > lineStart) lastBreak = i;
            // This loops because the clusters carried over to the new line may still not leave
            // room for this one. It ends because a break directly before the cluster clears
            // hasGlyph.
            while (hasGlyph && width + c.Advance > maxWidth + Fit)
            {
                if (lastBreak > lineStart)
                {
                    _breaks.Add((lineStart, lastBreak, LineWidth(lineStart, lastBreak)));
                    lineStart = lastBreak;
                    width = Sum(lineStart, i);
                    hasGlyph = HasGlyph(lineStart, i);
                }
                else
                {
                    if (!_breakBefore[i]) BrokenWords++;
                    _breaks.Add((lineStart, i, LineWidth(lineStart, i)));
                    lineStart = i;
                    width = 0f;
                    hasGlyph = false;
                }

                // The remembered place lies at or before the new line's start, so it cannot serve
                // again.
                lastBreak = -1;
            }

            width += c.Advance;
            hasGlyph = true;
        }

        // Adds the last line, and an empty one for empty text or after a final line break: "a\n"
        // gives two lines. With no clusters _breaks is empty too, so the second test keeps [^1]
        // from being reached.
        if (lineStart < _clusters.Count || _breaks.Count == 0 || _clusters[^1].Kind == TextClusterKind.Newline)
            _breaks.Add((lineStart, _clusters.Count, LineWidth(lineStart, _clusters.Count)));
    }

    private float Sum(int from, int to)
    {
        var w = 0f;
        for (var i = from; i < to; i++) w += _clusters[i].Advance;
        return w;
    }

    private bool HasGlyph(int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            if (_clusters[i].Kind is TextClusterKind.Glyph or TextClusterKind.Sprite) return true;
        }

        return false;
    }

    /// <summary>Width of clusters [from, to) without trailing spaces and line breaks.</summary>
    private float LineWidth(int from, int to)
    {
        // Tags are stripped as well, so that spaces in front of a closing tag at the line's end
        // are found.
        var end = to;
        while (end > from && _clusters[end - 1].Kind is TextClusterKind.Space or TextClusterKind.Newline or TextClusterKind.Tag) end--;
        return Sum(from, end);
    }

    private void PlaceLines(FontFaces faces)
    {
        var s = Settings;
        var spacing = s.LineSpacing > 0f ? s.LineSpacing : 1f;
        var baseSize = s.FontSize > 0f ? s.FontSize : 14f;
        _lines.Clear();
        _runs.Clear();
        TotalLineCount = _breaks.Count;

        var heights = 0f;
        var shown = 0;
        var truncate = s.VerticalOverflow == VerticalWrapMode.Truncate;
        for (var l = 0; l < _breaks.Count; l++)
        {
            // The largest size in a line sets its height, so one big word makes the whole line
            // taller.
            var h = LineSize(_breaks[l].First, _breaks[l].End, baseSize) * faces.LineHeight * spacing;
            if (!truncate || heights + h <= s.Size.Y + Fit)
            {
                // Counts only an unbroken series of fitting lines from the top; once one fails, no
                // later line is shown. The sum still goes on, since PreferredHeight covers dropped
                // lines.
                if (shown == l) shown++;
            }

            heights += h;
        }

        PreferredHeight = heights;
        var shownHeight = 0f;
        for (var l = 0; l < shown; l++) shownHeight += LineSize(_breaks[l].First, _breaks[l].End, baseSize) * faces.LineHeight * spacing;
        var (fx, fy) = AlignmentFactors(s.Alignment);
        // Needs the full height of the shown lines, hence the separate pass above. Shown lines of
        // 40 in a height of 100 start at 30 when centred; if they are taller than the rectangle,
        // top turns negative and they spill over both edges.
        var top = (s.Size.Y - shownHeight) * fy;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (var l = 0; l < shown; l++)
        {
            var (first, end, width) = _breaks[l];
            var size = LineSize(first, end, baseSize);
            var height = size * faces.LineHeight * spacing;
            var x = (s.Size.X - width) * fx;
            // Spacing is not part of the baseline, so extra line spacing opens up below the text.
            var baseline = top + size * faces.Ascent;
            // The empty line after a final line break has no cluster, so it starts and ends at the
            // text's length.
            var startChar = first < _clusters.Count ? _clusters[first].Start : Text.Length;
            var endChar = end > first ? _clusters[end - 1].Start + _clusters[end - 1].Length : startChar;
            _lines.Add(new TextLine(startChar, endChar, x, top, height, baseline, width));
            PlaceRuns(l, first, end, x, baseline);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + width);
            top += height;
        }

        VisibleCharacterCount = shown > 0 ? _lines[shown - 1].EndCharIndex : 0;
        // With no line shown, the extent is an empty rectangle at the alignment point: (100, 50)
        // when centred in 200 by 100.
        ContentRect = shown > 0
            ? Rect.MinMaxRect(minX, _lines[0].Top, maxX, _lines[shown - 1].Top + _lines[shown - 1].Height)
            : new Rect((s.Size.X) * fx, (s.Size.Y) * fy, 0f, 0f);
    }

    private float LineSize(int first, int end, float baseSize)
    {
        var size = 0f;
        for (var i = first; i < end; i++)
        {
            // Tags are skipped because they carry the size in force after them, which may apply to
            // nothing here. Spaces and line breaks do count, so a blank line takes its own size.
            if (_clusters[i].Kind != TextClusterKind.Tag) size = MathF.Max(size, _clusters[i].Size);
        }

        return size > 0f ? size : baseSize;
    }

    private void PlaceRuns(int line, int first, int end, float x, float baseline)
    {
        var runStart = -1;
        for (var i = first; i < end; i++)
        {
            var c = _clusters[i];
            _x[c.Start] = x;
            _advances[c.Start] = c.Advance;
            // The remaining characters of a cluster sit at its right edge with advance 0; only the
            // first carries the width.
            for (var k = 1; k < c.Length; k++) _x[c.Start + k] = x + c.Advance;
            var drawable = c.Kind is TextClusterKind.Glyph or TextClusterKind.Space;
            // A run ends at any tag, sprite or line break, even if the style stays the same, so
            // its source range never contains markup.
            if (runStart >= 0 && (!drawable || !SameRun(_clusters[runStart], c)))
            {
                AddRun(line, runStart, i, baseline);
                runStart = -1;
            }

            if (c.Kind == TextClusterKind.Sprite)
                _runs.Add(new TextRun(c.Start, c.Length, line, x, baseline, c.Advance, c.Size, c.Style, c.Color, c.Sprite) { Family = c.Family });
            else if (drawable && runStart < 0) runStart = i;
            x += c.Advance;
        }

        if (runStart >= 0) AddRun(line, runStart, end, baseline);
    }

    private void AddRun(int line, int from, int to, float baseline)
    {
        var head = _clusters[from];
        var last = _clusters[to - 1];
        var width = 0f;
        var shaped = false;
        for (var i = from; i < to; i++)
        {
            width += _clusters[i].Advance;
            shaped |= _clusters[i].Shaped;
        }

        // Runs hold only adjacent clusters, so the source range follows from the first and last.
        // The x read below was already stored by PlaceRuns.
        var length = last.Start + last.Length - head.Start;
        _runs.Add(new TextRun(head.Start, length, line, _x[head.Start], baseline, width, head.Size, head.Style, head.Color, -1)
        {
            Family = head.Family, FirstCluster = from, Shaped = shaped,
        });
    }

    /// <summary>
    /// Exact float comparison works here because sizes are copied unchanged from a tag or the
    /// settings, not computed per cluster.
    /// </summary>
    private static bool SameRun(in TextCluster a, in TextCluster b) =>
        a.Family == b.Family && a.Style == b.Style && a.Size == b.Size && a.Color == b.Color;

    private static (float X, float Y) AlignmentFactors(TextAnchor anchor)
    {
        // The nine values form rows of three: MiddleRight is 5, so the column is 2 (factor 1) and
        // the row is 1 (factor 0.5). Undefined values fall back to upper left.
        var index = (int)anchor;
        if (index is < 0 or > 8) index = 0;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }
}
