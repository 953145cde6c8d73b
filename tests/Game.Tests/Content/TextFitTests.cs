/*
 * Measures texts against the boxes of the widgets that show them, language by language. The static
 * test takes its keys from the labels in the window templates, the second pairs table rows and
 * money amounts with the widgets named by path, and both hand over to Check, which does the layout
 * and appends misfits to a shared list. The income test instead sends real gain messages to the
 * running main window and measures the label that results. Each test boots a game first, since the
 * tables and windows come from it.
 */
using Engine.Text;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;

namespace Game.Tests.Content;

/// <summary>
/// Every text the home screen shows fits its box in every language: each language's text is laid out
/// in its own widget, with the widget's size, font size, wrapping and best fit, and may not overflow.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// Template names under "ui/", as WindowLayout loads them. A window missing from this list is
    /// not covered by the static test.
    /// </summary>
    private static readonly string[] Templates =
    {
        "Win_MainWindow", "Win_TopDataWindow", "Win_UpgradeItemWindow", "Win_ChooseWindow", "Win_NewFloorWindow",
        "Win_ChooseSkinWindow", "Win_NewWorldWindow", "Win_SpinWindow", "Win_ShopWindow", "Win_AchievementWindow",
        "Win_MissionWindow", "Win_UpgradeWindow", "Win_OfflineWindow", "Win_ResetFloorWindow", "Win_GameClearWindow",
        "Win_GoldItemWindow", "Win_FlyRewardWindow", "Win_TipGiftWindow", "Win_RateWindow", "Win_MsgTipWindow",
        "Win_LanguageWindow", "Win_SettingWindow",
    };

    [Fact]
    public void Every_static_text_fits_its_box_in_every_language()
    {
        using var game = new GameFixture().BootToMain();
        var overflows = new List<string>();
        foreach (var template in Templates)
        {
            var window = new WindowLayout(template);
            // The layout hangs under an inactive canvas, so inactive children have to be included
            // or no label would be found.
            foreach (var label in window.Root.GetComponentsInChildren<Label>(true))
            {
                // A label without a LangProxy is not checked here; texts that code writes into
                // widgets are covered by the next test.
                if (label.SceneObject.GetComponent<LangProxy>() is not { } proxy) continue;
                // A proxy with an empty key means that the label's own text serves as the key.
                // When both are empty there is nothing to look up.
                var key = string.IsNullOrEmpty(proxy.key) ? label.Text : proxy.key;
                if (string.IsNullOrEmpty(key)) continue;
                Check(overflows, $"{template}/{label.SceneObject.Name}", label, key);
            }
        }

        Assert.True(overflows.Count == 0, $"{overflows.Count} texts overflow:\n" + string.Join("\n", overflows));
    }

    [Fact]
    public void Texts_the_windows_write_fit_their_boxes_in_every_language()
    {
        using var game = new GameFixture().BootToMain();
        var overflows = new List<string>();
        var list = new WindowLayout("Win_UpgradeItemWindow");
        // One cell of the list stands for all furniture: each item's name and description is laid
        // out in the same two labels.
        const string cell = "UpgradeWindow/Root/BG/UpgradeList/Content/Upgrade Items Cell/Upgrade Items/";
        foreach (var item in RefFloorExpand.cacheMap.Values)
        {
            Check(overflows, "furniture name", Widget(list, cell + "txtTitle"), item.Name);
            Check(overflows, "furniture description", Widget(list, cell + "txtDesc"), item.Desc);
        }

        var missions = new WindowLayout("Win_MissionWindow");
        foreach (var mission in RefMission.cacheMap.Values)
        {
            // The condition is {0} when FactorId is 0, but becomes {1} when there is a factor,
            // which then takes {0}. Passing the wrong count would shift the numbers in the text.
            object[] args = mission.FactorId != 0 ? [mission.FactorId, mission.Condition] : [mission.Condition];
            Check(overflows, "mission", Widget(missions, "Root/BG/missions/mission/BG/Text"), mission.Desc, args);
        }

        var awards = new WindowLayout("Win_AchievementWindow");
        const string row = "Root/BG/achievementBg/Scroll/achievements/achievement/";
        foreach (var award in RefAchievement.cacheMap.Values)
        {
            Check(overflows, "achievement", Widget(awards, row + "BG/txtDesc"), award.Desc, award.Condition);
            // The first argument is a key too, so it is wrapped in Translated and Check puts it
            // into the language under test. A plain string would stay the same in each language
            // and give a wrong width.
            Check(overflows, "achievement reward", Widget(awards, row + "BG/Top/txtReward"), "Reward: {0} profit X{1}", new Translated("Cat video"), award.Profit);
        }

        var top = new WindowLayout("Win_TopDataWindow");
        foreach (var counter in new[] { "Coin", "Diamond", "ADTicket" })
        {
            foreach (var amount in new[] { "634.33K", "999.99aa", "1.00ZZ" }) // the money format's longest forms
                Check(overflows, counter + " counter", Widget(top, $"Root/up/BG/{counter}/Text"), amount, oneLine: true);
        }

        Assert.True(overflows.Count == 0, $"{overflows.Count} texts overflow:\n" + string.Join("\n", overflows));
    }

    [Fact]
    public void An_income_pop_up_fits_the_longest_amounts_with_a_multiplier_on_one_line()
    {
        using var game = new GameFixture().BootToMain();
        // The panel belongs to the booted main window, so this test needs no WindowLayout.
        var gains = MainWindow.Instance!.gainPanel!;
        var overflows = new List<string>();
        // The money format's longest forms, plain and under a boost or a research multiplier.
        foreach (var (income, mul) in new[] { (999.99e6, 1f), (634.33e3, 2f), (999.99e6, 2f), (999.99e21, 12.5f) })
        {
            Send.SendMsg(SendType.ShowGain, new GainShown(income, mul).Args());
            // The newest pop-up is taken from the end of the list, so it has to be read straight
            // after its own message.
            var label = gains.coinList[^1].txtMoney!;
            var box = label.RectTransform.Rect.Size;
            var layout = new TextLayout(label.Text, label.Settings);
            // Three ways to fail: a second line, too wide, or too tall. Half a unit of slack
            // absorbs rounding, so a box 200 wide accepts a line of 200.5 but not 200.6.
            if (layout.Lines.Count != 1 || Label.WidestLine(layout) > box.X + 0.5f || layout.PreferredHeight > box.Y + 0.5f)
                overflows.Add($"\"{label.Text}\": {layout.Lines.Count} lines, {Label.WidestLine(layout):0}x{layout.PreferredHeight:0} at {label.Settings.FontSize} in {box.X:0}x{box.Y:0}");
        }

        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    /// <summary>A format argument that is itself a language key.</summary>
    private sealed record Translated(string Key);

    /// <summary>
    /// Finds a label by its path below the window's root. A missing node and a node without a Label
    /// both fail the test with the path, so a renamed node is not mistaken for a text that fits.
    /// </summary>
    private static Label Widget(WindowLayout window, string path)
    {
        var label = window.Root.Transform.Find(path)?.SceneObject.GetComponent<Label>();
        Assert.True(label is not null, $"no text at {path}");
        return label!;
    }

    /// <summary>Lays the key's text out in the widget in each language; notes each that does not fit.</summary>
    private static void Check(List<string> overflows, string where, Label label, string key, params object[] args) =>
        Check(overflows, where, label, key, false, args);

    /// <param name="oneLine">A number: it must also stay on one line.</param>
    private static void Check(List<string> overflows, string where, Label label, string key, bool oneLine, params object[] args)
    {
        // The box is read once, before the loop starts to overwrite the label's text, so each
        // language is held to the same size.
        var box = label.RectTransform.Rect.Size;
        foreach (var (code, language) in LanguageList.Rows)
        {
            var text = Text(key, code);
            // Format runs only when there are arguments, so braces in a plain text are left alone.
            // Translated arguments are resolved with the same language code as the sentence around
            // them.
            if (args.Length > 0) text = LangText.Format(text, args.Select(a => a is Translated t ? Text(t.Key, code) : a).ToArray(), key);
            label.Text = text;
            // Read after the text is set, so that settings which depend on the text, such as a
            // best-fit font size, belong to this language and not to the previous one.
            var settings = label.Settings;
            // Lets the layout run past the bottom of the box, so that excess lines count in
            // PreferredHeight instead of being cut off and passing as a fit.
            settings.VerticalOverflow = VerticalWrapMode.Overflow;
            var layout = new TextLayout(text, settings);
            var fits = Label.WidestLine(layout) <= box.X + 0.5f && layout.PreferredHeight <= box.Y + 0.5f;
            if (fits && (!oneLine || layout.Lines.Count == 1)) continue;
            // Line breaks are escaped to keep each misfit on one line of the failure message.
            overflows.Add($"{where} [{language}] \"{text.Replace("\n", "\\n")}\": {Label.WidestLine(layout):0}x{layout.PreferredHeight:0} at {settings.FontSize} in {box.X:0}x{box.Y:0}");
        }
    }

    /// <summary>
    /// A key with no row in RefLanguage passes null as its cell, which leaves the choice of text to
    /// LangText.Resolve. The money amounts take this path unless the table has such a key.
    /// </summary>
    private static string Text(string key, int language) =>
        LangText.Resolve(key, RefLanguage.cacheMap.TryGetValue(key, out var row) ? row.Cell(language) : null, false);
}
