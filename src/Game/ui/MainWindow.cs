/*
 * Opens the settings window from a button on the home screen, whose click listener is added in
 * InitMsg and removed in ClearMsg.
 */
using Engine.Templates;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>The home screen.</summary>
[RegisteredComponent("MainWindow")]
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
    public Button? btnSetting;

    protected override void InitCtrl() => btnSetting = Util.GetChildControl<Button>(SceneObject, "Root/RightPanel/btnSetting");

    protected override void InitMsg() => btnSetting?.OnClick.AddListener(OnBtnSettingClick);

    /// <summary>
    /// Names the same method that InitMsg added, so the two must change together.
    /// </summary>
    protected override void ClearMsg() => btnSetting?.OnClick.RemoveListener(OnBtnSettingClick);

    /// <summary>The settings window opens only outside the tutorial.</summary>
    public void OnBtnSettingClick()
    {
        if (!TutorialMgr.Instance.IsInTutorial()) WindowMgr.Instance.OpenWindow<SettingWindow>();
    }
}
