/*
 * Runs texts through a DialogueTextProcessor and compares the pages that come out, mostly from one
 * table of cases. The expected pages follow from widths: a Latin letter counts one unit, a wide
 * character or an emoji two, and a formatting tag none. The other tests cover placeholder
 * arguments, and the link from each page back to its source line. Warnings are read from a log
 * sink that is added before each test and removed after it.
 */
using Engine.Hosting;
using Engine.Logging;
using Purrwick.Story;

namespace Game.Tests.Story.Events.Dialogue;

/// <summary>The paging of dialogue texts, as a table of texts and the pages they make.</summary>
public sealed class DialogueTextProcessorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the processor is made and
    /// before the constructor adds the sink.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly CaptureLogSink m_log = new();
    /// <summary>
    /// 90 is the width of a page, and 120 is how far a full stop may lie and still end it. In the
    /// table, 39 + 1 + 59 + 1 = 100 units stay on one page thanks to the stop, while 39 + 1 + 80 +
    /// 1 = 121 break at the comma instead.
    /// </summary>
    private readonly DialogueTextProcessor m_processor = new(new DialogueTextProcessingSettings(90, 120));

    public DialogueTextProcessorTests() => Log.AddSink(m_log);

    /// <summary>
    /// Log is static, so a sink left behind would go on collecting the lines of later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(m_log);

    /// <summary>
    /// The text goes in where a dialogue key is expected, and an unknown key is shown as its own
    /// text. No argument keys are passed as null, not as an empty array.
    /// </summary>
    private string[] Pages(string text, params string[] argumentKeys) =>
        m_processor.Process(new DialogueWindowContext(new[] { new DialogueWindowLine(DialogueWindowSpeakerType.Grandmother, text, formatArgumentKeys: argumentKeys.Length > 0 ? argumentKeys : null) }))
            .DisplayLines.Select(l => l.Text).ToArray();

    /// <summary>
    /// Repeats a string rather than a char, so that an emoji made of two chars can be a unit.
    /// </summary>
    private static string Rep(string unit, int count) => string.Concat(Enumerable.Repeat(unit, count));

    /// <summary>
    /// Each case is a name for the failure message, the text and its pages. For example, "Hi. ", 50
    /// a, ", " and 50 b: the stop ends the first page at once, the remaining 102 units exceed 90
    /// with no stop to reach, so the comma ends the second. An accent adds no width: 89 letters and
    /// an accented e make exactly 90, and z moves on.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new (string name, string text, string[] pages)[]
    {
        ("empty text: one empty page", "", new[] { "" }),
        ("an unknown key is its own text with line breaks", "Hi\\nthere", new[] { "Hi\n", "there" }),
        ("90 units fit", Rep("a", 90), new[] { Rep("a", 90) }),
        ("the 91st unit starts a page", Rep("a", 91), new[] { Rep("a", 90), "a" }),
        ("45 wide characters fit", Rep("猫", 45), new[] { Rep("猫", 45) }),
        ("no break chance: a hard cut every 90", Rep("a", 200), new[] { Rep("a", 90), Rep("a", 90), Rep("a", 20) }),
        ("a stop within 120 beats the comma", Rep("a", 39) + "," + Rep("b", 59) + ".", new[] { Rep("a", 39) + "," + Rep("b", 59) + "." }),
        ("a stop past 120 loses to the comma", Rep("a", 39) + "," + Rep("b", 80) + ".", new[] { Rep("a", 39) + ",", Rep("b", 80) + "." }),
        ("an early stop wins over later breaks", "Hi. " + Rep("a", 50) + ", " + Rep("b", 50), new[] { "Hi.", Rep("a", 50) + ",", Rep("b", 50) }),
        ("a newline always ends a page", "a\nb", new[] { "a\n", "b" }),
        ("CR LF is one newline", "a\r\nb", new[] { "a\r\n", "b" }),
        ("a leading newline is a page of its own", "\nb", new[] { "\n", "b" }),
        ("a page cut at a space neither ends nor starts with it", Rep("a", 60) + " " + Rep("b", 60), new[] { Rep("a", 60), Rep("b", 60) }),
        ("a page after a full stop starts with its word", "One. " + Rep("a", 100), new[] { "One.", Rep("a", 90), Rep("a", 10) }),
        ("a colour spanning pages is closed and opened again", "<color=#FF0000>" + Rep("a", 100) + "\n" + Rep("b", 5) + "</color>x",
            new[] { "<color=#FF0000>" + Rep("a", 90) + "</color>", "<color=#FF0000>" + Rep("a", 10) + "\n</color>", "<color=#FF0000>" + Rep("b", 5) + "</color>x" }),
        ("nested tags close innermost first", "<b><i>" + Rep("a", 95) + "</i></b>", new[] { "<b><i>" + Rep("a", 90) + "</i></b>", "<b><i>" + Rep("a", 5) + "</i></b>" }),
        ("untracked and self-closing tags take no width and are not reopened", "<sprite=1>" + Rep("a", 90) + "<br/>b", new[] { "<sprite=1>" + Rep("a", 90) + "<br/>", "b" }),
        ("a tag with blanks is still tracked", "< b >" + Rep("a", 91), new[] { "< b >" + Rep("a", 90) + "</b>", "< b >a</b>" }),
        ("a lone < is text", "a<b" + Rep("c", 88), new[] { "a<b" + Rep("c", 87), "c" }),
        ("a bracket around a digit is text", "<1>" + Rep("a", 88), new[] { "<1>" + Rep("a", 87), "a" }),
        ("a surrogate pair is one unit of two", Rep("😺", 46), new[] { Rep("😺", 45), "😺" }),
        ("an unpaired surrogate is one unit", "\uD800" + Rep("a", 90), new[] { "\uD800" + Rep("a", 89), "a" }),
        ("a combining sequence is never split", Rep("a", 89) + "e\u0301" + "z", new[] { Rep("a", 89) + "e\u0301", "z" }),
    }.Select(c => new object[] { c.name, c.text, c.pages });

    /// <summary>
    /// The pages are compared inside Assert.True so that a failure can show the case's name and the
    /// pages actually made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TextsArePagedAsTheTableSays(string name, string text, string[] pages) => Assert.True(pages.SequenceEqual(Pages(text)), name + ": " + string.Join(" | ", Pages(text)));

    [Fact]
    public void ArgumentKeysFillThePlaceholdersAndAMismatchShowsTheTextWithAWarning()
    {
        Assert.Equal(new[] { "Hello Cat!" }, Pages("Hello {0}!", "Cat"));
        // Without argument keys no formatting takes place, so the braces stay as written and are
        // no mismatch.
        Assert.Equal(new[] { "Keep {0}" }, Pages("Keep {0}"));
        // This text cannot be formatted: {1} has no argument when one key is given, and {0 is not
        // closed. It must come out unchanged instead of throwing.
        Assert.Equal(new[] { "Two {1} {0" }, Pages("Two {1} {0", "x"));
        Assert.Contains(m_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Two {1} {0\""));
    }

    [Fact]
    public void EveryLineKeepsItsIndexAndANullLineIsAnEmptyNpcPage()
    {
        var result = m_processor.Process(new DialogueWindowContext(new DialogueWindowLine?[]
        {
            new(DialogueWindowSpeakerType.Cat, Rep("a", 100) + ".", catIconName: "cat_cry"), null, new(DialogueWindowSpeakerType.Grandmother, "Bye", grandmotherIconName: "smile"),
        }));
        // The first line is 101 units wide but ends in a stop within 120, so each source line
        // makes one page and the indices run 0, 1, 2.
        Assert.Equal(new[] { (0, DialogueWindowSpeakerType.Cat), (1, DialogueWindowSpeakerType.NPC), (2, DialogueWindowSpeakerType.Grandmother) },
            result.DisplayLines.Select(l => (l.SourceDialogueIndex, l.SpeakerType)));
        Assert.Equal(("cat_cry", "", "smile"), (result.DisplayLines[0].CatIconName, result.DisplayLines[1].Text, result.DisplayLines[2].GrandmotherIconName));
        // No context, or one without lines, gives no pages at all, whereas an empty text or a null
        // line still gives one empty page.
        Assert.Empty(m_processor.Process(null).DisplayLines);
        Assert.Empty(m_processor.Process(new DialogueWindowContext(null)).DisplayLines);
    }
}
