using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace Purrwick.Story;

/// <summary>The layout steps the phone windows share: a bubble grown to its text, and where a message ends inside the chat.</summary>
internal static class StoryChatLayout
{
    private static readonly Vector3[] Corners = new Vector3[4];

    /// <summary>
    /// Widens the bubble to its text into the room its free side leaves (it never shrinks), a little further
    /// when the last of several lines holds only punctuation, and makes it taller downwards when the text needs it.
    /// </summary>
    public static void ResizeBubble(RectTransform bubble, Label text, bool growsLeft, float trailingPadding)
    {
        var textRect = text.RectTransform;
        var width = bubble.Rect.Width;
        var room = growsLeft ? Math.Max(0f, bubble.OffsetMin.X) : Math.Max(0f, -bubble.OffsetMax.X);
        var wanted = MathF.Ceiling(textRect.OffsetMin.X - textRect.OffsetMax.X + text.PreferredWidth);
        var newWidth = Math.Clamp(wanted, width, width + room);
        Widen(bubble, newWidth - width, growsLeft);
        var punctuation = GetTrailingPunctuationWidth(text, trailingPadding);
        if (punctuation > 0f) Widen(bubble, punctuation, growsLeft);
        var extra = MathF.Ceiling(textRect.OffsetMin.Y - textRect.OffsetMax.Y + text.PreferredHeight) - bubble.Rect.Height;
        if (extra > 0f) bubble.OffsetMin = new Vector2(bubble.OffsetMin.X, bubble.OffsetMin.Y - extra);
    }

    private static void Widen(RectTransform bubble, float by, bool growsLeft)
    {
        if (by <= 0f) return;
        if (growsLeft) bubble.OffsetMin = new Vector2(bubble.OffsetMin.X - by, bubble.OffsetMin.Y);
        else bubble.OffsetMax = new Vector2(bubble.OffsetMax.X + by, bubble.OffsetMax.Y);
        LayoutRebuilder.ForceRebuildLayoutImmediate(bubble);
    }

    /// <summary>The width a last line of only punctuation (and spaces) takes, plus the padding; 0 for one line or a last line with other characters.</summary>
    public static float GetTrailingPunctuationWidth(Label text, float padding)
    {
        var layout = text.Layout;
        if (layout.Lines.Count < 2) return 0f;
        var line = layout.Lines[^1];
        var advances = layout.Advances;
        var shown = layout.Text;
        var sum = 0f;
        var found = false;
        for (var i = line.StartCharIndex; i < shown.Length && i < advances.Length; i++)
        {
            var c = shown[i];
            if (char.IsWhiteSpace(c)) continue;
            if (!IsPunctuation(c)) return 0f;
            sum += advances[i];
            found = true;
        }

        return found ? MathF.Ceiling(sum / text.PixelsPerUnit) + padding : 0f;
    }

    private static bool IsPunctuation(char c) => CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation
        or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
        or UnicodeCategory.OtherPunctuation;

    /// <summary>The lowest point of the message and everything in it, in the content's own space.</summary>
    public static float BottomInContent(RectTransform message, RectTransform content)
    {
        var bottom = float.PositiveInfinity;
        foreach (var rect in message.GetComponentsInChildren<RectTransform>(false))
        {
            rect.GetWorldCorners(Corners);
            foreach (var corner in Corners) bottom = Math.Min(bottom, content.InverseTransformPoint(corner).Y);
        }

        return float.IsPositiveInfinity(bottom) ? 0f : bottom;
    }
}
