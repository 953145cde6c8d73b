/*
 * Builds shop views by hand and checks what they show and what a tap on them does. The boost test
 * swaps rows in the static RefShop map, rebuilds ShopMgr from it and refreshes the group, so a
 * changed row reaches the views only after both steps. The item test needs no window: it binds one
 * ShopItemInfo to a bare button and reads the item in use from ShopMgr.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Views;

/// <summary>The shop's boost group and its rows, and the plain usable-item view; the shop window shows neither, so each is built here over the shop's own row template.</summary>
public class ShopRowViewsTests
{
    private static RefShop Row(int id, UnLockType unlock, ItemType type, int param, int value) =>
        new() { ItemId = id, UnLockType = unlock, ItemType = type, Param = param, Value = value, Desc = "2 hours of income" };

    /// <summary>The catalogue built again over the shipped rows and these.</summary>
    private static void Catalogue(params RefShop[] extra)
    {
        // Ids from 50 up belong to these tests, so calling this without rows restores the shipped
        // catalogue. ToList fixes the ids first, so the map is not changed while its keys are
        // being read.
        foreach (var id in RefShop.cacheMap.Keys.Where(id => id >= 50).ToList()) RefShop.cacheMap.Remove(id);
        foreach (var row in extra) RefShop.cacheMap[row.ItemId] = row;
        ShopMgr.Instance.Clear();
        ShopMgr.Instance.Init();
    }

    [Fact]
    public void A_boost_group_shows_each_boost_item_as_its_multiple_and_price_and_a_buy_starts_the_boost()
    {
        using var game = new GameFixture().BootToMain();
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        game.AdvanceGameSeconds(0.5f);
        var shop = ShopWindow.Instance!;
        var group = new BoostGroup(Objects.Instantiate(shop.timeWarpGO!, shop.groupParent)!);
        try
        {
            // Param is the diamond price and Value sets the multiple: 200 shows as "x2" for 30
            // diamonds. The value 999 matches no boost, so the second row gets a view without
            // boostInfo and an error is logged.
            Catalogue(Row(50, UnLockType.Diamond, ItemType.Boost, 30, 200), Row(51, UnLockType.Diamond, ItemType.Boost, 40, 999));
            group.Refresh();

            Assert.Equal(2, group.viewList.Count);
            var row = (BoostView)group.viewList[0];
            Assert.True(row.ItemGO.ActiveSelf);
            Assert.Equal(("x2", "30", "2 hours of income"), (row.txtMul!.Text, row.txtCost!.Text, row.txtTitle!.Text));
            Assert.Null(((BoostView)group.viewList[1]).boostInfo);
            Assert.Contains("BoostInfo is null!", game.Errors());

            CurrencyMgr.Instance.Diamond = 100;
            row.button!.OnClick.Invoke();
            // 100 diamonds less the price of 30.
            Assert.Equal(70, CurrencyMgr.Instance.Diamond);
            Assert.True(BoostMgr.Instance.GetTimer(BoostType.Boost_x2)!.TotalTime > 0);

            // Going from two rows to one shows that the surplus view stays in the list and is only
            // hidden.
            Catalogue(Row(50, UnLockType.Diamond, ItemType.Boost, 30, 200));
            group.Refresh();
            Assert.False(group.viewList[1].ItemGO.ActiveSelf);
            Assert.True(group.viewList[0].ItemGO.ActiveSelf);
        }
        finally
        {
            // The map is static, so the extra rows must go even when an assertion fails.
            Catalogue();
        }
    }

    [Theory]
    [InlineData(ShopItemState.Lock, 0)]
    [InlineData(ShopItemState.CanUse, 7)]
    [InlineData(ShopItemState.InUse, 0)]
    public void A_tap_on_a_shop_item_makes_only_an_unlocked_one_the_item_in_use(ShopItemState state, int inUse)
    {
        using var world = EconomyWorld.Start();
        var go = new SceneObject("item");
        var view = new ShopItemView(go, go.AddComponent<Button>());
        var info = new ShopItemInfo(Row(7, UnLockType.None, (ItemType)2, 0, 0));
        info.itemState = state;
        view.SetData(info);
        Assert.True(go.ActiveSelf);

        view.btnClick!.OnClick.Invoke();

        // 7 is the row's ItemId; 0 means that no item was put in use.
        Assert.Equal(inUse, ShopMgr.Instance.UseItemId);
        view.ClearData();
        Assert.Null(view.shopItemInfo);
        Assert.False(go.ActiveSelf);
    }
}
