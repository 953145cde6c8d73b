/*
 * Covers collecting a finished mission and the rule that the mission window refuses to close while
 * the collected row is sliding out. Both tests start from ReadyRow, which completes the first
 * mission, opens the window and returns the row showing it. One test then lets the slide finish,
 * the other interrupts it by closing all windows.
 */
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Windows;

public class MissionWindowTests
{
    private static MissionView ReadyRow(PopupWorld world)
    {
        var slot = MissionMgr.Instance.CurMissionList[0];
        // With a target of 1, the single AddValue(1) completes the mission; the 4 is the diamond
        // reward checked after the tap.
        slot.SetData(MissionType.PlayTime, 1, 4);
        slot.AddValue(1);
        WindowMgr.Instance.OpenWindow<MissionWindow>();
        world.Run(0.5f);
        var row = MissionWindow.Instance!.viewList.Single(v => v.missionInfo == slot);
        Assert.False(row.imgBtnLock!.ActiveSelf);
        return row;
    }

    [Fact]
    public void ACollectedMissionPaysItsDiamondsSlidesOutAndTheCloseButtonWaitsForTheSlide()
    {
        using var world = new PopupWorld();
        var row = ReadyRow(world);
        var window = MissionWindow.Instance!;
        var diamonds = CurrencyMgr.Instance.Diamond;
        world.Tap(row.btnComplete);
        Assert.Equal(diamonds + 4, CurrencyMgr.Instance.Diamond);
        Assert.True(window.inAnim);
        // This tap falls inside the slide, so it has to leave the window open.
        world.Tap(window.btnClose);
        Assert.True(window.hasOpen);
        world.Run(1.2f);
        Assert.False(window.inAnim);
        Assert.NotEqual(MissionType.Null, row.missionInfo!.MissionType);
        world.Tap(window.btnClose);
        world.Run(0.5f);
        Assert.False(window.hasOpen);
    }

    [Fact]
    public void ASlideCutShortByClosingEveryWindowLeavesTheCloseButtonWorkingNextTime()
    {
        using var world = new PopupWorld();
        var row = ReadyRow(world);
        var window = MissionWindow.Instance!;
        world.Tap(row.btnComplete);
        Assert.True(window.inAnim);
        WindowMgr.Instance.CloseAllOpenWindows(true);
        Assert.False(window.inAnim);
        Assert.Null(row.tweener);

        WindowMgr.Instance.OpenWindow<MissionWindow>();
        world.Run(0.5f);
        // An interrupted slide must not leave the row displaced when the window opens again.
        Assert.Equal(0f, row.bg!.LocalPosition.X);
        world.Tap(window.btnClose);
        world.Run(0.5f);
        Assert.False(window.hasOpen);
    }
}
