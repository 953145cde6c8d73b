/*
 * Checks the shipped content folder in two passes. The first test decodes each .tsv, .json and
 * .txt file outside the licences into code points and asks FontLibrary whether it can draw them,
 * gathering the gaps so that one failure lists them together. The second pairs each .ttf with a
 * licence file by name and stops at the first font without one.
 */
using System.Text;
using Engine.Text;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Content;

/// <summary>The shipped fonts draw every character the shipped text uses, and every font ships its licence.</summary>
public class FontCoverageTests
{
    [Fact]
    public void Every_character_of_the_content_text_has_a_glyph_in_the_shipped_fonts()
    {
        var missing = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(Res.Root, "*.*", SearchOption.AllDirectories))
        {
            if (Path.GetExtension(file) is not (".tsv" or ".json" or ".txt") || file.Contains("LICENSE")) continue;
            var text = File.ReadAllText(file);
            for (var i = 0; i < text.Length;)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
                // A surrogate pair moves i by 2, other characters by 1; the floor of 1 keeps the
                // loop from standing still.
                i += Math.Max(1, used);
                // Control characters such as tab and newline need no glyph. TryAdd keeps the first
                // file in which a character was met.
                if (rune.Value >= 0x20 && !FontLibrary.CanDraw(rune.Value)) missing.TryAdd(rune.Value, Path.GetRelativePath(Res.Root, file));
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }

    [Fact]
    public void Every_font_file_ships_with_a_licence()
    {
        var fonts = Path.Combine(Res.Root, "Fonts");
        Assert.Equal(fonts, FontLibrary.ResolvedDirectory);
        // "LICENSE-Foo.txt" yields "Foo", which then covers any font whose name starts with it,
        // such as "Foo-Bold.ttf".
        var licences = Directory.GetFiles(fonts, "LICENSE-*.txt").Select(f => Path.GetFileNameWithoutExtension(f)["LICENSE-".Length..]).ToArray();
        foreach (var font in Directory.GetFiles(fonts, "*.ttf"))
        {
            var name = Path.GetFileNameWithoutExtension(font);
            Assert.True(licences.Any(l => name.StartsWith(l, StringComparison.Ordinal)), $"{name} has no LICENSE-*.txt");
        }
    }
}
