/*
 * Binds one shop row's controls in the constructor and sends a tap on its buy button to OnClick,
 * which a subclass can override. SetData stores the item and shows the row; Clear only hides it
 * and leaves info set, so the same row can be filled again later.
 */
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>One item row of a shop group.</summary>
public class GroupItemView
{
    // Its own buttons' listeners: they go with the row's objects, so nothing releases them.
    private readonly Subscriptions m_subscriptions = new();

    public SceneObject ItemGO;
    public Transform Trans;
    public Label? txtTitle;
    public Image? imgIcon;
    public Label? txtMul;
    public Button? button;
    public Label? txtCost;
    public ShopItemInfo? info;

    public GroupItemView(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        txtTitle = Util.GetChildControl<Label>(itemGO, "BG/txtCount");
        imgIcon = Util.GetChildControl<Image>(itemGO, "BG/bg/icon (1)");
        txtMul = Util.GetChildControl<Label>(itemGO, "BG/bg/txtMul");
        button = Util.GetChildControl<Button>(itemGO, "BG/btnBuy");
        txtCost = Util.GetChildControl<Label>(itemGO, "BG/btnBuy/txtCount");
        m_subscriptions.Listen(button?.OnClick, OnClick);
    }

    public virtual void SetData(ShopItemInfo itemInfo)
    {
        info = itemInfo;
        ItemGO.SetActive(true);
    }

    public virtual void Clear() => ItemGO.SetActive(false);

    public virtual void Refresh()
    {
    }

    public virtual void OnClick()
    {
        if (info is null) return;
        // The tip is given only when the unlock is refused and the item is unlocked with diamonds;
        // a refusal for another unlock type gives no response.
        if (info.CanUnLock()) info.UnLock();
        else if (info.refShop.UnLockType == UnLockType.Diamond) EconomyWindowHooks.Tip("Not much diamonds");
    }
}
