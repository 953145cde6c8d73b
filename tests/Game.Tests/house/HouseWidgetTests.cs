/*
 * Checks the template house widgets in two ways. The position, time and progress formulas are
 * static and run on plain numbers without a game. The two panels run on a booted game with the
 * free sofa bought, over a bare object tree that Tree builds from the paths the widget looks up.
 * Each panel test adds its UI components to the tree, constructs the widget, calls SetData and
 * compares the result with the live item.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using SampleView;

namespace Game.Tests.House;

/// <summary>The template house widgets: where the lock panel stands, the time left, the product's place on its line, and the upgrade panel on a bought item.</summary>
public class HouseWidgetTests
{
    /// <summary>
    /// Each place is 240 further along Z, so floor 5 stands at 4 x 240 = 960. Floor 6 is in the
    /// raised part, which adds 60 in Y and 175 in Z: 5 x 240 + 175 = 1375. Floor 13 lies beyond the
    /// 12 places passed in and gets the zero position.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(5, 0f, 960.00008f)]
    [InlineData(6, 60f, 1375.0001f)]
    [InlineData(12, 60f, 2815.0002f)]
    [InlineData(13, 0f, 0f)]
    public void TheLockPanelStandsOneRowStepPerPlaceAndTheBackRowsRaised(int floorID, float y, float z)
    {
        var at = FactoryUI.GroupPosition(floorID, 12);
        Assert.Equal(y, at.Y, 3);
        Assert.Equal(z, at.Z, 2);
    }

    /// <summary>
    /// Fractions are cut off, so 59.4 shows 59. Hours do not roll over into days: 90061 is 25 x
    /// 3600 + 61, which gives 25:01:01. Negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(59.4f, "0:00:59")]
    [InlineData(3600f, "1:00:00")]
    [InlineData(90061f, "25:01:01")]
    [InlineData(-5f, "0:00:00")]
    public void TheTimeLeftCountsWholeHoursThenMinutesAndSeconds(float seconds, string text) => Assert.Equal(text, FactoryUI.TimeLeftText(seconds));

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(2f, 4f)]
    public void AProductStandsOnItsLineByItsProgress(float progress, float x) =>
        Assert.Equal(new Vector3(x, 0f, 0f), ProductView.PositionAt(Vector3.Zero, new Vector3(4f, 0f, 0f), progress));

    /// <summary>
    /// Builds an object tree from slash-separated paths and returns its root.
    /// </summary>
    private static SceneObject Tree(params string[] paths)
    {
        var root = new SceneObject("Widget");
        foreach (var path in paths)
        {
            var at = root.Transform;
            foreach (var part in path.Split('/'))
            {
                var next = at.Find(part);
                // A part that already exists is reused, so "stars/s0" and "stars/s1" end up under
                // one shared "stars" object.
                if (next is null)
                {
                    next = new SceneObject(part).AddComponent<RectTransform>();
                    next.SetParent(at, false);
                }

                at = next;
            }
        }

        return root;
    }

    [Fact]
    public void TheLockPanelShowsTheNextItemsPriceAtItsPlace()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        var widget = Tree("Lock/btnUpgrade/Text", "TimeLock/BuildingPermit/btnUpgrade/Text", "TimeLock/BuildingPermitPending/TextTime");
        // The label is added before the widget is constructed, so it is there when the widget
        // looks for its parts.
        widget.Transform.Find("Lock/btnUpgrade/Text")!.SceneObject.AddComponent<Label>();
        var ui = new FactoryUI(widget);
        ui.SetData(FactoryViewMgr.Instance.GetCurrentFactoryView()!);
        // With the sofa bought, the next item still to be unlocked is the one the panel must
        // offer.
        var next = FactoryMgr.Instance.GetCurrentFactory()!.GetLastFloor(false)!;
        Assert.Same(next, ui.FloorInfo);
        Assert.Equal(FactoryUI.GroupPosition(next.RefFloor.FloorID, 12), ui.lockGroup!.LocalPosition);
        Assert.True(ui.lockGroup.SceneObject.ActiveSelf);
        Assert.Equal(FactoryUI.CostText(next.GetUnlockCost()), ui.txtUnlockCost!.Text);
        // Clearing hides the whole widget, not only the lock group.
        ui.ClearData();
        Assert.False(widget.ActiveSelf);
    }

    [Fact]
    public void TheUpgradePanelShowsLevelIncomeAndStarsOfABoughtItem()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        var widget = Tree("level", "btnUpgrade/Text", "TextEfficiency", "btnReset", "stars/s0", "stars/s1", "stars/s2", "stars/s3", "fillBg/fill");
        // Tree creates bare transforms only, so the components the panel writes to are attached
        // here, before FloorUI is made.
        foreach (var path in new[] { "level", "btnUpgrade/Text", "TextEfficiency" }) widget.Transform.Find(path)!.SceneObject.AddComponent<Label>();
        widget.Transform.Find("btnUpgrade")!.SceneObject.AddComponent<Image>();
        widget.Transform.Find("btnReset")!.SceneObject.AddComponent<Button>();
        widget.Transform.Find("fillBg/fill")!.SceneObject.AddComponent<Image>();
        var ui = new FloorUI(widget);
        // The fixture has bought only the sofa, so the first view in the dictionary is the sofa's.
        var sofa = FactoryViewMgr.Instance.GetCurrentFactoryView()!.floorViewDic.Values.First();
        ui.SetData(sofa);
        var item = sofa.FloorInfo!;
        Assert.Equal("Lv" + item.Level, ui.txtLevel!.Text);
        Assert.Equal(ToolMgr.Instance.ACNum(item.GetPerSecondIncome(), false, 3) + "/s", ui.txtEfficiency!.Text);
        // One star is lit for each shown step of the item.
        Assert.Equal(item.GetShowStep(), ui.starList.Count(s => s.ActiveSelf));
        Assert.Equal(item.CanUpgrade() ? FloorUI.CAN_UPGRADE_COLOR : FloorUI.CANNOT_UPGRADE_COLOR, ui.imgUpgrade!.Color);
        Assert.False(ui.btnReset!.SceneObject.ActiveSelf);
    }
}
