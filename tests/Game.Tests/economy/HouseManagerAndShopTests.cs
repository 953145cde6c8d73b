/*
 * Covers what lies around the furniture: the art type of a house, timed auto collection, the two
 * window hooks and the time warp in the shop. Apart from the art type, which is a pure
 * calculation, the tests run in a world of their own and start actions through messages, purchases
 * or the shop manager. The window hooks are static delegates, so a test that sets one clears it
 * again in a finally block, or it would fire in later tests.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Modes;
using static Game.Tests.Economy.EconomyWorld;

namespace Game.Tests.Economy;

public class HouseManagerAndShopTests
{
    private static void Buy(int floorId)
    {
        CurrencyMgr.Instance.Gold = 1e40;
        Assert.True(Item(floorId).TryUnlock(false, false));
    }

    /// <summary>
    /// Types run 1, 2, 3 and start over: house 4 gives (4 - 1) % 3 + 1 = 1 and house 6 gives 3.
    /// House 0 falls outside that pattern and counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 1)]
    [InlineData(6, 3)]
    public void ArtTypesRepeatEveryThreeHouses(int house, int art) => Assert.Equal(art, FactoryMgr.GetArtWorldType(house));

    [Fact]
    public void AutoCollectEmptiesTheStoresOnceASecondAndWaitsDuringThePuzzle()
    {
        using var world = Start();
        var factory = FactoryMgr.Instance;
        EconomyWorld.House(1).Coin = 100;
        EconomyWorld.House(2).Coin = 50;
        Send.SendMsg(SendType.OpenAutoCollect, Send.NoArgs);
        // The first collection happens within the message itself, before any time has run: 100 +
        // 50.
        Assert.Equal(150.0, CurrencyMgr.Instance.Gold);
        world.Run(300f);
        Send.SendMsg(SendType.OpenAutoCollect, Send.NoArgs);
        // A second message 300 seconds into the first sets the time left back to 600; it does not
        // add up to 900.
        Assert.Equal(600, factory.GetCollectTime());
        GameModeFlow.Instance.Phase = GameModePhase.Puzzle;
        // 700 seconds would outlast the 600 left, so auto collection still being on shows that its
        // timer stands still during the puzzle.
        world.Run(700f);
        Assert.True(factory.AutoCollect);
        EconomyWorld.House(3).Coin = 7;
        GameModeFlow.Instance.Phase = GameModePhase.HomeMixed;
        // Nothing is built, so no income mixes in; one collection tick after the puzzle brings
        // just the 7 coins, 150 + 7 = 157.
        world.Run(1.05f, 0.05f);
        Assert.Equal(157.0, CurrencyMgr.Instance.Gold);
        world.Run(600f);
        Assert.False(factory.AutoCollect);
    }

    [Fact]
    public void TheRatingQuestionOpensWhenTheSofaReachesSixteenWhileTheSecondItemIsUnbuilt()
    {
        using var world = Start();
        var opened = 0;
        EconomyWindowHooks.OpenRateWindow = () => opened++;
        try
        {
            Buy(1);
            var sofa = Item(1);
            while (sofa.Level < 17)
            {
                CurrencyMgr.Instance.Gold = 1e40;
                Assert.True(sofa.TryUpgrade());
                // Checked after each upgrade: nothing up to level 15, one opening at 16, and still
                // one at 17, so the question does not repeat.
                Assert.Equal(sofa.Level >= 16 ? 1 : 0, opened);
            }
        }
        finally
        {
            EconomyWindowHooks.OpenRateWindow = null;
        }
    }

    [Fact]
    public void ThePurchaseRedrawsTheFurnitureListOnlyThroughAListThatExists()
    {
        using var world = Start();
        // No hook is set yet, so this purchase must neither fail nor create the list window just
        // to redraw it.
        Buy(1);
        Assert.False(WindowMgr.Instance.allList.ContainsKey("UpgradeItemWindow"));
        var redraws = 0;
        EconomyWindowHooks.RefreshUpgradeItemWindow = () => redraws++;
        try
        {
            Buy(2);
            Assert.Equal(1, redraws);
        }
        finally
        {
            EconomyWindowHooks.RefreshUpgradeItemWindow = null;
        }
    }

    [Fact]
    public void ATimeWarpPaysTheIncomeOfItsSecondsEveryTimeItIsBought()
    {
        using var world = Start();
        var warp = ShopMgr.Instance.GetTypeList(ItemType.TimeWarp)[0];
        CurrencyMgr.Instance.Diamond = warp.refShop.Param * 3;
        world.Record(SendType.UnLockItemSuccess);
        // With nothing built the income is zero, yet the warp is still sold: it costs Param
        // diamonds and pays no gold.
        ShopMgr.Instance.TryUnLockItem(warp.refShop.ItemId);
        Assert.Equal(0.0, CurrencyMgr.Instance.Gold);
        Assert.Equal(warp.refShop.Param * 2, CurrencyMgr.Instance.Diamond);

        Buy(1);
        CurrencyMgr.Instance.Gold = 0;
        // Income is read before the warp is bought, and gold is set to zero because Buy leaves a
        // huge balance that would swallow the payout.
        var income = FactoryMgr.Instance.FactorysPerSecondIncome;
        Assert.Equal(2, warp.TryUnLockItem());
        Assert.Equal(Math.Round(income * warp.refShop.Value), CurrencyMgr.Instance.Gold);
        // The warp goes back to Lock after paying, which is what lets it be bought again.
        Assert.Equal(ShopItemState.Lock, warp.itemState);
        CurrencyMgr.Instance.Diamond = 0;
        ShopMgr.Instance.TryUnLockItem(warp.refShop.ItemId);
        Assert.Contains(world.Errors(), e => e == "Condition is Fail:" + warp.refShop.ItemId);
        // Two successful purchases, two messages; the one refused for lack of diamonds logs an
        // error and sends none.
        Assert.Equal(2, world.Messages.Count);
    }
}
