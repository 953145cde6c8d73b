/*
 * Shows the roster as cards cloned from a template and offers a random hire. RefreshList does the
 * drawing, before each opening and again on CEOUpgrade and DiamondChange messages. The hire button
 * only asks CEOMgr for a hire, and the cards follow through those messages.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The CEO roster: one card per CEO and the random hire (first hire free).</summary>
[RegisteredComponent("CEOWindow")]
public sealed class CEOWindow : BaseWindowWrapper<CEOWindow>
{
    public Button? btnClose;
    public SceneObject? hireArea;
    public Button? btnHire;
    public BtnColorProxy? hireColor;
    public Label? txtHireCost;
    public SceneObject? ceoPrefab;
    /// <summary>
    /// Card i shows infoList[i]. RefreshList adds cards when they run short and reuses them
    /// afterwards; it does not remove any.
    /// </summary>
    public readonly List<CEOView> viewList = new();

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        hireArea = Transform.Find("Root/BG/hire")?.SceneObject;
        btnHire = Util.GetChildControl<Button>(SceneObject, "Root/BG/hire/btnHire");
        hireColor = Util.GetChildControl<BtnColorProxy>(SceneObject, "Root/BG/hire/btnHire");
        txtHireCost = Util.GetChildControl<Label>(SceneObject, "Root/BG/hire/btnHire/txtCount");
        ceoPrefab = Transform.Find("Root/BG/CEOBG/CEOS/CEO")?.SceneObject;
        Util.SetExpandActive(ceoPrefab, false);
    }

    protected override void OnPreOpen()
    {
        RefreshList();
        hireColor?.SetColor(CEOMgr.Instance.CanHire(0));
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        WhileOpen.Listen(btnHire?.OnClick, OnHireClick);
        WhileOpen.Listen(SendType.CEOUpgrade, OnRefresh);
        // The diamond balance is watched because the hire button's colour follows CanHire.
        WhileOpen.Listen(SendType.DiamondChange, OnRefresh);
    }

    public void RefreshList()
    {
        var mgr = CEOMgr.Instance;
        if (ceoPrefab is not null)
        {
            var parent = ceoPrefab.Transform.Parent;
            for (var i = 0; i < mgr.infoList.Count; i++)
            {
                // Clones only what is missing: with 3 cards and 5 CEOs it adds CEO_3 and CEO_4. A
                // failed clone ends the loop, and the cards already there stay usable.
                if (i >= viewList.Count)
                {
                    var card = Objects.Instantiate(ceoPrefab, parent);
                    if (card is null) break;
                    card.Name = "CEO_" + i;
                    viewList.Add(new CEOView(card));
                }

                viewList[i].SetData(mgr.infoList[i]);
            }

            // Cards beyond the roster are cleared rather than destroyed: with 5 cards and 3 CEOs,
            // cards 3 and 4.
            for (var i = mgr.infoList.Count; i < viewList.Count; i++) viewList[i].ClearData();
        }

        // The hire area is shown only while some CEO is still locked.
        Util.SetExpandActive(hireArea, mgr.HasCEOLock());
        var cost = mgr.GetHireCost(0);
        // A cost of 0 is shown as a word and not as a number.
        if (cost > 0)
        {
            Util.SetText(txtHireCost, ToolMgr.Instance.ACNum(cost, false, 3));
        }
        else
        {
            Util.SetText(txtHireCost, "Free");
        }

        hireColor?.SetColor(mgr.CanHire(0));
    }

    public void OnCloseClick() => CloseWindow();

    public void OnHireClick()
    {
        if (CEOMgr.Instance.CanHire(0)) CEOMgr.Instance.RandomHire(false);
        else MsgTipWindow.ShowTip("Not much diamonds", Array.Empty<object>());
    }

    private void OnRefresh(object[] args) => RefreshList();
}
