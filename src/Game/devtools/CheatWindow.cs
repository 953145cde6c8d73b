using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.DevTools;

/// <summary>
/// The developer's cheat window: a panel of six buttons that change the game at once (back to Main, coins,
/// no coins, random room skins, the clock to the next part of the day, respawn the characters), and a tab
/// that slides the window out of the way and back. Every opening slides it once, so it first opens tucked away.
/// </summary>
[RegisteredComponent("CheatWindow")]
public sealed class CheatWindow : BaseWindowWrapper<CheatWindow>
{
    public const string PANEL_NAME = "主界面作弊面板";
    public const float HIDDEN_LEFT = -250f;

    public CheatPanel? cheatPanel;
    public RectTransform? rectTransform;
    public Button? btnHide;
    public bool isHide;
    public readonly string errorMessage = "作弊组件启用，关闭fps显示的正式版会自动禁用";
    public readonly string tipsMessage = "作弊组件已加载，根据设置未启用";

    protected override void InitCtrl()
    {
        cheatPanel = new CheatPanel(Util.GetChildControl<Transform>(SceneObject, PANEL_NAME)?.SceneObject);
        rectTransform = Transform as RectTransform;
        btnHide = Util.GetChildControl<Button>(SceneObject, "btnHide");
    }

    protected override void OnPreOpen() => OnBtnHide();

    protected override void InitMsg()
    {
        if (cheatPanel is null) return;
        var actions = cheatPanel.Actions;
        for (var i = 0; i < actions.Length; i++) WhileOpen.Listen(cheatPanel.btnCustomList[i]?.OnClick, actions[i]);
        WhileOpen.Listen(btnHide?.OnClick, OnBtnHide);
    }

    public void OnBtnPlayStart() => GameStateMgr.Instance.SwitchState(GameState.Battle);

    /// <summary>Slides the window: to the left edge when it was tucked away, 250 to the left when it showed.</summary>
    public void OnBtnHide()
    {
        var wasHidden = isHide;
        isHide = !isHide;
        if (rectTransform is not null) SetRectTransformLeftAndAdjustRight(rectTransform, wasHidden ? 0f : HIDDEN_LEFT);
    }

    /// <summary>Moves the rectangle's left edge to <paramref name="left"/>, its right edge with it (the width kept); the vertical offsets stay.</summary>
    public static void SetRectTransformLeftAndAdjustRight(RectTransform rect, float left)
    {
        var width = rect.OffsetMax.X - rect.OffsetMin.X;
        rect.OffsetMin = rect.OffsetMin with { X = left };
        rect.OffsetMax = rect.OffsetMax with { X = left + width };
    }
}
