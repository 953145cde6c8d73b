/*
 * Checks how InlineLayout turns a comment into tokens and then into placed pieces. Tokenize puts
 * the coloured name first and cuts the message at its sprite tags; Layout takes tokens, a width
 * and a measuring function and returns the pieces with the total height. The tests pass their own
 * Measure, ten units per text element and sixteen per line, so expected breaks and positions
 * follow from counting characters. No game is booted.
 */
using System.Numerics;
using Purrwick.UI;

namespace Game.Tests.UI;

public class InlineLayoutTests
{
    private const string Name = "<color=blue><b>@Mia:</b></color>";

    /// <summary>Ten units per text element (a surrogate pair or a letter with its marks counts once), sixteen high.</summary>
    private static Vector2 Measure(string text) => new(10f * new System.Globalization.StringInfo(text).LengthInTextElements, 16f);

    /// <summary>
    /// "T:" marks an expected text token and "E:" an emoji with its sprite index. A tag counts only
    /// with ASCII digits, so "x" and the Arabic digit stay as plain text. A number too big for an
    /// int is dropped without a token, which splits the text around it in two.
    /// </summary>
    public static TheoryData<string, string[]> Messages => new()
    {
        { "so <sprite=3> cute", new[] { "T:so ", "E:3", "T: cute" } },
        { "<sprite=1><sprite=12>", new[] { "E:1", "E:12" } },
        { "no tags", new[] { "T:no tags" } },
        { "odd <sprite=x> tag", new[] { "T:odd <sprite=x> tag" } },
        { "eastern <sprite=٣> digit", new[] { "T:eastern <sprite=٣> digit" } },
        { "huge <sprite=99999999999>!", new[] { "T:huge ", "T:!" } },
        { "", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Messages_are_cut_at_their_sprite_tags_after_the_coloured_name(string message, string[] expected)
    {
        var tokens = InlineLayout.Tokenize("Mia", message);
        Assert.Equal(InlineToken.Text(Name, false), tokens[0]);
        var rest = tokens.Skip(1).Select(t => t.type == InlineTokenType.Emoji ? "E:" + t.spriteIndex : "T:" + t.text).ToArray();
        Assert.Equal(expected, rest);
        Assert.All(tokens.Skip(1).Where(t => t.type == InlineTokenType.Text), t => Assert.True(t.allowSplit));
    }

    [Fact]
    public void A_long_word_breaks_between_characters_and_a_character_wider_than_the_line_still_shows()
    {
        // At ten units a character, a width of 45 holds four characters, so ten letters give 4 + 4
        // + 2 on three lines of 16.
        var tokens = new[] { InlineToken.Text("abcdefghij", true) };
        var (pieces, height) = InlineLayout.Layout(tokens, 45f, Measure);
        Assert.Equal(new[] { "abcd", "efgh", "ij" }, pieces.Select(p => p.Text));
        Assert.Equal(new[] { 0f, 16f, 32f }, pieces.Select(p => p.Y));
        Assert.Equal(48f, height);

        // Even one letter (10) is wider than the line (5), yet each line must take at least one,
        // or the layout could not move on.
        var (narrow, _) = InlineLayout.Layout(new[] { InlineToken.Text("ab", true) }, 5f, Measure);
        Assert.Equal(new[] { "a", "b" }, narrow.Select(p => p.Text));
    }

    [Fact]
    public void Lines_never_cut_a_surrogate_pair_or_a_letter_from_its_combining_mark()
    {
        var text = "🐱🐱e\u0301e\u0301";
        var (pieces, _) = InlineLayout.Layout(new[] { InlineToken.Text(text, true) }, 15f, Measure);
        Assert.Equal(new[] { "🐱", "🐱", "e\u0301", "e\u0301" }, pieces.Select(p => p.Text));
        Assert.Equal(text, string.Concat(pieces.Select(p => p.Text)));
    }

    [Fact]
    public void Emoji_and_the_name_flow_on_one_line_and_wrap_whole()
    {
        var tokens = InlineLayout.Tokenize("Mi", "hi<sprite=2>");
        var (pieces, height) = InlineLayout.Layout(tokens, 0f, Measure);
        // Width 0 lays out in 180: the name (its markup measured as text, cut to the width), then "hi" and the emoji.
        Assert.Equal(180f, pieces[0].Width);
        Assert.Equal((0f, 16f), (pieces[1].X, pieces[1].Y));
        // "hi" takes 20 units and the emoji starts at 21, so one unit separates them; the emoji is
        // 16 wide.
        Assert.Equal((21f, 16f, 16f), (pieces[2].X, pieces[2].Y, pieces[2].Width));
        Assert.Equal(32f, height);
    }
    /// <summary>
    /// A space at a break stays on the upper line and may hang over the width: "please " measures
    /// 70 in a line of 65, but the word itself only 60. In the last case "りません" would fit in 45,
    /// but "。" would then start a line, so "ん" moves down with it.
    /// </summary>
    public static TheoryData<string, float, string[]> Wraps => new()
    {
        { "please come back", 65f, new[] { "please ", "come ", "back" } },
        { "it has litter", 75f, new[] { "it has ", "litter" } },
        { "a verylongword", 45f, new[] { "a ", "very", "long", "word" } },
        { "猫がかわいい", 45f, new[] { "猫がかわ", "いい" } },
        { "お金が足りません。", 45f, new[] { "お金が足", "りませ", "ん。" } },
    };

    /// <summary>A comment wraps where a word ends; only a word wider than the line, or a script without spaces, breaks between characters.</summary>
    [Theory]
    [MemberData(nameof(Wraps))]
    public void Comments_wrap_at_word_ends(string text, float width, string[] pieces)
    {
        var (placed, _) = InlineLayout.Layout(new[] { InlineToken.Text(text, true) }, width, Measure);
        Assert.Equal(pieces, placed.Select(p => p.Text));
        Assert.Equal(Enumerable.Range(0, pieces.Length).Select(i => i * 16f), placed.Select(p => p.Y));
    }
}
