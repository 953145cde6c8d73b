/*
 * Binds one card to a CEOInfo and draws its state. The constructor finds the controls and listens
 * to both buttons once, so SetData may hand the card one CEO after another. The buttons act on
 * whichever CEO is bound at the tap, and neither handler calls Refresh itself.
 */
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// One CEO card: icon, level, name, skills and the level-up button; a hired CEO the player cannot pay
/// offers one level for a rewarded advertisement, paid once per watched advertisement.
/// </summary>
public class CEOView
{
    // Its own buttons' listeners: they go with the row's objects, so nothing releases them.
    private readonly Subscriptions m_subscriptions = new();

    public readonly SceneObject ItemGO;
    public readonly Image? imgIcon;
    public readonly Label? txtLv;
    public readonly Label? txtName;
    public readonly Label? txtSkill;
    public readonly Label? txtCost;
    public readonly Button? btnUpgrade;
    public readonly BtnColorProxy? upgradeColor;
    public readonly SceneObject? imgLock;
    public readonly Button? btnAD;
    public CEOInfo? info;

    /// <summary>
    /// Belongs to the card, not to the CEO, and is renewed for each further advertisement.
    /// </summary>
    private readonly RewardAdOffer m_offer = new();

    public RewardAdOffer Offer => m_offer;

    public CEOView(SceneObject itemGO)
    {
        ItemGO = itemGO;
        imgIcon = Util.GetChildControl<Image>(itemGO, "BG/icon");
        txtLv = Util.GetChildControl<Label>(itemGO, "BG/Text");
        txtName = Util.GetChildControl<Label>(itemGO, "BG/Text (1)");
        txtSkill = Util.GetChildControl<Label>(itemGO, "BG/Text (2)");
        txtCost = Util.GetChildControl<Label>(itemGO, "BG/btnCollect/txtCount");
        btnUpgrade = Util.GetChildControl<Button>(itemGO, "BG/btnCollect");
        upgradeColor = Util.GetChildControl<BtnColorProxy>(itemGO, "BG/btnCollect");
        imgLock = itemGO.Transform.Find("unactive")?.SceneObject;
        btnAD = Util.GetChildControl<Button>(itemGO, "BG/btnAD");
        m_subscriptions.Listen(btnUpgrade?.OnClick, OnUpgradeClick);
        m_subscriptions.Listen(btnAD?.OnClick, OnBtnAdClick);
    }

    public void SetData(CEOInfo ceo)
    {
        info = ceo;
        Util.SetSprite(imgIcon, ceo.GetCEOIcon(), "UI", false);
        Util.SetExpandActive(ItemGO, true);
        Refresh();
    }

    public void Refresh()
    {
        var ceo = info;
        if (ceo is null) return;
        var hired = ceo.Lv > 0;
        var belowMax = !ceo.IsMax();
        Util.SetTextFormat(txtLv, "Lv {0}", ceo.Lv);
        Util.SetText(txtName, ceo.GetName());
        if (txtSkill is not null) txtSkill.Text = CEOSkillText.Build(ceo);
        if (txtCost is not null) txtCost.Text = ToolMgr.Instance.ACNum(ceo.GetCost(), false, 3);
        // A CEO at level 0 shows the lock and no buttons, and one at the highest level shows
        // neither button. In between, the upgrade button stays visible, coloured by whether the
        // level can be bought, and the advertisement button joins it when it cannot.
        Util.SetExpandActive(btnUpgrade?.SceneObject, hired && belowMax);
        Util.SetExpandActive(imgLock, !hired);
        upgradeColor?.SetColor(hired && belowMax && ceo.CanUpgrade());
        Util.SetExpandActive(btnAD?.SceneObject, hired && belowMax && !ceo.CanUpgrade());
    }

    public void ClearData()
    {
        info = null;
        Util.SetExpandActive(ItemGO, false);
    }

    public void OnUpgradeClick()
    {
        var ceo = info;
        if (ceo is null) return;
        // The button can be tapped while the level is out of reach, so the refusal is told by a
        // tip.
        if (!ceo.CanUpgrade())
        {
            MsgTipWindow.ShowTip("Not much diamonds", Array.Empty<object>());
            return;
        }

        ceo.Upgrade(false);
    }

    /// <summary>One advertisement, one level of the CEO it was asked for; taps while it plays do nothing.</summary>
    public void OnBtnAdClick()
    {
        // The local is captured by the reward callback, so the level goes to this CEO even if the
        // card is bound to another while the advertisement plays.
        var ceo = info;
        if (ceo is null || ceo.Lv < 1 || ceo.IsMax()) return;
        // Only a settled offer is renewed; one still under way is kept, so a second tap cannot
        // open a fresh one beside it.
        if (m_offer.IsSettled) m_offer.Renew();
        m_offer.Request(AdType.CEO, () => Reward(ceo));
    }

    private static void Reward(CEOInfo ceo)
    {
        // Tested again because the CEO may have reached the highest level by other means while the
        // advertisement played.
        if (!ceo.IsMax()) ceo.Upgrade(true);
    }
}
