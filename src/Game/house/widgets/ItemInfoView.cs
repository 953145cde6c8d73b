/*
 * Fills a panel from one shop item and stays hidden until OpenInfo is called. The texts are read
 * once at opening, so progress made while the panel is open shows only after OpenInfo runs again.
 * Both buttons close it, and the item stays in itemInfo until the next opening replaces it.
 */
using Engine.Scene;
using Engine.UI;

namespace Purrwick.House;

/// <summary>A shop item's information panel: its description and progress, and an unlock button while it is locked. Nothing makes one.</summary>
public sealed class ItemInfoView
{
    // Its buttons' listeners, released together.
    private readonly Subscriptions m_subscriptions = new();

    public readonly SceneObject go;
    public ShopItemInfo? itemInfo;
    public readonly Label? txtDesc;
    public readonly Label? txtProgress;
    public readonly Button? btnClose;
    public readonly Button? btnUnLock;

    public ItemInfoView(SceneObject go)
    {
        this.go = go;
        txtDesc = Util.GetChildControl<Label>(go, "Message/info");
        txtProgress = Util.GetChildControl<Label>(go, "Message/process");
        btnClose = Util.GetChildControl<Button>(go, "Button/btnOK");
        btnUnLock = Util.GetChildControl<Button>(go, "Button/btnUnlock");
        m_subscriptions.Listen(btnClose?.OnClick, OnCloseClick);
        m_subscriptions.Listen(btnUnLock?.OnClick, OnUnLockClick);
        go.SetActive(false);
    }

    public void OpenInfo(ShopItemInfo info)
    {
        itemInfo = info;
        if (txtDesc is not null) txtDesc.Text = info.GetDesc();
        if (txtProgress is not null) txtProgress.Text = info.GetProgress();
        // Set at each opening, because the same button serves every item and may have been hidden
        // by the one before.
        Util.SetExpandActive(btnUnLock?.SceneObject, info.itemState == ShopItemState.Lock);
        go.SetActive(true);
    }

    public void OnCloseClick() => go.SetActive(false);

    public void OnUnLockClick()
    {
        // The result is not looked at: the panel closes whether or not the item was unlocked.
        itemInfo?.TryUnLockItem();
        go.SetActive(false);
    }
}
