using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Windows;

/// <summary>
/// The diamond buttons (a time warp in the shop, "Collect x3" of the offline offer) stay tappable without enough
/// diamonds, as their rows say: the tap answers "Not enough diamonds" (the tip "Not much diamonds") and changes nothing.
/// </summary>
public class DiamondButtonsTests
{
    [Fact]
    public void A_time_warp_without_enough_diamonds_says_so_and_pays_nothing()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        CurrencyMgr.Instance.Diamond = 5;
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        game.AdvanceGameSeconds(0.5f);
        var row = ShopWindow.Instance!.timeWarpGroup!.viewList[0];
        var gold = CurrencyMgr.Instance.Gold;

        row.button!.OnClick.Invoke();
        game.AdvanceGameSeconds(0.2f);

        Assert.True(MsgTipWindow.Instance?.hasOpen ?? false);
        Assert.Equal("Not enough diamonds", MsgTipWindow.Instance!.txtTitle!.Text);
        Assert.Equal(5, CurrencyMgr.Instance.Diamond);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void Collect_x3_without_enough_diamonds_says_so_and_keeps_the_offer_open()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        CurrencyMgr.Instance.Diamond = 49;
        var window = OfflineWindow.Instance!;
        window.OpenWindow(600);
        game.AdvanceGameSeconds(0.5f);
        var gold = CurrencyMgr.Instance.Gold;

        window.btnDiamond!.OnClick.Invoke();
        game.AdvanceGameSeconds(0.2f);

        Assert.True(MsgTipWindow.Instance?.hasOpen ?? false);
        Assert.Equal("Not enough diamonds", MsgTipWindow.Instance!.txtTitle!.Text);
        Assert.True(window.hasOpen);
        Assert.False(window.IsCollected);
        Assert.Equal(49, CurrencyMgr.Instance.Diamond);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
    }
}
