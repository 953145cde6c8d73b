/*
 * Checks the shipped content of the home windows: that templates load, that texts have language
 * keys, that bound fields are filled and that important labels can be read. The template theory
 * works on paths alone, while the other tests boot a game and inspect live windows through
 * WindowMgr and each window's Instance. The broad opening test collects missing keys and unbound
 * fields in lists before asserting, so one failing run names every offender. Windows are given
 * their data and some frames before they are inspected, since part of their content exists only
 * after that.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;
using Engine.Templates;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;

namespace Game.Tests.Economy.Windows;

public class HomeWindowsContentTests
{
    /// <summary>
    /// Resource paths fed one by one to TemplatesLoadCleanly, so each template passes or fails
    /// under its own name. A new home window belongs here and in the name lists of the opening test
    /// below.
    /// </summary>
    public static readonly TheoryData<string> Templates = new()
    {
        "ui/Win_MainWindow", "ui/Win_TopDataWindow", "ui/Win_UpgradeItemWindow", "ui/Win_ChooseWindow",
        "ui/Win_NewFloorWindow", "ui/Win_ChooseSkinWindow", "ui/Win_NewWorldWindow", "ui/Win_SpinWindow", "ui/Win_ShopWindow",
        "Prefab/upgrade/UpgradeShow/Sofa", "Prefab/upgrade/UpgradeShow/Car",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void TemplatesLoadCleanly(string path)
        => Game.Tests.Content.ShippedTemplate.AssertLoadsCleanly(path);

    /// <summary>
    /// The clock reads at every hour: its digits sit on a plate of their own, so the scene darkening toward night
    /// behind the bar never comes between them and their background.
    /// </summary>
    [Fact]
    public void The_clock_reads_on_its_own_plate_whatever_the_hour()
    {
        using var game = new GameFixture().BootToMain();
        var top = TopDataWindow.Instance!;
        var label = top.Transform.Find("Root/up/Time/txtTime")!.SceneObject.GetComponent<Engine.UI.Label>()!;
        // The plate is looked up as the label's direct parent, so putting another object between
        // the two in the template fails this test even if the clock looks the same.
        var plate = label.Transform.Parent!.SceneObject.GetComponent<Engine.UI.Image>();
        Assert.True(plate is { IsActiveAndEnabled: true }, "the clock's digits have no plate behind them");
        Assert.True(plate!.Color.a >= 0.85f, $"the plate lets the scene through ({plate.Color.a})");
        // The ratio uses the plate's own colour and ignores its alpha, which is why the plate must
        // first be shown to be at least 85 percent opaque.
        var ratio = Contrast(label.Color, plate.Color);
        Assert.True(ratio >= 4.5f, $"the digits stand out from their plate only {ratio:0.0} to 1");
    }

    /// <summary>
    /// Contrast ratio as defined by WCAG, from 1 for equal colours to 21 for black on white: (1 +
    /// 0.05) / (0 + 0.05) = 21. The lighter colour is sorted to the top of the fraction, so the
    /// order of the arguments does not matter.
    /// </summary>
    private static float Contrast(Engine.Mathematics.Color a, Engine.Mathematics.Color b)
    {
        // Turns an sRGB channel in the range 0 to 1 into linear light; very dark values use the
        // straight segment of the curve. The weights in Luminance add up to 1, so white comes out
        // as 1.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Engine.Mathematics.Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
        var (hi, lo) = (MathF.Max(Luminance(a), Luminance(b)), MathF.Min(Luminance(a), Luminance(b)));
        return (hi + 0.05f) / (lo + 0.05f);
    }

    [Fact]
    public void EveryHomeWindowOpensWithoutAMissingPathSpriteOrKey()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        var mgr = WindowMgr.Instance;

        var sofa = house.FloorList[0];
        // The list gets its entries before it opens, while the windows below are opened first and
        // filled afterwards through SetPanel or SetData.
        UpgradeItemWindow.Instance!.RefreshInfo(new List<FloorInfo> { sofa });
        mgr.OpenWindow<UpgradeItemWindow>();
        host.StepFrames(30);
        mgr.OpenWindow<ChooseWindow>();
        ChooseWindow.Instance!.SetPanel(house.GetUnlockFloorInfoList());
        host.StepFrames(30);
        mgr.OpenWindow<NewFloorWindow>();
        NewFloorWindow.Instance!.SetData(sofa, false);
        host.StepFrames(30);
        mgr.OpenWindow<ChooseSkinWindow>();
        ChooseSkinWindow.Instance!.SetPanel(Purrwick.House.RoomSkinType.InterWall);
        host.StepFrames(30);
        mgr.OpenWindow<NewWorldWindow>();
        NewWorldWindow.Instance!.SetData(house);
        host.StepFrames(30);
        mgr.OpenWindow<SpinWindow>();
        host.StepFrames(30);
        mgr.OpenWindow<ShopWindow>();
        host.StepFrames(30);
        // allList is keyed by the window's class name. The windows are opened on top of one
        // another without closing any, and all seven must still count as open here.
        foreach (var name in new[] { "UpgradeItemWindow", "ChooseWindow", "NewFloorWindow", "ChooseSkinWindow", "NewWorldWindow", "SpinWindow", "ShopWindow" })
            Assert.True(mgr.allList[name]!.hasOpen, name);
        var missingKeys = new List<string>();
        foreach (var name in new[] { "MainWindow", "TopDataWindow", "UpgradeItemWindow", "ChooseWindow", "NewFloorWindow", "ChooseSkinWindow", "NewWorldWindow", "SpinWindow", "ShopWindow" })
        {
            // Passing true includes inactive children, so texts on hidden buttons and badges are
            // checked as well.
            foreach (var proxy in mgr.allList[name]!.SceneObject.GetComponentsInChildren<LangProxy>(true))
            {
                // Picks the first non-empty of langKey, then key, then the label's own text. A
                // proxy with neither field set is therefore looked up by the words typed into its
                // label.
                var key = proxy.langKey is { Length: > 0 } awake ? awake : proxy.key is { Length: > 0 } given ? given : proxy.SceneObject.GetComponent<Engine.UI.Label>()!.Text;
                if (!RefLanguage.cacheMap.ContainsKey(key)) missingKeys.Add(name + ": " + key);
            }
        }

        Assert.Empty(missingKeys);
        var unbound = new List<string>();
        foreach (var name in new[] { "MainWindow", "TopDataWindow", "UpgradeItemWindow", "ChooseWindow", "NewFloorWindow", "ChooseSkinWindow", "NewWorldWindow", "SpinWindow", "ShopWindow" })
            unbound.AddRange(BoundFields.Missing(mgr.allList[name]!));
        // The rows of the furniture list are checked separately through itemDict, each with its
        // own bound fields.
        foreach (var row in UpgradeItemWindow.Instance!.itemDict.Values) unbound.AddRange(BoundFields.Missing(row));
        Assert.Empty(unbound);
        // Read last, so that it covers whatever was reported during all the openings above.
        var problems = game.Problems();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheStyleChoiceSaysWhatToDoAndMarksTheAdvertisementOptionBeforeAnyTap()
    {
        using var game = new GameFixture().BootToMain();
        WindowMgr.Instance.OpenWindow<ChooseSkinWindow>();
        var window = ChooseSkinWindow.Instance!;
        window.SetPanel(Purrwick.House.RoomSkinType.Plane);
        game.AdvanceGameSeconds(0.5f);
        var hint = window.Transform.Find("chooseWindow/Root/BG/txtDesc")!.SceneObject;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal("Tap a style to try it in your house", hint.GetComponent<Engine.UI.Label>()!.Text);
        var options = window.chooseOptionViews.Select(v => v!).ToList();
        // The third option is the one paid for by an advertisement. Its badge must show before any
        // tap, while the buttons that commit to a style stay hidden on every option.
        Assert.True(options[2].ItemGO.Transform.Find("adBadge")!.SceneObject.ActiveInHierarchy);
        Assert.All(options, o => Assert.False(o.btnChoose!.SceneObject.ActiveSelf || o.btnAD!.SceneObject.ActiveSelf));

        options[0].btnPreview!.OnClick.Invoke();
        Assert.True(options[0].btnChoose!.SceneObject.ActiveSelf);
        // Previewing another option moves the commit button: the third gets its advertisement
        // button and the first loses its choose button, so only the style being tried can be
        // taken.
        options[2].btnPreview!.OnClick.Invoke();
        Assert.True(options[2].btnAD!.SceneObject.ActiveSelf);
        Assert.False(options[0].btnChoose!.SceneObject.ActiveSelf);
    }
}
