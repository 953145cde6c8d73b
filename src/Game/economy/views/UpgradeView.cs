/*
 * Shows one UpgradeInfo in a recycled list row. SetData binds the controls once through Init,
 * rewrites name, icon and description when the row takes another upgrade, and calls Refresh for
 * all that moves with level and money. A tap on the buy button upgrades directly, while the free
 * button goes through the advertisement offer and reaches the upgrade in SuccessAD.
 */
using System.Globalization;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// One global-upgrade row: title, icon, level, profit, price and the buy button; a Common row the player
/// cannot pay offers one free level for a rewarded advertisement, paid once per watched advertisement.
/// </summary>
[RegisteredComponent("UpgradeView")]
public sealed class UpgradeView : ListeningComponent
{
    public SceneObject? imgMax;
    public Image? imgIcon;
    public Label? txtLv;
    public Label? txtName;
    public Label? txtDesc;
    public Image? imgFill;
    public Label? txtFill;
    public Button? btnUpgrade;
    public SceneObject? imgUnactive;
    public Label? txtCost;
    public SceneObject? imgLock;
    public Button? btnAds;
    public Label? txtAds;
    public UpgradeInfo? info;
    /// <summary>
    /// Index of the upgrade whose name, icon and description are on the row; SetData compares
    /// against it to skip rewriting them.
    /// </summary>
    public int curUpgradeID;
    public bool isMax;
    /// <summary>
    /// Result of CanUpgrade at the last Refresh. OnUpgradeClick goes by this value, so it matches
    /// what the button's cover shows.
    /// </summary>
    public bool canUpgrade;

    private readonly RewardAdOffer m_offer = new();
    private bool m_bound;

    public RewardAdOffer Offer => m_offer;

    public void Init(SceneObject row)
    {
        // SetData calls Init on each fill; the flag keeps the controls and the two listeners to a
        // single binding.
        if (m_bound) return;
        m_bound = true;
        imgMax = row.Transform.Find("BG/over")?.SceneObject;
        imgIcon = Util.GetChildControl<Image>(row, "BG/icon");
        txtLv = Util.GetChildControl<Label>(row, "BG/txtLv");
        txtName = Util.GetChildControl<Label>(row, "BG/txtName");
        txtDesc = Util.GetChildControl<Label>(row, "BG/txtDesc");
        imgFill = Util.GetChildControl<Image>(row, "BG/fillBg/fill");
        txtFill = Util.GetChildControl<Label>(row, "BG/fillBg/Text");
        btnUpgrade = Util.GetChildControl<Button>(row, "BG/Btns/btnUpgrade");
        imgUnactive = row.Transform.Find("BG/Btns/btnUpgrade/unactive")?.SceneObject;
        txtCost = Util.GetChildControl<Label>(row, "BG/Btns/btnUpgrade/txtCount");
        imgLock = row.Transform.Find("unactive")?.SceneObject;
        btnAds = Util.GetChildControl<Button>(row, "BG/Btns/btnAds");
        txtAds = Util.GetChildControl<Label>(row, "BG/Btns/btnAds/Text");
        Util.SetExpandActive(btnAds?.SceneObject, false);
        Subscriptions.Listen(btnUpgrade?.OnClick, OnUpgradeClick);
        Subscriptions.Listen(btnAds?.OnClick, OnFreeClick);
    }

    public void SetData(SceneObject row, UpgradeInfo upgrade)
    {
        Init(row);
        info = upgrade;
        var refRow = upgrade.refUpgrade;
        if (curUpgradeID != refRow.Index)
        {
            curUpgradeID = refRow.Index;
            Util.SetText(txtName, refRow.Name);
            Util.SetSprite(imgIcon, refRow.Icon, "UI", false);
            Util.SetTextFormat(txtDesc, refRow.Desc, upgrade.GetProfitStr(1));
        }

        Refresh();
        Util.SetExpandActive(SceneObject, true);
    }

    public void Refresh()
    {
        var upgrade = info;
        if (upgrade is null) return;
        Util.SetTextFormat(txtLv, "LV {0}", upgrade.Lv);
        // One value serves both the bar and the max test: 0.4 fills 40 percent and keeps the buy
        // button, 1 fills the bar and swaps the button for the max mark.
        var progress = upgrade.GetLvProgress();
        isMax = progress >= 1f;
        Util.SetExpandActive(imgMax, isMax);
        Util.SetExpandActive(btnUpgrade?.SceneObject, !isMax);
        if (imgFill is not null) imgFill.FillAmount = progress;
        if (txtFill is not null) txtFill.Text = upgrade.Lv == 0 ? string.Empty : upgrade.GetProfitStr(0);
        if (txtCost is not null) txtCost.Text = ToolMgr.Instance.ACNum(upgrade.GetCost(), false, 3);
        canUpgrade = upgrade.CanUpgrade();
        Util.SetExpandActive(imgUnactive, !canUpgrade);
        Util.SetExpandActive(imgLock, false);
        // OnFreeClick tests the same two conditions before it asks for the advertisement; change
        // them together.
        var offerFree = upgrade.refUpgrade.UpgradeType == UpgradeType.Common && upgrade.CanFreeUpgradeCount();
        Util.SetExpandActive(btnAds?.SceneObject, offerFree);
        if (offerFree) Util.SetTextFormat(txtAds, "level+{0}", 1);
    }

    public void OnUpgradeClick()
    {
        if (!canUpgrade || info is null) return;
        // The row does not redraw itself here; its new level appears with the next Refresh or
        // SetData. The argument is false for this route and true for the advertisement's.
        info.Upgrade(false);
    }

    /// <summary>One advertisement, one free level of the row it was asked for; taps while it plays do nothing.</summary>
    public void OnFreeClick()
    {
        // The upgrade is held in a local that the reward callback captures, because the recycled
        // row may show another upgrade by the time the advertisement ends.
        var upgrade = info;
        if (upgrade is null || upgrade.refUpgrade.UpgradeType != UpgradeType.Common || !upgrade.CanFreeUpgradeCount()) return;
        // A settled offer is renewed before the request so that the row can ask again; one still
        // open is left as it is.
        if (m_offer.IsSettled) m_offer.Renew();
        m_offer.Request(AdType.FreeUpgrade, () => SuccessAD(upgrade));
    }

    private void SuccessAD(UpgradeInfo upgrade)
    {
        // The upgrade may have reached its maximum while the advertisement ran; the reward then
        // adds nothing.
        if (upgrade.IsMax()) return;
        upgrade.Upgrade(true);
    }
}
