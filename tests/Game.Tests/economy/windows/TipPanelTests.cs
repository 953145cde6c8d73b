using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;

namespace Game.Tests.Economy.Windows;

/// <summary>Gift tips on the main window's side panel, from the timers to the windows they open.</summary>
public class TipPanelTests
{
    [Fact]
    public void TheFirstGiftAppearsAfter130SecondsAndItsWindowFreesTheSlotExactlyOnce()
    {
        using var world = new PopupWorld();
        FactoryMgr.Instance.FactorysPerSecondIncome = 5;
        var panel = MainWindow.Instance!.leftPanel!.tipPanelProxy!;
        var gifts = TipMgr.Instance.tipGift;
        Assert.True(gifts.IsPresentationAvailable);
        // The gift timer counts from the moment the panel was set, and the boot runs on past it for a number of frames
        // that depends on the machine's load (the kit's start waits on an answer from a background thread): the
        // 130 seconds are counted from the timer's start, not from the test's first step.
        var counted = gifts.curTime;
        Assert.InRange(counted, 0f, 60f);
        world.Run(129f - counted);
        Assert.DoesNotContain(panel.viewList, v => v.isShow);
        world.Run(1.5f);
        var button = panel.viewList.Single(v => v.isShow);
        Assert.IsType<TipGiftInfo>(button.tipInfo);
        Assert.Equal(TipGiftType.Cash, ((TipGiftInfo)button.tipInfo!).refTipGift.TipGiftType);
        Assert.Equal(1, gifts.curShowCount);

        world.Tap(button.btnTip);
        Assert.False(button.isShow);
        Assert.False(button.go.ActiveSelf);
        var window = TipGiftWindow.Instance!;
        Assert.True(window.hasOpen);
        Assert.Equal(1, gifts.curShowCount);
        world.Run(0.5f);
        world.Tap(window.btnClose);
        world.Run(0.5f);
        Assert.False(window.hasOpen);
        Assert.Equal(0, gifts.curShowCount);
    }

    [Fact]
    public void AGoldGiftOpensTheGoldWindowWhichSellsForTheValueFixedAtOpening()
    {
        using var world = new PopupWorld();
        FactoryMgr.Instance.FactorysPerSecondIncome = 5;
        var panel = MainWindow.Instance!.leftPanel!.tipPanelProxy!;
        var gold = TipMgr.Instance.tipGift.GetGiftTip(TipGiftType.GoldProduct)!;
        TipMgr.Instance.tipGift.ChangeShowCount(1);
        var achievements = new List<object[]>();
        Send.RegisterMsg(SendType.AddAchievement, args => achievements.Add(args));
        panel.ShowTip(new object[] { gold });
        world.Run(0.1f);
        var button = panel.viewList.Single(v => v.isShow);
        world.Tap(button.btnTip);
        var window = GoldItemWindow.Instance!;
        Assert.True(window.hasOpen);
        var reward = window.reward;
        Assert.InRange(reward, 5 * 10 * 3, 5 * 29 * 3);
        FactoryMgr.Instance.FactorysPerSecondIncome = 500;
        world.Run(0.5f);
        var coins = CurrencyMgr.Instance.Gold;
        world.Tap(window.btnSell);
        Assert.Equal(Math.Round(coins + reward), CurrencyMgr.Instance.Gold, 6);
        Assert.Equal(new object[] { AchievementType.GiftCount, 0, 1, FactoryMgr.Instance.CurFactoryID }, achievements.Single());
        world.Run(0.5f);
        Assert.Equal(0, TipMgr.Instance.tipGift.curShowCount);
    }
}
