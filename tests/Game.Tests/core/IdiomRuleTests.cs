using System.Text.RegularExpressions;

namespace Game.Tests.Core;

/// <summary>
/// The idioms of the house as rules read from the sources, beside the layer rules: handlers and listeners go
/// through the subscriptions, the bus carries payload types, saved values are typed values, a later step is
/// fenced by a version guard, and a character or a story event reads its own house. Each rule is a row: the
/// folders it holds in, the pattern of a breach, the files it leaves alone, and a breach and a sound line, which
/// the scanner test plants in a small fixture to show that the rule finds the one and passes the other.
/// </summary>
public class IdiomRuleTests
{
    /// <summary>One rule: where it holds, what breaks it, which files it leaves alone, and a sample of each side.</summary>
    internal sealed record Rule(string Name, string[] Folders, Regex Breach, Func<string, bool> Exempt, string Breaking, string Sound)
    {
        public List<string> Breaches(SourceScan scan) =>
            Folders.Where(f => Directory.Exists(Path.Combine(scan.Root, f))).SelectMany(f => scan.Lines(f, Breach, Exempt)).ToList();

        public override string ToString() => Name;
    }

    private static bool Never(string path) => false;

    internal static readonly Rule[] Rules =
    {
        new("handlers are let go by their subscriptions, not unsubscribed by hand", new[] { "" },
            // "x -= OnY" anywhere but in the release that the subscriptions run ("OnRelease(() => x -= OnY)").
            new Regex(@"^(?!.*\bOnRelease\s*\().*-=\s*On[A-Z]\w*", RegexOptions.Compiled),
            static path => path == "core/messages/Subscriptions.cs",
            "        handler.Closed -= OnClosed;",
            "        WhileOpen.OnRelease(() => handler.Closed -= OnClosed);"),
        new("listeners are added through the subscriptions", new[] { "" },
            new Regex(@"\.AddListener\s*\(", RegexOptions.Compiled),
            static path => path == "core/messages/Subscriptions.cs",
            "        btnClose.OnClick.AddListener(OnCloseClick);",
            "        WhileOpen.Listen(btnClose.OnClick, OnCloseClick);"),
        new("the bus carries payload types, not arguments built by hand", new[] { "" },
            new Regex(@"\bSend\.SendMsg\s*\([^;]*\bnew\s+object\??\s*\[\]", RegexOptions.Compiled),
            Never,
            "        Send.SendMsg(SendType.ShowFlyCoin, new object[] { CurrencyType.Cash, position, 3 });",
            "        Send.SendMsg(SendType.ShowFlyCoin, new FlyCoinShown(CurrencyType.Cash, position, 3).Args());"),
        new("bus handlers read their payload type, not the arguments by hand", new[] { "" },
            // A handler's own argument array indexed or measured; the payload types' readers in the message folders do it once for all.
            new Regex(@"\bargs\s*(?:\[\s*\d|is\s*(?:not\s*)?\{\s*Length)|\bargs\??\.Length\s*[><=]", RegexOptions.Compiled),
            static path => path.Contains("/messages/", StringComparison.Ordinal) || IsArgumentUser(path),
            "        if (args is { Length: > 0 } && args[0] is bool isBig) Resize(isBig);",
            "        if (CameraResized.Read(args) is not { } resized) return;"),
        new("saved values are typed values; the raw store is for core's save and the two documents", new[] { "" },
            new Regex(@"\bLocalSave\.(?!SaveAll\b)\w+", RegexOptions.Compiled),
            static path => path.StartsWith("core/save/", StringComparison.Ordinal) || path == "puzzle/rules/PigPuzzleSaveStorage.cs"
                           || path.StartsWith("story/manager/progress/StoryProgressStorage", StringComparison.Ordinal),
            "        LocalSave.SetBool(FIRST_KEY, true);",
            "        s_first.Value = true;"),
        new("a later step of a story event or of the mode switch is fenced by a version guard, not a hand-kept counter", new[] { "story/events", "modes" },
            new Regex(@"\b\w*[Vv]ersion\w*\s*(?:\+\+|\+=\s*1\b|=\s*\w*[Vv]ersion\w*\s*\+\s*1\b)|\+\+\s*\w*[Vv]ersion\w*", RegexOptions.Compiled),
            Never,
            "        var version = ++m_moveVersion;",
            "        var version = m_move.Take();"),
        new("a character and a story event read their own house, not the global current one", new[] { "characters", "story/events" },
            new Regex(@"\bcurrentFactoryView\b|\bGetCurrentFactoryView\s*\(", RegexOptions.Compiled),
            Never,
            "        var bath = FactoryViewMgr.Instance.GetCurrentFactoryView()?.worldView.roomManager.GetBathRoomView();",
            "        var bath = view.factoryView?.worldView.roomManager.GetBathRoomView();"),
    };

    /// <summary>Files whose "args" are no bus arguments: launch options, text formatting, the kit's analytics, the GPU's draw arguments, the states' parameters.</summary>
    private static bool IsArgumentUser(string path) =>
        path is "LaunchOptions.cs" or "core/language/LangText.cs" or "kit/SDKBundle.Events.cs" or "story/events/dialogue/DialogueTextProcessor.cs"
            or "ui/RefCommitMsgLanguage.cs" or "ui/RefBarrageLanguage.cs" or "characters/household/cat/states/CatStateComponent.cs"
        || path.StartsWith("house/tools/ComputerBuffer", StringComparison.Ordinal);

    public static TheoryData<string> RuleNames() => new(Rules.Select(r => r.Name));

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void The_game_keeps_the_rule(string name)
    {
        var rule = Rules.Single(r => r.Name == name);
        var found = rule.Breaches(SourceScan.Game);
        Assert.True(found.Count == 0, "breaks \"" + name + "\":\n" + string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void A_planted_breach_is_found_and_the_sound_line_is_not(string name)
    {
        var rule = Rules.Single(r => r.Name == name);
        var root = Directory.CreateTempSubdirectory("rules-");
        try
        {
            var folder = Path.Combine(root.FullName, rule.Folders[0].Replace('/', Path.DirectorySeparatorChar), "planted");
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "Sound.cs"), Wrap(rule.Sound));
            Assert.Empty(rule.Breaches(new SourceScan(root.FullName)));

            File.WriteAllText(Path.Combine(folder, "Breach.cs"), Wrap(rule.Breaking));
            var found = Assert.Single(rule.Breaches(new SourceScan(root.FullName)));
            Assert.EndsWith("planted/Breach.cs:7: " + rule.Breaking.Trim(), found);
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void Comments_and_strings_break_no_rule()
    {
        var root = Directory.CreateTempSubdirectory("rules-");
        try
        {
            var folder = Path.Combine(root.FullName, "story", "events");
            Directory.CreateDirectory(folder);
            var quoted = string.Join("\n", Rules.Select(r => "        // " + r.Breaking.Trim() + "\n        Log.Info(\"" + r.Breaking.Trim().Replace("\"", "\\\"", StringComparison.Ordinal) + "\");"));
            File.WriteAllText(Path.Combine(folder, "Quoted.cs"), Wrap("/*\n" + string.Join("\n", Rules.Select(r => r.Breaking)) + "\n*/\n" + quoted));
            var scan = new SourceScan(root.FullName);
            Assert.All(Rules, rule => Assert.Empty(rule.Breaches(scan)));
        }
        finally
        {
            root.Delete(true);
        }
    }

    // The planted line is line 7 of the file.
    private static string Wrap(string body) => "namespace Planted;\n\npublic sealed class Planted\n{\n    public void Step(object[] args)\n    {\n" + body + "\n    }\n}\n";
}
