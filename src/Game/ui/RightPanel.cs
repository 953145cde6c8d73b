/*
 * Binds the right side of the main screen to an existing scene object and opens the wheel and
 * settings windows from its buttons. The constructor only looks the controls up; clicks and boost
 * changes arrive between InitMsg and ClearMsg, through one shared subscription list.
 */
using Engine.Scene;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>The main screen's right panel: the reward wheel, the settings and the (hidden) boost label.</summary>
public sealed class RightPanel
{
    private Subscriptions Subscriptions { get; } = new();

    public SceneObject ItemGO;
    public Transform Trans;
    public Button? btnSpin;
    public Button? btnMultiple;
    public Label? txtMultiple;
    public Button? btnSetting;

    public RightPanel(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        btnSpin = Util.GetChildControl<Button>(itemGO, "btnSpin");
        btnMultiple = Util.GetChildControl<Button>(itemGO, "btnMultiple");
        txtMultiple = Util.GetChildControl<Label>(itemGO, "btnMultiple/txtMultiple");
        btnSetting = Util.GetChildControl<Button>(itemGO, "btnSetting");
    }

    public void InitMsg()
    {
        // The click source is null when the button was not found, as each control is optional.
        Subscriptions.Listen(btnSpin?.OnClick, OnSpinClick);
        Subscriptions.Listen(btnSetting?.OnClick, OnSettingClick);
        Subscriptions.Listen(SendType.TotalBoostMulChange, OnBoostChange);
    }

    public void ClearMsg()
    {
        Subscriptions.ReleaseAll();
    }

    /// <summary>The multiplier label; its button stays hidden.</summary>
    public void RefreshBoost()
    {
        if (txtMultiple is not null) txtMultiple.Text = BoostMgr.Instance.GetBoostMulDes() ?? string.Empty;
        // Runs on each refresh, so a boost change updates the text but also hides the button
        // again.
        Util.SetExpandActive(btnMultiple?.SceneObject, false);
    }

    public void OnSpinClick()
    {
        // During the tutorial the click does nothing.
        if (!TutorialMgr.Instance.IsInTutorial()) WindowMgr.Instance.OpenWindow<SpinWindow>();
    }

    public void OnSettingClick()
    {
        if (!TutorialMgr.Instance.IsInTutorial()) WindowMgr.Instance.OpenWindow<SettingWindow>();
    }

    /// <summary>
    /// The message serves only as a signal: its arguments are ignored and the text is read again
    /// from BoostMgr.
    /// </summary>
    private void OnBoostChange(object[] args) => RefreshBoost();
}
