/*
 * Shows the current language on a button that opens the language window, and closes itself from a
 * second button. InitCtrl finds the controls by path, OnPreOpen fills in the label, and InitMsg
 * ties the clicks and the language message to their handlers through WhileOpen.
 */
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>The settings window; its one setting is the language, shown by its own name.</summary>
[RegisteredComponent("SettingWindow")]
public sealed class SettingWindow : BaseWindowWrapper<SettingWindow>
{
    public Button? btnClose;
    public Button? btnLanguage;
    public Label? txtBtnLanguage;

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        btnLanguage = Util.GetChildControl<Button>(SceneObject, "Root/BG/Image/btnLanguage");
        txtBtnLanguage = Util.GetChildControl<Label>(SceneObject, "Root/BG/Image/btnLanguage/txtLanguage");
    }

    protected override void OnPreOpen()
    {
        base.OnPreOpen();
        // The LangChange listener is tied to the open window, so a change made while it was closed
        // is picked up here.
        RefreshLangeDesc();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnBtnCloseClick);
        WhileOpen.Listen(btnLanguage?.OnClick, OnBtnLanguageClick);
        WhileOpen.Listen(SendType.LangChange, LangChange);
    }

    public void OnBtnCloseClick() => WindowMgr.Instance.CloseWindow<SettingWindow>();

    public void OnBtnLanguageClick() => WindowMgr.Instance.OpenWindow<LanguageWindow>();

    public void LangChange(object[] objs) => RefreshLangeDesc();

    public void RefreshLangeDesc()
    {
        // The language's own name, never translated.
        if (txtBtnLanguage is not null) txtBtnLanguage.Text = SettingsMgr.Instance.GetLanguageDesc(SettingsMgr.Instance.CurLang);
    }
}
