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

    [Fact]
    public void EveryHomeWindowOpensWithoutAMissingPathSpriteOrKey()
    {
        using var game = new GameFixture().BootToMain();
        var host = game.Host;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        var mgr = WindowMgr.Instance;

        var sofa = house.FloorList[0];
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
        foreach (var name in new[] { "UpgradeItemWindow", "ChooseWindow", "NewFloorWindow", "ChooseSkinWindow", "NewWorldWindow", "SpinWindow", "ShopWindow" })
            Assert.True(mgr.allList[name]!.hasOpen, name);
        var missingKeys = new List<string>();
        foreach (var name in new[] { "MainWindow", "TopDataWindow", "UpgradeItemWindow", "ChooseWindow", "NewFloorWindow", "ChooseSkinWindow", "NewWorldWindow", "SpinWindow", "ShopWindow" })
        {
            foreach (var proxy in mgr.allList[name]!.SceneObject.GetComponentsInChildren<LangProxy>(true))
            {
                var key = proxy.langKey is { Length: > 0 } awake ? awake : proxy.key is { Length: > 0 } given ? given : proxy.SceneObject.GetComponent<Engine.UI.Label>()!.Text;
                if (!RefLanguage.cacheMap.ContainsKey(key)) missingKeys.Add(name + ": " + key);
            }
        }

        Assert.Empty(missingKeys);
        var unbound = new List<string>();
        foreach (var name in new[] { "MainWindow", "TopDataWindow", "UpgradeItemWindow", "ChooseWindow", "NewFloorWindow", "ChooseSkinWindow", "NewWorldWindow", "SpinWindow", "ShopWindow" })
            unbound.AddRange(BoundFields.Missing(mgr.allList[name]!));
        foreach (var row in UpgradeItemWindow.Instance!.itemDict.Values) unbound.AddRange(BoundFields.Missing(row));
        Assert.Empty(unbound);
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
        Assert.True(options[2].ItemGO.Transform.Find("adBadge")!.SceneObject.ActiveInHierarchy);
        Assert.All(options, o => Assert.False(o.btnChoose!.SceneObject.ActiveSelf || o.btnAD!.SceneObject.ActiveSelf));

        options[0].btnPreview!.OnClick.Invoke();
        Assert.True(options[0].btnChoose!.SceneObject.ActiveSelf);
        options[2].btnPreview!.OnClick.Invoke();
        Assert.True(options[2].btnAD!.SceneObject.ActiveSelf);
        Assert.False(options[0].btnChoose!.SceneObject.ActiveSelf);
    }
}
