/*
 * Drives the dialogue window directly on a booted game and checks what it shows and when it calls
 * back. Each test boots its own fixture, hands the window a context and then moves game time
 * forward, because opening, closing and repagination take time or frames to finish. Window is
 * looked up again on every use, and the tests tell pages apart by two numbers: DialogueIndex
 * counts pages, while SourceDialogueIndex counts the lines they were cut from. The last test takes
 * its portrait keys from the story tables and compares the face that becomes active with the
 * expected one.
 */
using Purrwick.Core;
using Purrwick.Story;

namespace Game.Tests.Story.Events.Dialogue;

/// <summary>The conversation window on the booted game: opening, paging, the advance block, callbacks after the close, refusals and the language change.</summary>
public sealed class DialogueWindowTests
{
    /// <summary>
    /// Holds a backslash followed by the letter n, not a line break; the language test relies on
    /// this exact text being found and shown in the other language.
    /// </summary>
    private const string WELCOME = "Hi Grandma! How is the new house?\\nSend me a video of the cat!";
    /// <summary>
    /// Short enough for one page, so a single tap ends a conversation made of it, and in the
    /// language test it takes up page 0 alone.
    /// </summary>
    private const string FILM = "He wants to see the cat. Let's film her!";

    private static DialogueWindow Window => DialogueWindow.Instance!;

    /// <summary>
    /// Without lines the context gets one grandmother line with FILM and no portrait key. Because
    /// lines is the params argument, a caller that passes its own lines has to give the block
    /// before them, as in Context(null, 0f, line).
    /// </summary>
    private static DialogueWindowContext Context(Action? onClosed, float block = 0f, params DialogueWindowLine[] lines) =>
        new(lines.Length > 0 ? lines : new[] { new DialogueWindowLine(DialogueWindowSpeakerType.Grandmother, FILM) }, null, onClosed, null, block);

    private static GameFixture Booted() => new GameFixture().BootToMain();

    /// <summary>
    /// Needs a free window and a context whose block ends within 0.6 seconds; CanAdvance is checked
    /// so that the caller's next tap is sure to count.
    /// </summary>
    private static void Open(GameFixture game, DialogueWindowContext context)
    {
        Assert.True(Window.ShowDialogue(context));
        game.AdvanceGameSeconds(0.6f);
        Assert.True(Window.CanAdvance);
    }

    [Fact]
    public void AOnePageConversationClosesOnTheFirstTapAndCallsBackOnceAfterTheClose()
    {
        using var game = Booted();
        var closed = 0;
        Assert.True(Window.ShowDialogue(Context(() => closed++)));
        // This tap comes in the same moment as the opening and must be swallowed: if it counted,
        // the only page would be gone and the window would be closing.
        Window.AdvanceDialogue();
        Assert.True(Window.hasOpen);
        game.AdvanceGameSeconds(0.6f);
        Assert.Equal("Grandma", Window.TextAt("Root/Grandmother/BG/Nameplate/txtName"));
        Assert.Equal(FILM, Window.TextAt("Root/Grandmother/txt"));
        // The line carries no portrait key, so the think face stands in and the others stay
        // hidden.
        Assert.True(Window.SceneObject.Transform.Find("Root/Grandmother/Icon/think")!.SceneObject.ActiveSelf);
        Assert.False(Window.SceneObject.Transform.Find("Root/Grandmother/Icon/happy")!.SceneObject.ActiveSelf);

        Window.AdvanceDialogue();
        // The accepted tap only starts the close, so the callback has not run yet. The next tap
        // lands during the close and must not cause a second callback, which the count of exactly
        // 1 after a second proves.
        Assert.Equal(0, closed);
        Window.AdvanceDialogue();
        game.AdvanceGameSeconds(1);
        Assert.Equal(1, closed);
        Assert.False(Window.hasOpen);
        Assert.Null(Window.Context);
    }

    [Fact]
    public void ASecondConversationIsRefusedWhileOneIsShownOrClosingButTheCallbackMayChainTheNext()
    {
        using var game = Booted();
        var order = new List<string>();
        // The callback opens the next conversation itself, which works only if the window has
        // already let go of the first one by the time it calls back.
        Open(game, Context(() =>
        {
            order.Add("first closed");
            Assert.True(Window.ShowDialogue(Context(() => order.Add("second closed"))));
        }));
        Assert.False(Window.ShowDialogue(Context(() => order.Add("refused"))));
        Window.AdvanceDialogue();
        Assert.True(Window.IsClosing);
        // A closing window still belongs to its conversation, so it refuses just as an open one
        // does, and the callbacks of both refused contexts must never reach the order list.
        Assert.False(Window.ShowDialogue(Context(() => order.Add("refused while closing"))));
        Assert.Contains("打开对话窗口失败：窗口正在显示其他对话", game.Problems());

        // Long enough for the first close, its callback and the opening of the chained
        // conversation, so that the tap below already counts for the second one.
        game.AdvanceGameSeconds(1.2f);
        Assert.Equal(new[] { "first closed" }, order);
        Assert.True(Window.hasOpen);
        Window.AdvanceDialogue();
        game.AdvanceGameSeconds(1);
        Assert.Equal(new[] { "first closed", "second closed" }, order);
    }

    [Fact]
    public void TapsAreIgnoredDuringTheAdvanceBlockEvenWhilePaused()
    {
        using var game = Booted();
        var lines = new[] { new DialogueWindowLine(DialogueWindowSpeakerType.Grandmother, "One."), new DialogueWindowLine(DialogueWindowSpeakerType.Grandmother, "Two.") };
        // The block is 1.5 seconds. The first tap comes after 1.0 and leaves the index at 0; the
        // second comes after 1.0 + 0.6 = 1.6 and turns to page 1. The game stays paused
        // throughout, so the block has to run on time that the pause does not stop.
        Assert.True(Window.ShowDialogue(Context(null, 1.5f, lines)));
        GamePauseManager.Pause();
        game.AdvanceGameSeconds(1f);
        Window.AdvanceDialogue();
        Assert.Equal(0, Window.DialogueIndex);
        game.AdvanceGameSeconds(0.6f);
        Window.AdvanceDialogue();
        Assert.Equal(1, Window.DialogueIndex);
        GamePauseManager.Resume();
    }

    [Fact]
    public void ClosingWithoutCallbackRunsNoCallbackAndDropsAHeldConversation()
    {
        using var game = Booted();
        var closed = 0;
        Open(game, Context(() => closed++));
        Window.CloseWithoutCallback();
        game.AdvanceGameSeconds(1);
        Assert.Equal(0, closed);
        Assert.False(Window.hasOpen);

        var owner = new object();
        // Suppression is set and lifted with the same owner object. While it lasts, ShowDialogue
        // accepts a conversation and returns true but holds it without opening.
        WindowMgr.Instance.SetWindowSuppressed<DialogueWindow>(owner, true);
        Assert.True(Window.ShowDialogue(Context(() => closed++)), string.Join(" | ", game.Problems()));
        Assert.False(Window.hasOpen);
        // A held conversation occupies the window as much as a shown one, so another is refused
        // until CloseWithoutCallback drops it and clears Context.
        Assert.False(Window.ShowDialogue(Context(() => closed++)));
        Window.CloseWithoutCallback();
        Assert.Null(Window.Context);
        WindowMgr.Instance.SetWindowSuppressed<DialogueWindow>(owner, false);
        Assert.True(Window.ShowDialogue(Context(() => closed++)));
    }

    [Fact]
    public void ACatLineShowsTheCatOfTheHouseAndACharacterWithoutPortraitShowsOnlyItsName()
    {
        using var game = Booted();
        // The speaker's name comes from this component; it has no portrait, so only the nameplate
        // and the text can be checked for its line.
        var neighbour = new Engine.Scene.SceneObject("Neighbour").AddComponent<NPCInfoMono>();
        neighbour.m_name = "Neighbour";
        Open(game, Context(null, 0f, new DialogueWindowLine(DialogueWindowSpeakerType.Cat, "Meow", catIconName: "cat_cry"),
            new DialogueWindowLine(DialogueWindowSpeakerType.NPC, "Hello", neighbour)));
        // Cat lines use the same NPC panel as other characters. The icon child is found by the key
        // of the line, while its sprite belongs to the cat of the house, here Cat 1.
        var cry = Window.SceneObject.Transform.Find("Root/NPC/Icon/cat_cry")!.SceneObject;
        Assert.True(cry.ActiveSelf);
        Assert.Equal("Cat 1_cry", cry.GetComponent<Engine.UI.Image>()!.Sprite!.Name);
        Assert.Equal("Cat", Window.TextAt("Root/NPC/BG/Nameplate/txtName"));
        Window.AdvanceDialogue();
        // Both lines share one panel, so the cat's face has to be switched off or it would stay
        // beside the neighbour's name.
        Assert.False(cry.ActiveSelf);
        Assert.Equal("Neighbour", Window.TextAt("Root/NPC/BG/Nameplate/txtName"));
        Assert.Equal("Hello", Window.TextAt("Root/NPC/txt"));
    }

    [Fact]
    public void ALanguageChangeRepaginatesAndReturnsToTheFirstPageOfTheSameLineANextFrame()
    {
        using var game = Booted();
        // Sixty words with 59 spaces make 299 characters, which must fill more than one page for
        // the test to have a second page to return from.
        var longLine = string.Join(" ", Enumerable.Repeat("word", 60));
        Open(game, Context(null, 0f, new DialogueWindowLine(DialogueWindowSpeakerType.Grandmother, FILM), new DialogueWindowLine(DialogueWindowSpeakerType.Grandmother, longLine),
            new DialogueWindowLine(DialogueWindowSpeakerType.NPC, WELCOME)));
        Window.AdvanceDialogue();
        Window.AdvanceDialogue();
        Assert.Equal((2, 1), (Window.DialogueIndex, Window.CurrentPage!.SourceDialogueIndex));
        LanguageMgr.Instance.SwitchLanguage(40);
        // The switch itself leaves the page alone; the repagination happens in the frames stepped
        // below.
        Assert.Equal(2, Window.DialogueIndex);
        game.Host.Step(1f / 60f);
        game.Host.Step(1f / 60f);
        Assert.Equal((1, 1), (Window.DialogueIndex, Window.CurrentPage!.SourceDialogueIndex));
        while (Window.CurrentPage!.SourceDialogueIndex < 2) Window.AdvanceDialogue();
        Assert.StartsWith("奶奶好！", Window.TextAt("Root/NPC/txt"));
        LanguageMgr.Instance.SwitchLanguage(10);
    }
    /// <summary>The portrait key each shipped grandmother line carries, by its text.</summary>
    private static Dictionary<string, string> GrandmotherLineMoods()
    {
        // Keyed by text, so when two rows share a line the later one wins, in row order and in the
        // order of the tables below; rows with empty text are left out.
        var moods = new Dictionary<string, string>();
        void Add(string text, string key)
        {
            if (text.Length > 0) moods[text] = key;
        }

        foreach (var r in Purrwick.Story.RefStoryRelativeVisitDialogue.cacheMap.Values) Add(r.Content, r.GrandmaIconType);
        foreach (var r in Purrwick.Story.RefStoryNeighborCareDialogue.cacheMap.Values) Add(r.Content, r.GrandmaIconType);
        foreach (var r in Purrwick.Story.RefStoryCaptureDialogue.cacheMap.Values) Add(r.Content, r.GrandmaIconType);
        foreach (var r in Purrwick.Story.RefStorySmsText.cacheMap.Values) Add(r.GrandmotherMonologue, r.GrandmaIconType);
        foreach (var r in Purrwick.Story.RefStoryDestructiveAttack.cacheMap.Values) Add(r.GrandmotherMonologue, r.GrandmaIconType);
        foreach (var r in Plankfall.RefPigPuzzleDialogue.cacheMap.Values) Add(r.Content, r.IconName);
        return moods;
    }

    [Fact]
    public void The_grandmothers_face_follows_the_mood_of_her_line_and_is_calm_when_none_is_given()
    {
        using var game = Booted();
        var moods = GrandmotherLineMoods();
        var cases = new (string Line, string Face)[]
        {
            ("How thoughtful! She will love it.", "happy"),
            ("Come in, come in! She is on the sofa.", "happy"),
            ("Thank you, that smells wonderful.", "happy"),
            ("Who did this to my flowers?", "angry"),
            ("My poor garden...", "sad"),
            ("Oh dear. Maybe I need an alarm.", "worried"),
            ("The alarm! Someone is at the window!", "surprised"),
            ("Hooray, the {0} is free!", "happy"),
            // A line without a portrait key (the tutorial's) shows the calm default.
            ("The video is starting to generate revenue. That's great!", DialogueWindow.DEFAULT_GRANDMOTHER_ICON_NAME),
        };
        var icons = Window.SceneObject.Transform.Find("Root/Grandmother/Icon")!;
        foreach (var (line, face) in cases)
        {
            // A line that no table contains gives null, which is how the tutorial line reaches the
            // default face. A case line that no longer matches its table also gives null and then
            // fails, unless it expects the default.
            var key = moods.GetValueOrDefault(line);
            Assert.True(Window.ShowGrandmotherResponse(line, null, key, 0f));
            game.AdvanceGameSeconds(0.6f);
            // Collects every active face instead of testing the expected one alone, so a face left
            // on from the previous case fails the comparison too.
            var shown = Enumerable.Range(0, icons.ChildCount).Select(i => icons.GetChild(i).SceneObject).Where(o => o.ActiveSelf).Select(o => o.Name).ToList();
            Assert.True(shown.SequenceEqual(new[] { face }), $"\"{line}\" shows {string.Join(", ", shown)}, not {face}");
            // The window refuses a new line while one is shown or closing, so each case closes its
            // own and waits a second before the next.
            Window.CloseWithoutCallback();
            game.AdvanceGameSeconds(1f);
        }
    }
}
