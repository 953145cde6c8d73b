/*
 * Checks on screen rectangles that the "Not enough diamonds" tip stays clear of the window that
 * triggered it. Open prepares the window named by the theory and returns it with the click handler
 * to call and the paths of the parts that must stay visible. The test empties the diamond balance,
 * triggers the refusal, waits for the tip to grow, then compares boxes.
 */
using Engine.UI;
using Game.Tests.Kit;
using Game.Tests.UI;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Windows;

/// <summary>
/// "Not enough diamonds" as the player sees it over the window whose diamond button refused: the tip hides
/// neither the window's title nor the line under it, nor the button it answers.
/// </summary>
public class NotEnoughDiamondsTipTests
{
    public static TheoryData<string> Windows => new() { "OfflineWindow", "CEOUpgradeWindow" };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheTipHidesNeitherTheWindowsTitleNorItsSubtitleNorTheButtonItAnswers(string name)
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        // Has to be zero before the click, because the tip appears only when the price can't be
        // paid.
        CurrencyMgr.Instance.Diamond = 0;
        var (window, tap, parts) = Open(name);
        game.AdvanceGameSeconds(0.6f);
        Assert.True(window.hasOpen, name + " did not open");

        tap();
        game.AdvanceGameSeconds(0.4f); // the tip has grown to its full size
        var tip = MsgTipWindow.Instance!;
        Assert.True(tip.hasOpen, "no tip showed");
        Assert.Equal("Not enough diamonds", tip.txtTitle!.Text);
        // Measures the parent of the title text, so the box compared is the one around the text
        // and not just the letters.
        var shown = Seen.Box((RectTransform)tip.txtTitle.Transform.Parent!);
        foreach (var part in parts)
        {
            var widget = (RectTransform)window.Transform.Find(part)!;
            Assert.False(shown.Overlaps(Seen.Box(widget)), $"the tip {shown} covers {name}'s {part} {Seen.Box(widget)}");
        }

        // The tip could clear all the parts by sitting partly outside the screen, so its four
        // edges are checked as well; touching an edge is allowed.
        var screen = new Engine.Mathematics.Rect(0f, 0f, Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height);
        Assert.True(shown.XMin >= screen.XMin && shown.XMax <= screen.XMax && shown.YMin >= screen.YMin && shown.YMax <= screen.YMax, $"the tip {shown} runs off the screen");
    }

    /// <summary>
    /// Any name other than OfflineWindow gets the CEO window, so a new entry in Windows needs its
    /// own case here. The paths are looked up from the window's own transform.
    /// </summary>
    private static (BaseWindow Window, Action Tap, string[] Parts) Open(string name)
    {
        switch (name)
        {
            case "OfflineWindow":
                OfflineWindow.Instance!.OpenWindow(300);
                return (OfflineWindow.Instance, OfflineWindow.Instance.OnDiamondClick, new[] { "Root/BG/title", "Root/BG/desc", "Root/BG/btnDiamond" });
            default:
                var ceo = CEOUpgradeWindow.Instance!;
                ceo.SetData(CEOMgr.Instance.infoList[0]);
                WindowMgr.Instance.OpenWindow<CEOUpgradeWindow>();
                return (ceo, ceo.OnUpgradeClick, new[] { "Root/BG/title", "Root/BG/Text (1)", "Root/BG/btnHire" });
        }
    }
}
