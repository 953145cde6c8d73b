/*
 * Checks how text is split into lines, measured, styled by tags, placed in its rectangle and drawn
 * to cached bitmaps. Most tests make a HeadlessHost first and then build a TextLayout or ask the
 * current TextBitmapCache for a picture. Expected widths are not written down as numbers: they are
 * measured with the same layout code on plain text, so the checks do not depend on the font's
 * metrics. Character positions are UTF-16 indices into the source string, with tag characters
 * counted. The cache tests also depend on the order of the Get calls and, for dropping by age, on
 * stepping the host between them.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// Font size 20 makes one em 20 units, which the sprite and size checks rely on. Vertical
    /// overflow keeps lines below the rectangle, so a test that counts lines gets them all unless
    /// it asks for truncation.
    /// </summary>
    private static TextSettings Settings(float width = 1000f, float height = 1000f) => new()
    {
        FontSize = 20f,
        Size = new Vector2(width, height),
        VerticalOverflow = VerticalWrapMode.Overflow,
    };

    /// <summary>
    /// Measures in a rectangle 1000 wide, far wider than the short test strings, so wrapping does
    /// not affect the result. With rich set to false the tags are measured as ordinary characters.
    /// </summary>
    private static float Width(string text, bool rich = true) =>
        TextLayout.Measure(text, Settings() with { RichText = rich }).X;

    /// <summary>
    /// The expected numbers are the source index at which each line starts. Spaces at a break stay
    /// with the line before, so "hello   hello" starts its second line at 8, and "\r\n" is one
    /// break, giving 3. A null fits asks for one cluster a line: the family emoji is 2+1+2+1+2 = 8
    /// chars and is not split, so "!" starts at 8. In "&lt;b&gt;ab&lt;/b&gt;" the opening tag
    /// belongs to the first line and b is at 4.
    /// </summary>
    [Theory]
    [InlineData("hello world", "hello w", new[] { 0, 6 })]
    [InlineData("one two three", "one two ", new[] { 0, 8 })]
    [InlineData("hello   hello", "hello", new[] { 0, 8 })]
    [InlineData("abcdefghij", "abcd", new[] { 0, 4, 8 })]
    [InlineData("go abcdefghij", "abcd", new[] { 0, 3, 7, 11 })]
    [InlineData("ab\ncd", "abcdef", new[] { 0, 3 })]
    [InlineData("ab\n\ncd", "abcdef", new[] { 0, 3, 4 })]
    [InlineData("ab\n", "abcdef", new[] { 0, 3 })]
    [InlineData("", "abcdef", new[] { 0 })]
    [InlineData("a\r\nb", "abcdef", new[] { 0, 3 })]
    [InlineData("a\U0001D400b\U0001F600", null, new[] { 0, 1, 3, 4 })]
    [InlineData("e\u0301e\u0301x", null, new[] { 0, 2, 4 })]
    [InlineData("a\u0e01\u0e34b", null, new[] { 0, 1, 3 })]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467!", null, new[] { 0, 8 })]
    [InlineData("<b>ab</b>", null, new[] { 0, 4 })]
    public void Lines_break_at_spaces_then_between_grapheme_clusters(string text, string? fits, int[] starts)
    {
        _ = new HeadlessHost();
        // The half unit of slack keeps rounding from pushing out text that should just fit. A
        // width of 1 is narrower than a visible glyph at this size, yet each line must still take
        // one whole cluster, or the layout could not move forward.
        var width = fits is null ? 1f : Width(fits) + 0.5f;

        var layout = new TextLayout(text, Settings(width));

        Assert.Equal(starts, layout.Lines.Select(l => l.StartCharIndex).ToArray());
    }

    /// <summary>
    /// A line starts only where a word may: after a space, between Japanese characters but not before a closing
    /// mark, at a Thai word boundary (ICU's dictionary); a word alone wider than the line breaks and is counted.
    /// </summary>
    [Theory]
    [InlineData("Récupérer tout", "Récupérer", new[] { "Récupérer", "tout" }, 0)]
    [InlineData("Einsammeln", "Einsamm", new[] { "Einsamm", "eln" }, 1)]
    [InlineData("Mal sehen, wie wir", "Mal sehen, w", new[] { "Mal sehen,", "wie wir" }, 0)]
    [InlineData("お金が足りません。", "お金が足りません", new[] { "お金が足りませ", "ん。" }, 0)]
    [InlineData("「猫」です", "「猫」", new[] { "「猫」", "です" }, 0)]
    [InlineData("เล่นเกมแมวน่ารัก", "เล่นเกมแมวน", new[] { "เล่นเกมแมว", "น่ารัก" }, 0)]
    [InlineData("รับเงิน 100!", "รับเงิน 10", new[] { "รับเงิน", "100!" }, 0)]
    [InlineData("<b>Bonjour</b> le monde", "Bonjour le", new[] { "<b>Bonjour</b> le", "monde" }, 0)]
    public void Lines_start_only_where_a_word_may(string text, string fits, string[] lines, int brokenWords)
    {
        _ = new HeadlessHost();
        // The Thai cases need dictionary breaks. Checking for the breaker first gives a clear
        // message in place of a puzzling difference in line starts.
        Assert.True(LineBreaks.HasDictionaryBreaker, "ICU's word breaker is not there");

        var layout = new TextLayout(text, Settings(Width(fits) + 0.5f));

        // Lines are cut from the source text, so tags show up in the expected strings, and Trim
        // drops the space that stays at the end of a broken line.
        Assert.Equal(lines, layout.Lines.Select(l => text[l.StartCharIndex..l.EndCharIndex].Trim()).ToArray());
        // Only "Einsammeln" counts as broken: it has no place to break and is wider than the line,
        // so it splits after "Einsamm". In "Mal sehen, w" the w would fit, but the line goes back
        // to the space before "wie".
        Assert.Equal(brokenWords, layout.BrokenWords);
    }

    /// <summary>
    /// The result leaves out index 0 and the end of the string. In "猫が好き。" index 4 is missing
    /// because the full stop may not start a line, and in "a😀b" the emoji fills indices 1 and 2, so
    /// the next start is 3.
    /// </summary>
    [Theory]
    [InlineData("please come back", new[] { 7, 12 })]
    [InlineData("猫が好き。", new[] { 1, 2, 3 })]
    [InlineData("แมวน่ารัก", new[] { 3, 6 })]
    [InlineData("a😀b", new[] { 1, 3 })]
    public void The_places_a_line_may_start_are_found_in_a_plain_string(string text, int[] starts)
    {
        Assert.Equal(starts, LineBreaks.Find(text));
    }

    /// <summary>
    /// The size case uses 20, the base font size, so that the tag is consumed without changing the
    /// width of the letters.
    /// </summary>
    [Theory]
    [InlineData("<color=red>hello</color>", "hello")]
    [InlineData("<color=#00FF0080>hello</color>", "hello")]
    [InlineData("<size=20>hello</size>", "hello")]
    [InlineData("<material=1>hello</material>", "hello")]
    [InlineData("he<i></i>llo", "hello")]
    public void Tags_take_no_room(string rich, string plain)
    {
        _ = new HeadlessHost();
        Assert.Equal(Width(plain), Width(rich), 3);
    }

    /// <summary>
    /// Each text must measure the same with tags on and off, which holds only if no character was
    /// taken as a tag. The cases cover a bad value, a missing partner, an unknown name and a value
    /// on a tag that takes none.
    /// </summary>
    [Theory]
    [InlineData("<color=nope>hi</color>")]
    [InlineData("<b>hi")]
    [InlineData("hi</b>")]
    [InlineData("<u>hi</u>")]
    [InlineData("<size=big>hi</size>")]
    [InlineData("<sprite=x>")]
    [InlineData("a < b > c")]
    [InlineData("<b=1>hi</b>")]
    public void Unknown_malformed_and_unmatched_tags_stay_literal(string text)
    {
        _ = new HeadlessHost();
        Assert.Equal(Width(text, rich: false), Width(text), 3);
        // Guards the comparison above, which would also pass if both widths were zero.
        Assert.True(Width(text) > 0f);
    }

    [Fact]
    public void Style_and_size_tags_apply_and_a_sprite_takes_one_em()
    {
        _ = new HeadlessHost();
        Assert.Equal(FontStyle.BoldAndItalic, new TextLayout("<b><i>x</i></b>", Settings()).Runs[0].Style);
        // Size 40 is twice the base size of 20, so the width doubles. The check uses two decimals
        // to leave room for rounding at the two sizes.
        Assert.Equal(2f * Width("hello"), Width("<size=40>hello</size>"), 2);
        // One em at font size 20 is the 20 units added between a and b.
        Assert.Equal(Width("ab") + 20f, Width("a<sprite=3>b"), 3);
        var layout = new TextLayout("a<sprite=3>", Settings());
        Assert.Contains(layout.Runs, r => r.Sprite == 3);
    }

    [Fact]
    public void Colour_tags_colour_their_runs_and_nest()
    {
        _ = new HeadlessHost();
        var layout = new TextLayout("a<color=blue>b<color=#FF000080>c</color>d</color>e", Settings());

        // Start and Length of a run index into the layout's Text, so each run can be paired with
        // the characters it colours.
        var colours = layout.Runs.Select(r => (layout.Text.Substring(r.Start, r.Length), r.Color)).ToArray();

        // Closing a tag returns to the colour around it, not to the default: d is blue again after
        // c, and only e is back to black. The alpha byte 80 is 128 in decimal, hence 128/255.
        Assert.Equal(new[]
        {
            ("a", Color.black), ("b", Color.blue), ("c", new Color(1, 0, 0, 128 / 255f)), ("d", Color.blue), ("e", Color.black),
        }, colours);
    }

    /// <summary>
    /// Names match without regard to case. Each pair of hex digits is a channel over 255, so 33 is
    /// 51/255 = 0.2. Six digits give full alpha, while eight carry their own.
    /// </summary>
    [Theory]
    [InlineData("blue", 0f, 0f, 1f, 1f)]
    [InlineData("Orange", 1f, 165 / 255f, 0f, 1f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("#33669900", 0.2f, 0.4f, 0.6f, 0f)]
    public void Colours_parse_from_names_and_hex(string text, float r, float g, float b, float a)
    {
        Assert.True(HtmlColors.TryParse(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    /// <summary>
    /// Hex needs its leading # and a complete number of digits, and an empty string gives false,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData("nope")]
    [InlineData("#12345")]
    [InlineData("")]
    [InlineData("336699")]
    public void Unknown_colours_do_not_parse(string text) => Assert.False(HtmlColors.TryParse(text, out _));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    public void Alignment_places_lines_in_the_rectangle(TextAnchor anchor, float fx, float fy)
    {
        _ = new HeadlessHost();
        var layout = new TextLayout("hi", Settings(300f, 200f) with { Alignment = anchor });

        var line = layout.Lines[0];

        Assert.Equal((300f - line.Width) * fx, line.X, 3);
        Assert.Equal((200f - line.Height) * fy, line.Top, 3);
    }

    [Fact]
    public void Truncation_keeps_whole_lines_that_fit_and_preferred_sizes_ignore_it()
    {
        _ = new HeadlessHost();
        var full = new TextLayout("one\ntwo\nthree", Settings());
        var lineHeight = full.Lines[0].Height;

        // Two and a half line heights leave room for two lines and half of the third, so this
        // tells apart keeping whole lines from cutting one through.
        var cut = new TextLayout("one\ntwo\nthree", Settings(1000f, lineHeight * 2.5f) with { VerticalOverflow = VerticalWrapMode.Truncate });
        var spaced = new TextLayout("one\ntwo\nthree", Settings() with { LineSpacing = 2f });

        Assert.Equal(2, cut.Lines.Count);
        Assert.Equal(3, cut.TotalLineCount);
        // The count is 8, since the line breaks of the kept lines are included.
        Assert.Equal("one\ntwo\n".Length, cut.VisibleCharacterCount);
        Assert.Equal(3f * lineHeight, cut.PreferredHeight, 3);
        // "three" is the widest line and also the one cut away, so the preferred width must come
        // from the whole text.
        Assert.Equal(Width("three"), cut.PreferredWidth, 3);
        // Spacing scales the height of the last line too: three lines at spacing 2 take six line
        // heights, not five.
        Assert.Equal(2f * full.PreferredHeight, spaced.PreferredHeight, 3);
        // The width argument replaces the one in the settings. Just over the width of "three", it
        // leaves one word on each line and so gives three lines again.
        Assert.Equal(full.PreferredHeight, TextLayout.GetPreferredHeight("one two three", Settings(), Width("three") + 1f), 3);
    }

    [Fact]
    public void Advances_sum_to_the_width_with_nothing_for_tags_and_cluster_tails()
    {
        _ = new HeadlessHost();
        // The indices used below are: 0 to 2 the opening tag, 3 the letter a, 4 to 7 the closing
        // tag, 8 the letter e and 9 its combining accent.
        var layout = new TextLayout("<b>a</b>e\u0301", Settings());

        var advances = layout.Advances.ToArray();

        Assert.Equal(layout.PreferredWidth, advances.Sum(), 3);
        Assert.Equal(new[] { 0f, 0f, 0f }, advances[..3]);
        Assert.True(advances[3] > 0f);
        Assert.Equal(0f, advances[^1]);
        // The closing tag at 4 to 7 must not move the pen, so e starts exactly where a ends.
        Assert.Equal(layout.CharacterX[3] + advances[3], layout.CharacterX[8], 3);
    }

    [Theory]
    [InlineData("Hello", true, 255, 255)]
    [InlineData("<color=red>Hello</color>", false, 255, 0)]
    public void Rasterised_text_has_ink_white_for_a_tint_or_in_its_tagged_colour_and_is_cached(string text, bool white, int red, int green)
    {
        _ = new HeadlessHost();
        // The blue is there to show that it does not reach the pixels: plain text is drawn white
        // to be tinted later, and the tagged text is red throughout.
        var settings = Settings(200f, 40f) with { Color = Color.blue };

        var bitmap = TextBitmapCache.Current.Get(text, settings, 2f);

        var t = bitmap.Texture;
        var content = new TextLayout(text, settings).ContentRect;
        // The area may be larger than the laid out content but must cover it, or glyph edges would
        // be cut off.
        Assert.True(bitmap.Area.XMin <= content.XMin && bitmap.Area.YMin <= content.YMin && bitmap.Area.XMax >= content.XMax && bitmap.Area.YMax >= content.YMax);
        // The bitmap is trimmed to the text and does not span the 200 wide rectangle.
        Assert.True(bitmap.Area.Width < 200f);
        // Area is in layout units and the texture in pixels, so the scale of 2 links them.
        Assert.Equal(((int)(bitmap.Area.Width * 2f), (int)(bitmap.Area.Height * 2f)), (t.Width, t.Height));
        Assert.Equal(white, bitmap.White);
        var inked = 0;
        // Pixels hold four bytes each, with red first and alpha last. Only fully opaque ones
        // count, which leaves out the soft edges of the glyphs.
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            if (t.Pixels[i + 3] == 255 && t.Pixels[i] == red && t.Pixels[i + 1] == green) inked++;
        }

        Assert.True(inked > 50, $"{inked} solid pixels of ({red}, {green})");
        Assert.Same(bitmap, TextBitmapCache.Current.Get(text, settings, 2f));
        // The colour of plain text is a tint: another colour is the same picture.
        Assert.Equal(white, ReferenceEquals(bitmap, TextBitmapCache.Current.Get(text, settings with { Color = Color.green }, 2f)));
    }

    [Fact]
    public void Pictures_dropped_past_the_byte_budget_lend_their_pixels_to_the_next_of_their_size_drawn_afresh()
    {
        _ = new HeadlessHost();
        var cache = TextBitmapCache.Current;
        var settings = Settings(200f, 40f);
        var first = cache.Get("1234", settings);
        cache.ByteBudget = first.Texture.Pixels.Length; // room for one picture
        // The array is held here so that it can be compared by reference after its picture has
        // been dropped.
        var firstPixels = first.Texture.Pixels;

        cache.Get("5678", settings); // drops "1234" (digits share one width)
        var third = cache.Get("9012", settings);

        Assert.Equal(1, cache.Count);
        // An array can be lent only to a picture of the same byte length, so this confirms the
        // premise before the identity check.
        Assert.Equal(firstPixels.Length, third.Texture.Pixels.Length);
        Assert.Same(firstPixels, third.Texture.Pixels);
        // Drawn without the cache, for comparison: ink of "1234" left in the reused array would
        // show up as a difference. White is the colour in which the cache draws plain text.
        var fresh = TextRasterizer.Render(new TextLayout("9012", settings with { Color = Color.white }));
        Assert.Equal(fresh.Texture.Pixels, third.Texture.Pixels);
    }

    [Fact]
    public void Pictures_not_drawn_for_a_while_are_dropped_when_a_new_one_is_made()
    {
        var host = new HeadlessHost();
        var cache = TextBitmapCache.Current;
        var settings = Settings(200f, 40f);
        var old = cache.Get("06:36 AM", settings);
        // Runs KeepFrames + 1 times, so the last use of the old picture lies just past the limit,
        // while "Coins" is asked for before each step and stays young.
        for (var i = 0; i <= TextBitmapCache.KeepFrames; i++)
        {
            cache.Get("Coins", settings); // drawn every frame
            host.Step();
        }

        cache.Get("06:37 AM", settings);

        // What is left is "Coins" and the new time.
        Assert.Equal(2, cache.Count);
        Assert.NotSame(old, cache.Get("06:36 AM", settings)); // made again
    }

    [Fact]
    public void Faces_loaded_apart_are_their_own_and_draw_the_primary_font_as_the_shared_faces_do()
    {
        _ = new HeadlessHost();
        var settings = Settings(400f, 60f) with { FontSize = 32f, Color = Color.white };
        // These faces are disposed when the test ends, so the layout that uses them must be drawn
        // before that.
        using var apart = FontLibrary.LoadApart();
        var own = new TextLayout(apart);
        own.Layout("Purrwick 0123", settings);
        var shared = new TextLayout("Purrwick 0123", settings);

        // Nothing the shared faces hold (their font, their caches) is touched by a layout with faces of its own.
        Assert.NotSame(FontLibrary.Faces, apart);
        // Only the first family is loaded, which is why the sample text has to be covered by the
        // primary font.
        Assert.Equal(new[] { FontLibrary.Families[0] }, apart.FamilyNames);
        Assert.Equal(shared.PreferredWidth, own.PreferredWidth);
        Assert.Equal(TextRasterizer.Render(shared).Texture.Pixels, TextRasterizer.Render(own).Texture.Pixels);
    }
}
