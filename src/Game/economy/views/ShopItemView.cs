using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>A usable shop item over an object and its own button: a tap on an unlocked item makes it the one in use.</summary>
public sealed class ShopItemView
{
    // The button's listener goes with the item's object, so nothing releases it.
    private readonly Subscriptions m_subscriptions = new();

    public SceneObject itemGo;
    public ShopItemInfo? shopItemInfo;
    public Button? btnClick;

    public ShopItemView(SceneObject itemGo, Button? btnClick)
    {
        this.itemGo = itemGo;
        this.btnClick = btnClick;
        m_subscriptions.Listen(btnClick?.OnClick, OnClick);
    }

    public void SetData(ShopItemInfo info)
    {
        shopItemInfo = info;
        itemGo.SetActive(true);
    }

    public void ClearData()
    {
        shopItemInfo = null;
        itemGo.SetActive(false);
    }

    public void Refresh()
    {
    }

    private void OnClick()
    {
        if (shopItemInfo?.itemState == ShopItemState.CanUse) ShopMgr.Instance.UseItemId = shopItemInfo.refShop.ItemId;
    }
}
