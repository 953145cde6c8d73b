using System.Text;
using System.Text.RegularExpressions;
using Engine.Scene;
using Engine.Text;
using Engine.UI;
using Game.Tests.Modes;
using Plankfall;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Modes;
using Purrwick.Story;
using Purrwick.UI;

namespace Game.Tests.Content;

/// <summary>
/// Every window the game can show, opened in every language and read as its player reads it: each shown text
/// keeps its words whole, is in the player's language wherever the tables have a translation to give, is no
/// smaller than a player can read and has no character the fonts cannot draw.
/// </summary>
public partial class EveryLanguageWindowsTests
{
    private const int English = 10;

    /// <summary>The windows, each opened as the game opens it (with the data it shows), and the home screen under them.</summary>
    private static readonly (string Name, Action Open)[] Cases =
    {
        ("MainWindow", () => { }),
        ("NewFloorWindow", () => MainWindow.Instance!.OnBtnNewFurClick()),
        ("UpgradeItemWindow", () => MainWindow.Instance!.sortingPanel!.btnSortClick!.OnClick.Invoke()),
        ("ShopWindow", Open<ShopWindow>),
        ("SpinWindow", Open<SpinWindow>),
        ("UpgradeWindow", Open<UpgradeWindow>),
        ("UpgradeWindow epic", () =>
        {
            Open<UpgradeWindow>();
            UpgradeWindow.Instance!.epic!.btnTitle!.OnClick.Invoke();
        }),
        ("ChooseSkinWindow", () =>
        {
            Open<ChooseSkinWindow>();
            ChooseSkinWindow.Instance!.SetPanel(Purrwick.House.RoomSkinType.Plane);
        }),
        ("AchievementWindow", () =>
        {
            // Enough likes for the first awards, so their claim buttons show.
            Send.SendMsg(SendType.AddAchievement, new AchievementAdded(AchievementType.LikeCount, 0, 1000, FactoryMgr.Instance.CurFactoryID).Args());
            Open<AchievementWindow>();
        }),
        ("MissionWindow", Open<MissionWindow>),
        ("CEOWindow", Open<CEOWindow>),
        ("SignWindow", Open<SignWindow>),
        ("OfflineWindow", () => OfflineWindow.Instance!.OpenWindow(300)),
        ("RateWindow", Open<RateWindow>),
        ("LanguageWindow", Open<LanguageWindow>),
        ("SettingWindow", Open<SettingWindow>),
        ("NewWorldWindow", Open<NewWorldWindow>),
        ("GameClearWindow", Open<GameClearWindow>),
        ("PauseWindow", Open<PauseWindow>),
        ("LoadingWindow", Open<LoadingWindow>),
        ("BattleWindow", Open<BattleWindow>),
        ("PurchaseAnAlarmWindow", Open<PurchaseAnAlarmWindow>),
        ("AlarmWindow", Open<AlarmWindow>),
        ("PuzzleGuideWindow", Open<PuzzleGuideWindow>),
        ("MsgTipWindow", () => MsgTipWindow.ShowTip("Not much diamonds", Array.Empty<object>())),
        ("DialogueWindow grandmother", () => DialogueWindow.Instance!.ShowDialogue(new DialogueWindowContext(new[]
        {
            new DialogueWindowLine(DialogueWindowSpeakerType.Grandmother,
                "The video is starting to generate revenue. That's great! Let's see how we can improve this little house!", grandmotherIconName: "happy"),
        }, null, null, null, 0f))),
        ("StoryFanChatWindow", () => StoryFanChatWindow.Instance!.ShowMessages(RefStoryFanChatMessage.GetOrderedMessages(1), null)),
        ("StorySmsWindow", () => StorySmsWindow.Instance!.ShowSms(RefStorySmsText.cacheMap.Values.First().SmsContent, RefStorySmsUser.cacheMap.GetValueOrDefault(1), null)),
    };

    /// <summary>Texts every language shows alike: the game's name and each language's own name in the language list.</summary>
    private static readonly HashSet<string> Names = LanguageList.Rows.Select(r => r.Name).Append("Purrwick").ToHashSet(StringComparer.Ordinal);

    private static void Open<T>() where T : BaseWindow => WindowMgr.Instance.OpenWindow<T>();

    [Fact]
    public void Every_window_reads_right_in_every_language()
    {
        using var game = new GameFixture().BootToMain();
        CurrencyMgr.Instance.AddCoin(634_330);
        CurrencyMgr.Instance.AddDiamond(12_345);
        var faults = ReadInEveryLanguage(game, Cases, () =>
        {
            WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
            DialogueWindow.Instance?.CloseWithoutCallback();
        }, 1000);
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Distinct().Take(400)));
    }

    /// <summary>The puzzle: the window over a run in play, then the result of the won run, as the player reaches them.</summary>
    [Fact]
    public void The_puzzle_window_and_a_won_result_read_right_in_every_language()
    {
        using var game = new GameFixture().BootToMain().UnlockPuzzleEntry().TapPuzzleEntry();
        var inPlay = new (string, Action)[]
        {
            ("MiniGamesWindow", () => { }),
            ("MiniGamesTipWindow", Open<MiniGamesTipWindow>),
            ("AdPropsWindow", () =>
            {
                Assert.True(AdPropsWindow.Instance!.Prepare(PropWindowType.ShuffleTool, () => true, _ => { }, (_, _) => { }));
                Open<AdPropsWindow>();
            }),
        };
        var faults = ReadInEveryLanguage(game, inPlay, () =>
        {
            if (MiniGamesTipWindow.Instance is { hasOpen: true } tip) tip.OnCloseClick();
            if (AdPropsWindow.Instance is { hasOpen: true } offer) offer.OnCloseClick();
        }, LanguageList.Rows.Length);
        game.PlayToResult();
        Assert.True(GameOverWindow.Instance!.IsWin, "the run was lost");
        faults.AddRange(ReadInEveryLanguage(game, new (string, Action)[] { ("GameOverWindow won", () => { }) }, () => { }, LanguageList.Rows.Length));
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Distinct().Take(400)));
    }

    /// <summary>Opens each case in each language (English first, to know what is left in English) and reads what it shows.</summary>
    private static List<string> ReadInEveryLanguage(GameFixture game, IReadOnlyList<(string Name, Action Open)> cases, Action closeAfter, int minimumSeen)
    {
        var translations = Translations();
        var english = new Dictionary<(string Case, string Path), string>();
        var faults = new List<string>();
        var seen = 0;
        foreach (var (code, language) in LanguageList.Rows.OrderBy(r => r.Code != English))
        {
            LanguageMgr.Instance.SwitchLanguage(code);
            foreach (var (name, open) in cases)
            {
                open();
                game.AdvanceGameSeconds(1.5f);
                foreach (var (path, label) in ShownLabels())
                {
                    seen++;
                    var text = label.Text;
                    if (code == English) english[(name, path)] = text;
                    else if (english.TryGetValue((name, path), out var englishText) && text == englishText && HasWords(text) && !translations[code](text) && !Names.Contains(text))
                        faults.Add($"{name} [{language}] {path}: \"{Flat(text)}\" is left in English");
                    Read(faults, $"{name} [{language}] {path}", label);
                }

                closeAfter();
                game.AdvanceGameSeconds(0.5f);
            }
        }

        Assert.True(seen > minimumSeen, $"only {seen} texts were read");
        return faults;
    }

    /// <summary>The faults of one shown text: a word broken inside, a size shrunk below the minimum, overflow, a character no font draws.</summary>
    private static void Read(List<string> faults, string where, Label label)
    {
        var layout = label.Layout;
        var text = label.Text;
        var box = label.RectTransform.Rect.Size;
        var size = label.Settings.FontSize;
        if (layout.BrokenWords > 0)
            faults.Add($"{where}: \"{Flat(text)}\" breaks a word inside ({string.Join(" | ", layout.Lines.Select(l => text[l.StartCharIndex..l.EndCharIndex].Trim()))}) at {size} in {box.X:0}x{box.Y:0}");
        if (label.ResizeTextForBestFit)
        {
            if (size < Math.Min(ReadableText.MinimumSize, label.ResizeTextMaxSize))
                faults.Add($"{where}: \"{Flat(text)}\" shrinks to {size}, below {ReadableText.MinimumSize}");
            if (Label.WidestLine(layout) > box.X + 0.5f || layout.PreferredHeight > box.Y + 0.5f)
                faults.Add($"{where}: \"{Flat(text)}\" overflows its {box.X:0}x{box.Y:0} box at {size} ({Label.WidestLine(layout):0}x{layout.PreferredHeight:0})");
        }

        var plain = label.SupportRichText ? Tags().Replace(text, "") : text;
        for (var i = 0; i < plain.Length;)
        {
            Rune.DecodeFromUtf16(plain.AsSpan(i), out var rune, out var used);
            i += Math.Max(1, used);
            if (rune.Value >= 0x20 && rune.Value is not (0x200B or 0x200D or 0xFE0F) && !FontLibrary.CanDraw(rune.Value))
                faults.Add($"{where}: \"{Flat(text)}\" has U+{rune.Value:X4}, which no font draws");
        }
    }

    /// <summary>The texts shown on screen: active labels with a text, in the open windows, by their path.</summary>
    private static IEnumerable<(string Path, Label Label)> ShownLabels()
    {
        foreach (var name in WindowMgr.Instance.openList.ToList())
        {
            if (WindowMgr.Instance.GetWindow(name) is not { } window || !window.SceneObject.ActiveInHierarchy) continue;
            foreach (var label in window.SceneObject.GetComponentsInChildren<Label>())
            {
                if (string.IsNullOrWhiteSpace(label.Text) || !label.IsActiveAndEnabled) continue;
                var box = label.RectTransform.Rect.Size;
                if (box.X < 1f || box.Y < 1f) continue;
                yield return (label.SceneObject.DescribePath(), label);
            }
        }
    }

    /// <summary>
    /// For each language, whether a text is one its column of the language tables gives (a same-looking word there is
    /// the translator's choice): a cell as it stands, or a cell with placeholders ("Lv {0}") filled with anything.
    /// </summary>
    private static Dictionary<int, Func<string, bool>> Translations()
    {
        var rows = RefLanguage.cacheMap.Values.Select(r => (Func<int, string>)r.Cell)
            .Concat(RefStoryLanguage.cacheMap.Values.Select(r => (Func<int, string>)r.Cell))
            .Concat(RefPigPuzzleLanguage.cacheMap.Values.Select(r => (Func<int, string>)r.Cell))
            .Concat(RefCommitMsgLanguage.cacheMap.Values.Select(r => (Func<int, string>)r.Cell))
            .Concat(RefBarrageLanguage.cacheMap.Values.Select(r => (Func<int, string>)r.Cell)).ToList();
        var byLanguage = new Dictionary<int, Func<string, bool>>();
        foreach (var (code, _) in LanguageList.Rows)
        {
            var cells = rows.Select(cell => LangText.ExpandLineBreaks(cell(code))).ToHashSet(StringComparer.Ordinal);
            var patterns = cells.Where(c => Placeholder().IsMatch(c))
                .Select(c => new Regex("^" + Placeholder().Replace(Regex.Escape(c).Replace("\\{", "{", StringComparison.Ordinal), ".*") + "$", RegexOptions.Singleline)).ToList();
            byLanguage[code] = text => cells.Contains(text) || patterns.Any(p => p.IsMatch(text));
        }

        return byLanguage;
    }

    /// <summary>A text with a word of two letters or more: numbers, marks and single letters read alike in every language.</summary>
    private static bool HasWords(string text) => Words().IsMatch(text);

    private static string Flat(string text) => text.Replace("\n", "\\n", StringComparison.Ordinal);

    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex Words();

    [GeneratedRegex(@"\{[0-9]+(:[^}]*)?\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex("<[^<>]+>")]
    private static partial Regex Tags();
}
