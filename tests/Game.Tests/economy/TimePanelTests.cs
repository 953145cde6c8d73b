/*
 * Follows a `TimePanelProxy` from construction to `ClearData` on a panel built by hand. The proxy
 * shows a row for a running timer and sets the panel's height from the number of visible rows,
 * with the grid's cell and spacing as the unit.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy;

public class TimePanelTests
{
    /// <summary>
    /// Builds a hidden row with a label in a child called "Text". The proxy receives only the
    /// panel, so the rows must be in place under it before the proxy is made.
    /// </summary>
    private static SceneObject Row(SceneObject panel, string name)
    {
        var row = new SceneObject(name, active: false);
        row.Transform.SetParent(panel.Transform, false);
        var text = new SceneObject("Text");
        text.Transform.SetParent(row.Transform, false);
        text.AddComponent<Label>();
        return row;
    }

    [Fact]
    public void ThePanelShowsTheRunningTimersAndFitsItsHeightToThem()
    {
        using var world = EconomyWorld.Start();
        var panel = new SceneObject("TimeProgress");
        var rect = panel.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300, 0);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(300, 80);
        grid.Spacing = new Vector2(0, 10);
        var auto = Row(panel, "AutoCollect");
        var boost = Row(panel, "Boost");
        var proxy = new TimePanelProxy(panel);
        Assert.False(panel.ActiveSelf);

        proxy.SetData();
        Assert.True(panel.ActiveSelf);
        // With no timer running the panel is active but has no height.
        Assert.Equal(0f, rect.SizeDelta.Y);
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 90);
        world.Run(1.1f);
        proxy.Update();
        proxy.Refresh();
        Assert.True(boost.ActiveSelf);
        Assert.False(auto.ActiveSelf);
        // One visible row takes its cell of 80 plus the spacing of 10. Two rows therefore make 180
        // below.
        Assert.Equal(90f, rect.SizeDelta.Y);
        // The message alone brings up the second row and the new height, with no `Refresh` in
        // between.
        Send.SendMsg(SendType.OpenAutoCollect, Send.NoArgs);
        Assert.True(auto.ActiveSelf);
        Assert.Equal(180f, rect.SizeDelta.Y);
        Assert.Equal(300f, rect.SizeDelta.X);
        proxy.ClearData();
        Assert.False(panel.ActiveSelf);
    }
}
