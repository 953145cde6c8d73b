/*
 * Lays out each comment key in each listed language in a copy of the filming window's row, then
 * maps the resulting pieces back onto the message to find where lines were broken. Breaks inside a
 * word are collected and reported together at the end, so one run shows up to forty of them.
 */
using Engine.Text;
using Engine.UI;
using Game.Tests.Content;
using Purrwick.Core;
using Purrwick.UI;

namespace Game.Tests.UI;

/// <summary>Every shipped comment, in every language, as the filming window's comment row lays it out.</summary>
public class FeedWrapTests
{
    [Fact]
    public void No_shipped_comment_breaks_a_word_that_fits_its_row()
    {
        using var game = new GameFixture().BootToMain();
        var film = new WindowLayout("Win_FilmWindow");
        var template = film.Root.GetComponentsInChildren<RectTransform>(true).First(r => r.SceneObject.Name is "ChatTempView_Group" or "ChatTempView").SceneObject;
        var row = Engine.Templates.Objects.Instantiate(template, template.Transform.Parent)!;
        row.SetActive(true);
        var view = new AutoCommitView(row);
        var width = ((RectTransform)row.Transform).Rect.Width;
        var text = view.m_textTemplate!;
        // Measures without a width limit, which gives the unwrapped width; it overwrites the
        // template label's text.
        float Wide(string s) { text.Text = s; return text.GetPreferredSize(float.PositiveInfinity).X; }

        var broken = new List<string>();
        var rows = 0;
        foreach (var (code, language) in LanguageList.Rows)
        {
            LanguageMgr.Instance.CurLang = code;
            foreach (var key in RefCommitMsgLanguage.cacheMap.Keys)
            {
                view.SetText("Mia", key);
                rows++;
                var message = RefCommitMsgLanguage.GetValue(key);
                // The first label holds the user name and is skipped; graphics without a label,
                // such as sprites, drop out as null.
                var pieces = view.m_runtimeGraphicList.Select(g => g.GetComponent<Label>()?.Text).OfType<string>().Skip(1).ToList();
                var starts = LineBreaks.Find(message);
                var at = 0;
                foreach (var piece in pieces.SkipLast(1))
                {
                    // Searching on from the last position keeps a repeated word from matching its
                    // earlier occurrence.
                    at = message.IndexOf(piece, at, StringComparison.Ordinal) + piece.Length;
                    // A break at an allowed start is fine. If a piece ends at 8 and the nearest
                    // starts are 6 and 11, the word checked is message[6..11].
                    if (at <= 0 || at >= message.Length || starts.Contains(at)) continue;
                    // Inside a word: allowed only for a word that is wider than the row on its own.
                    var word = message[(starts.LastOrDefault(s => s < at))..(starts.FirstOrDefault(s => s > at, message.Length))].Trim();
                    if (Wide(word) > width) continue;
                    broken.Add($"[{language}] \"{piece}|{message[at..]}\"");
                }
            }
        }

        Assert.True(rows > 100, "too few comments laid out");
        Assert.True(broken.Count == 0, $"{broken.Count} comments break a word inside:\n" + string.Join("\n", broken.Take(40)));
    }
}
