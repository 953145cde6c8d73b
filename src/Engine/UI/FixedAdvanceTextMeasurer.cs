using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A stand-in measurer: every character advances half the font size, every line is the font
/// size times the line spacing high; rich-text tags take no room (a sprite takes one em).
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(Label text, float wrapWidth)
    {
        var s = text.Text;
        float size = text.FontSize;
        var advance = size * 0.5f;
        var lineHeight = size * text.LineSpacing;
        if (string.IsNullOrEmpty(s)) return Vector2.Zero;
        var maxWidth = 0f;
        var lines = 1;
        var width = 0f;
        var i = 0;
        while (i < s.Length)
        {
            var ch = s[i];
            if (ch == '\n')
            {
                maxWidth = MathF.Max(maxWidth, width);
                width = 0;
                lines++;
                i++;
                continue;
            }

            var step = advance;
            var consumed = 1;
            if (ch == '<' && text.SupportRichText && RichTags.TryMatch(s, i, out var length, out var em))
            {
                consumed = length;
                step = em ? size : 0f;
            }

            if (step > 0 && width > 0 && width + step > wrapWidth + 0.01f)
            {
                maxWidth = MathF.Max(maxWidth, width);
                width = 0;
                lines++;
            }

            width += step;
            i += consumed;
        }

        maxWidth = MathF.Max(maxWidth, width);
        return new Vector2(maxWidth, lines * lineHeight);
    }
}
