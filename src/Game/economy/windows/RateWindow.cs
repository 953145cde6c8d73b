/*
 * Wires two buttons for the length of an opening: yes calls RateMgr and then closes, no just
 * closes.
 */
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>Asks whether to rate the game; "yes" hands over to the store's rating prompt.</summary>
[RegisteredComponent("RateWindow")]
public sealed class RateWindow : BaseWindowWrapper<RateWindow>
{
    public Button? btnYes;
    public Button? btnNo;

    protected override void InitCtrl()
    {
        btnYes = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnYes");
        btnNo = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnNo");
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnYes?.OnClick, OnYesClick);
        WhileOpen.Listen(btnNo?.OnClick, OnNoClick);
    }

    public void OnYesClick()
    {
        // A click handled after the window has closed must not bring up the rating prompt.
        if (!hasOpen) return;
        RateMgr.Instance.ShowRate();
        CloseWindow();
    }

    public void OnNoClick() => CloseWindow();
}
