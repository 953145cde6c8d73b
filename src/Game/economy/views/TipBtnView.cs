/*
 * Presents one tip on a reusable button and opens the window that suits it. Show stores the tip
 * and makes the button visible; OnClick picks the window from the tip's type, then frees and hides
 * the button and has the panel resize. TipPanelProxy reads isShow to find free buttons and to
 * count the shown ones, so the flag has to change together with the object's visibility.
 */
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>One tip button of the side panel; a tap hands its tip to the matching window and frees the button.</summary>
public class TipBtnView
{
    // Its own buttons' listeners: they go with the row's objects, so nothing releases them.
    private readonly Subscriptions m_subscriptions = new();

    public readonly SceneObject go;
    public TipInfo? tipInfo;
    public bool isShow;
    public readonly Button? btnTip;
    public readonly Image? imgIcon;
    public int factoryID;
    public readonly TipPanelProxy tipPanel;

    private string? m_iconName;

    public TipBtnView(TipPanelProxy panel, SceneObject obj)
    {
        tipPanel = panel;
        go = obj;
        btnTip = Util.GetChildControl<Button>(obj, "BtnInformation");
        imgIcon = Util.GetChildControl<Image>(obj, "BtnInformation/icon");
        m_subscriptions.Listen(btnTip?.OnClick, OnClick);
    }

    public void Show(TipInfo info)
    {
        tipInfo = info;
        isShow = true;
        // Kept from the moment of showing, so a later tap passes this factory on even if the
        // current one has changed since.
        factoryID = FactoryMgr.Instance.CurFactoryID;
        var icon = info.GetIconStr(true, factoryID);
        // The name outlives the tip, so a reused button sets its sprite only when the icon
        // differs.
        if (icon != m_iconName)
        {
            m_iconName = icon;
            Util.SetSprite(imgIcon, icon, "UI", false);
        }

        // A reused button would otherwise keep its old place among its siblings.
        go.Transform.SetAsLastSibling();
        Util.SetExpandActive(go, true);
    }

    public void OnClick()
    {
        var info = tipInfo;
        if (info is null) return;
        switch (info)
        {
            // Has to stand before the general gift case, which matches these tips too.
            case TipGiftInfo { refTipGift.TipGiftType: TipGiftType.GoldProduct } gold:
                GoldItemWindow.Instance?.OpenWindow(gold, factoryID);
                break;
            case TipGiftInfo gift:
                TipGiftWindow.Instance?.OpenWindow(gift);
                break;
            default:
                var window = TipGuideWindow.Instance;
                window?.SetData(info);
                WindowMgr.Instance.OpenWindow<TipGuideWindow>();
                info.Click();
                break;
        }

        tipInfo = null;
        isShow = false;
        Util.SetExpandActive(go, false);
        // Comes after isShow is cleared, because the panel counts that flag.
        tipPanel.RefreshHeight();
    }
}
