/*
 * Sells the story's alarm through a price label and a buy button that Refresh fills from StoryMgr
 * on opening and whenever the gold changes. Refresh also keeps the offered world in m_worldID, and
 * a purchase click fetches the offer again and goes on only if it still names that world. A
 * purchase, the close button, a vanished offer or a world change closes the window. MainWindow and
 * TopDataWindow stay suppressed from OnPreOpen until OnClose.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Story;

/// <summary>Offers the alarm for coins while the story has an offer; the price is fixed at the first offer.</summary>
[RegisteredComponent("PurchaseAnAlarmWindow")]
public sealed class PurchaseAnAlarmWindow : BaseWindowWrapper<PurchaseAnAlarmWindow>
{
    private Button? m_btnOK;
    private Button? m_btnClose;
    private Label? m_txtCost;
    private SceneObject? m_imgInactive;
    private int m_worldID;

    protected override void InitCtrl()
    {
        m_btnOK = Util.GetChildControl<Button>(SceneObject, "Root/btnOK");
        m_btnClose = Util.GetChildControl<Button>(SceneObject, "Root/btnClose");
        m_txtCost = Util.GetChildControl<Label>(SceneObject, "Root/btnOK/txtNext");
        m_imgInactive = Util.GetChildControl<Transform>(SceneObject, "Root/btnOK/imgInactive")?.SceneObject;
    }

    protected override void OnPreOpen()
    {
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, true);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, true);
        Refresh();
    }

    protected override void OnClose()
    {
        base.OnClose();
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, false);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, false);
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(m_btnOK?.OnClick, OnPurchaseClick);
        WhileOpen.Listen(m_btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(SendType.WorldChange, OnWorldChanged);
        WhileOpen.Listen(SendType.GoldChange, OnGoldChanged);
    }

    public void Refresh()
    {
        var offered = StoryMgr.Instance.TryGetAlarmPurchaseOffer(out m_worldID, out var cost);
        if (m_btnOK is not null) m_btnOK.Interactable = offered;
        if (m_txtCost is not null) m_txtCost.Text = ToolMgr.Instance.ACNum(offered ? cost : 0, false, 3);
        // Lack of gold only shows the overlay, while a missing offer also disables the button.
        // With a cost of 500 and 300 gold the button still takes clicks, and OnPurchaseClick turns
        // them down.
        var inactive = !offered || CurrencyMgr.Instance.Gold < cost;
        if (m_imgInactive.IsAlive() && m_imgInactive.ActiveSelf != inactive) m_imgInactive.SetActive(inactive);
    }

    public void OnPurchaseClick()
    {
        if (!hasOpen) return;
        // The offer may have ended or moved to another world since the last Refresh, so the shown
        // one is not relied on.
        if (!StoryMgr.Instance.TryGetAlarmPurchaseOffer(out var worldID, out var cost) || worldID != m_worldID)
        {
            WindowMgr.Instance.CloseWindow<PurchaseAnAlarmWindow>();
            return;
        }

        // Too little gold or a refused purchase leaves the window open for another try.
        if (CurrencyMgr.Instance.Gold < cost || !StoryMgr.Instance.TryPurchaseAlarm(m_worldID)) return;
        WindowMgr.Instance.CloseWindow<PurchaseAnAlarmWindow>();
    }

    public void OnCloseClick() => WindowMgr.Instance.CloseWindow<PurchaseAnAlarmWindow>();

    private void OnWorldChanged(object[] args) => WindowMgr.Instance.CloseWindow<PurchaseAnAlarmWindow>();

    private void OnGoldChanged(object[] args) => Refresh();
}
