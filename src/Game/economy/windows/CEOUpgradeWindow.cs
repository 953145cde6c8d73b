/*
 * Shows a single CEO and lets the player raise its level. SetData stores the CEO and draws it
 * through Refresh, and the buy button calls Upgrade on the stored CEO. The window then redraws
 * when a CEOUpgrade message arrives, so SetData has to come first for anything to appear.
 */
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The detail view of one CEO: name, icon, description, skills and the level-up price.</summary>
[RegisteredComponent("CEOUpgradeWindow")]
public sealed class CEOUpgradeWindow : BaseWindowWrapper<CEOUpgradeWindow>
{
    public Label? txtTitle;
    public Image? imgIcon;
    public Label? txtDesc;
    public Label? txtSkill;
    public Button? btnHire;
    public Label? txtCost;
    public Button? btnClose;
    /// <summary>
    /// Null until SetData; until then Refresh and the buy button do nothing.
    /// </summary>
    public CEOInfo? info;

    protected override void InitCtrl()
    {
        txtTitle = Util.GetChildControl<Label>(SceneObject, "Root/BG/title");
        imgIcon = Util.GetChildControl<Image>(SceneObject, "Root/BG/icon");
        txtDesc = Util.GetChildControl<Label>(SceneObject, "Root/BG/Text (1)");
        txtSkill = Util.GetChildControl<Label>(SceneObject, "Root/BG/Text (2)");
        btnHire = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnHire");
        txtCost = Util.GetChildControl<Label>(SceneObject, "Root/BG/btnHire/txtCount");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
    }

    public void SetData(CEOInfo ceo)
    {
        info = ceo;
        Refresh();
    }

    public void Refresh()
    {
        var ceo = info;
        if (ceo is null) return;
        Util.SetText(txtTitle, ceo.GetName());
        Util.SetSprite(imgIcon, ceo.GetCEOIcon(), "UI", false);
        Util.SetText(txtDesc, ceo.refCEO.Desc);
        if (txtSkill is not null) txtSkill.Text = CEOSkillText.Build(ceo);
        // At the maximum level there is no next price, so the price field carries the word
        // instead.
        if (ceo.IsMax()) Util.SetText(txtCost, "Max");
        else Util.SetText(txtCost, ToolMgr.Instance.ACNum(ceo.GetCost(), false, 3));
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnHire?.OnClick, OnUpgradeClick);
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(SendType.CEOUpgrade, OnRefresh);
    }

    public void OnUpgradeClick()
    {
        var ceo = info;
        if (ceo is null) return;
        // Both refusals end here, so Upgrade is reached only by a CEO that is below its maximum
        // and passes CanUpgrade.
        if (ceo.IsMax() || !ceo.CanUpgrade())
        {
            MsgTipWindow.ShowTip("Not much diamonds", Array.Empty<object>());
            return;
        }

        // No redraw follows here; the CEOUpgrade listener set in InitMsg does that.
        ceo.Upgrade(false);
    }

    public void OnCloseClick() => CloseWindow();

    private void OnRefresh(object[] args) => Refresh();
}
