/*
 * Checks the language tables at three levels. The first test reads the raw .tsv files without a
 * game; the other two boot one, because they need the loaded table caches and the game's error
 * log. Offending cells and texts are collected and asserted on at the end, so a single run shows
 * them together.
 */
using System.Text.RegularExpressions;
using Purrwick.Core;
using Purrwick.Story;
using Plankfall;
using Purrwick.UI;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Content;

/// <summary>The shipped language tables as a player reads them: clean cells, readable English, drawable characters.</summary>
public class LanguageTableTests
{
    [Fact]
    public void No_cell_of_a_shipped_table_starts_or_ends_with_a_space()
    {
        var padded = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Res.Root, "refdata"), "*.tsv", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            // Row 0 is the header and is skipped. The report adds 1 to both indexes, so it gives
            // the line and column as an editor counts them.
            for (var n = 1; n < lines.Length; n++)
            {
                var cells = lines[n].Split('\t');
                for (var c = 0; c < cells.Length; c++)
                {
                    // Only these three kinds of space are trimmed: ordinary, no-break and
                    // ideographic. An empty cell passes, but a cell made of spaces alone trims to
                    // nothing and is reported.
                    if (cells[c].Length > 0 && cells[c].Trim(' ', '\u00A0', '\u3000') != cells[c])
                        padded.Add($"{Path.GetRelativePath(Res.Root, file)}:{n + 1} column {c + 1}: \"{cells[c]}\"");
                }
            }
        }

        Assert.True(padded.Count == 0, string.Join("\n", padded));
    }

    /// <summary>Forms that no English player should read: a key written as a note, not as a text.</summary>
    private static readonly (Regex Form, string Why)[] Unreadable =
    {
        (new Regex(@"\bNot much\b"), "\"Not much\" before a count"),
        (new Regex(@"[a-z][,!?][A-Za-z]"), "no space after a comma or a mark"),
        (new Regex(@"\b(?!CEO\b|OK\b|GO\b|TV\b)[A-Z]{3,}\b"), "a word in capitals"),
        (new Regex(@"^[a-z]+\+"), "a note such as \"level+\""),
        (new Regex(@" or later\b"), "a condition written as a rule"),
        (new Regex(@"\bTry (unlock|build|upgrade|open|buy|collect|get|spin|watch)\b"), "\"Try\" before a bare verb"),
    };

    [Fact]
    public void Every_key_of_the_interface_tables_has_an_English_text_a_player_can_read()
    {
        using var game = new GameFixture().BootToMain();
        // Three tables feed one sequence of key and English text. Story rows whose key contains an
        // underscore are left out of the check.
        var english = RefLanguage.cacheMap.Values.Select(r => (r.Key, r.English))
            .Concat(RefPigPuzzleLanguage.cacheMap.Values.Select(r => (r.Key, r.English)))
            .Concat(RefStoryLanguage.cacheMap.Values.Where(r => !r.Key.Contains('_')).Select(r => (r.Key, r.English)));
        var wrong = new List<string>();
        foreach (var (key, text) in english)
        {
            foreach (var (form, why) in Unreadable)
            {
                if (form.IsMatch(text)) wrong.Add($"\"{key}\" reads \"{text}\": {why}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // Both keys match a form in Unreadable themselves, so a lookup that fell back to the key
        // would fail here. They stay as lookup names while the table supplies the readable text.
        Assert.Equal("Not enough diamonds", RefLanguage.GetValue("Not much diamonds"));
        Assert.Equal("Unlock new furniture", RefLanguage.GetValue("Try unlock new furniture"));
    }

    [Fact]
    public void A_character_no_font_draws_is_reported_once_with_the_texts_key()
    {
        using var game = new GameFixture().BootToMain();
        const string hieroglyph = "\U00013000";

        LangText.Resolve("Not drawable", "a" + hieroglyph + "b", false);
        // The same character under a second key must add no report: the single one expected below
        // names the first key, so the order of these two calls matters.
        LangText.Resolve("Also not drawable", hieroglyph, false);

        var reports = game.Errors().Where(e => e.Contains("U+13000", StringComparison.Ordinal)).ToList();
        Assert.True(reports.Count == 1, string.Join("\n", reports));
        Assert.Contains("\"Not drawable\"", reports[0]);
        // An error about any other undrawable character would mean that booting to the main screen
        // had already resolved a text the fonts cannot show.
        Assert.DoesNotContain(game.Errors(), e => e.Contains("no font draws", StringComparison.Ordinal) && !e.Contains("U+13000", StringComparison.Ordinal));
    }
}
