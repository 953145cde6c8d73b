/*
 * Shows a furniture item's current and next prestige stage and resets the item when an
 * advertisement has been watched. SetData chooses the item and Refresh fills the texts from its
 * PrestigeLv. The reset button passes the upgrade as a callback to the RewardAdOffer, which is
 * renewed for a new item or opening and withdrawn on closing.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>Confirms the prestige reset of one furniture item after a rewarded advertisement; the reset happens once per opening.</summary>
[RegisteredComponent("ResetFloorWindow")]
public sealed class ResetFloorWindow : BaseWindowWrapper<ResetFloorWindow>
{
    public Transform? bgTrans;
    public Label? txtCurStage;
    public Label? txtNextStage;
    public Label? txtProfit;
    public Image? imgIcon;
    public Button? btnClose;
    public Button? btnReset;
    public FloorInfo? floorInfo;

    private readonly RewardAdOffer m_offer = new();

    public RewardAdOffer Offer => m_offer;

    public void SetData(FloorInfo? info)
    {
        floorInfo = info;
        m_offer.Renew();
        Refresh();
    }

    public void Refresh()
    {
        if (floorInfo is null) return;
        // At PrestigeLv 2 the window shows sprite "ranking3", "Stage 2 - MAX" and, as the next
        // stage, "Stage 3".
        var p = floorInfo.PrestigeLv;
        Util.SetSprite(imgIcon, "ranking" + (p + 1), "UI", false);
        Util.SetTextFormat(txtCurStage, "Stage {0} - {1}", p, "MAX");
        Util.SetTextFormat(txtNextStage, "Stage {0}", p + 1);
        Util.SetTextFormat(txtProfit, "Profit x {0}", 4);
    }

    protected override void InitCtrl()
    {
        bgTrans = Transform.Find("Root/BG");
        txtCurStage = Util.GetChildControl<Label>(SceneObject, "Root/BG/txtCurStage");
        txtNextStage = Util.GetChildControl<Label>(SceneObject, "Root/BG/BG/txtNextStage");
        txtProfit = Util.GetChildControl<Label>(SceneObject, "Root/BG/BG/txtProfit");
        imgIcon = Util.GetChildControl<Image>(SceneObject, "Root/BG/BG/imgIcon");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        btnReset = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnReset");
    }

    protected override void OnPreOpen()
    {
        PadScale.Apply(bgTrans);
        // Renewed here as well as in SetData, so reopening for the same item starts with a fresh
        // offer.
        m_offer.Renew();
        Refresh();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(btnReset?.OnClick, OnResetClick);
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        m_offer.Withdraw();
    }

    public void OnCloseClick() => CloseWindow();

    public void OnResetClick()
    {
        // The callback keeps this local, so a later SetData cannot redirect the upgrade to another
        // item.
        var item = floorInfo;
        if (item is null || !hasOpen) return;
        m_offer.Request(AdType.Prestige, () =>
        {
            item.PrestigeUpgrade();
            CloseWindow();
        });
    }
}
