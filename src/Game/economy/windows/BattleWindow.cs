using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The developer path's battle window: a level text, a back and a replay button; nothing acts on them.</summary>
[RegisteredComponent("BattleWindow")]
public sealed class BattleWindow : BaseWindowWrapper<BattleWindow>
{
    public Label? txtLevel;
    public Button? btnBack;
    public Button? btnReplay;

    protected override void InitCtrl()
    {
        txtLevel = Util.GetChildControl<Label>(SceneObject, "");
        btnBack = Util.GetChildControl<Button>(SceneObject, "");
        btnReplay = Util.GetChildControl<Button>(SceneObject, "");
    }

    protected override void InitMsg() => WhileOpen.Listen(btnBack?.OnClick, OnBackClick);

    private static void OnBackClick()
    {
    }
}
