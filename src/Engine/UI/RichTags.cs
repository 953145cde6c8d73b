namespace Engine.UI;

/// <summary>Recognises the rich-text tags measurement skips: b, i, color, size, material and sprite.</summary>
internal static class RichTags
{
    private static readonly string[] Closing = { "</b>", "</i>", "</color>", "</size>", "</material>" };
    private static readonly string[] Simple = { "<b>", "<i>" };
    private static readonly string[] Valued = { "<color=", "<size=", "<material=", "<sprite=" };

    /// <summary>True when a well-formed tag starts at <paramref name="start"/>; <paramref name="em"/> marks a sprite.</summary>
    public static bool TryMatch(string s, int start, out int length, out bool em)
    {
        em = false;
        length = 0;
        foreach (var tag in Simple)
        {
            if (string.CompareOrdinal(s, start, tag, 0, tag.Length) == 0) { length = tag.Length; return true; }
        }

        foreach (var tag in Closing)
        {
            if (string.CompareOrdinal(s, start, tag, 0, tag.Length) == 0) { length = tag.Length; return true; }
        }

        foreach (var tag in Valued)
        {
            if (string.CompareOrdinal(s, start, tag, 0, tag.Length) != 0) continue;
            var end = s.IndexOf('>', start + tag.Length);
            if (end <= start + tag.Length) return false;
            if (s.IndexOf('<', start + 1, end - start - 1) >= 0) return false;
            length = end - start + 1;
            em = tag == "<sprite=";
            return true;
        }

        return false;
    }
}
