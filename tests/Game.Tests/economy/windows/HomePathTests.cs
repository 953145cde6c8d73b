/*
 * Plays the opening of the game in one continuous run, from the free sofa through an upgrade and a
 * time warp to a wheel spin. Input goes through Pointer.Tap on the real buttons, and frames are
 * stepped after a tap so windows can open or close before the next one. The stages share one save
 * and wallet, so their order matters: the upgrade needs the placed sofa, and the time warp is paid
 * from the income the sofa earns. Currencies are set just before each stage to make the expected
 * balances exact.
 */
using Engine.Hosting;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;

namespace Game.Tests.Economy.Windows;

/// <summary>A fresh save played through taps on the real windows.</summary>
public class HomePathTests
{
    [Fact]
    public void BuyTheSofaUpgradeItThenShopAndSpin()
    {
        using var game = new GameFixture().BootToMain(10);
        var host = game.Host;
        var main = MainWindow.Instance!;
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        var sofa = house.FloorList[0];

        Pointer.Tap(host, main.btnNewFur!);
        Assert.True(host.StepUntil(() => sofa.State == FloorState.Unlock, 20000));
        host.StepFrames(30);
        // The announcement window may or may not have come up by now. If it has, it is confirmed
        // first so that it is out of the way of the next taps.
        if (NewFloorWindow.Instance!.hasOpen)
        {
            Pointer.Tap(host, NewFloorWindow.Instance.btnOK!);
            host.StepFrames(30);
        }

        Assert.False(NewFloorWindow.Instance.hasOpen);
        CurrencyMgr.Instance.Gold = 5000;
        Pointer.Tap(host, main.sortingPanel!.btnSortClick!);
        host.StepFrames(30);
        var list = UpgradeItemWindow.Instance!;
        Assert.True(list.hasOpen);
        var level = sofa.Level;
        // Read before the tap, because the cost belongs to the current level and the level is
        // about to rise.
        var cost = sofa.GetUpgradeCost();
        Pointer.Tap(host, list.itemDict[1].btnUpgrade!);
        Assert.Equal(level + 1, sofa.Level);
        Assert.Equal(5000 - cost, CurrencyMgr.Instance.Gold, 6);
        // No frame is stepped between the tap and this read, so the new level must be saved by the
        // upgrade itself.
        Assert.Equal(sofa.Level, host.Runtime.Prefs.GetInt(sofa.GetSaveKey(FloorInfo.FLOOR_LEVEL), 0));
        Pointer.Tap(host, list.btnClose!);
        host.StepFrames(40);
        Assert.False(list.hasOpen);

        CurrencyMgr.Instance.Diamond = 30;
        Pointer.Tap(host, TopDataWindow.Instance!.btnAddMoney!);
        host.StepFrames(40);
        var shop = ShopWindow.Instance!;
        Assert.True(shop.hasOpen);
        var gold = CurrencyMgr.Instance.Gold;
        Pointer.Tap(host, shop.timeWarpGroup!.viewList[0].button!);
        Assert.Equal(10, CurrencyMgr.Instance.Diamond);
        // The first time warp costs 20 diamonds (30 - 20 = 10) and pays 7200 seconds of income,
        // with the new balance rounded to a whole number, halves to even.
        Assert.Equal(Math.Round(gold + FactoryMgr.Instance.FactorysPerSecondIncome * 7200, MidpointRounding.ToEven), CurrencyMgr.Instance.Gold);
        Assert.Equal("10", host.Runtime.Prefs.GetString(CurrencyMgr.DIAMOND_KEY, ""));
        Pointer.Tap(host, TopDataWindow.Instance.btnClose!);
        host.StepFrames(40);
        Assert.False(shop.hasOpen);

        CurrencyMgr.Instance.ADTicket = 1;
        Pointer.Tap(host, main.rightPanel!.btnSpin!);
        host.StepFrames(40);
        var spin = SpinWindow.Instance!;
        Assert.True(spin.hasOpen);
        var wallet = (CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond);
        Pointer.Tap(host, spin.btnSpin!);
        // The ticket is spent when the spin starts, while the prize is only looked for after the
        // 240 frames that follow.
        Assert.Equal(0, CurrencyMgr.Instance.ADTicket);
        host.StepFrames(240);
        Assert.NotEqual(wallet, (CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond));
        Pointer.Tap(host, spin.btnClose!);
        host.StepFrames(40);
        Assert.False(spin.hasOpen);
    }
}
