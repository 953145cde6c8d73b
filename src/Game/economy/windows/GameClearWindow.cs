using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>Congratulates the player when the world resets and leads into the reset world.</summary>
[RegisteredComponent("GameClearWindow")]
public sealed class GameClearWindow : BaseWindowWrapper<GameClearWindow>
{
    public Button? btnGO;

    protected override void InitCtrl() => btnGO = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnYes");

    protected override void InitMsg() => WhileOpen.Listen(btnGO?.OnClick, OnBtnGOClick);

    public void OnBtnGOClick()
    {
        if (!hasOpen) return;
        CloseWindow();
        FactoryMgr.Instance.EnterResetWorld();
        Send.SendMsg(SendType.NewWorld, Send.NoArgs);
    }
}
