/*
 * Builds its rows once in InitCtrl and repaints them in OnPreOpen, so the highlight matches the
 * current language at each opening. A click on a row is handled by LangBtnView, which sets the
 * language, closes the window and calls Refresh here.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>The language choice: one row per language, cloned from the row template when the window is made.</summary>
[RegisteredComponent("LanguageWindow")]
public sealed class LanguageWindow : BaseWindowWrapper<LanguageWindow>
{
    public Button? btnClose;
    public SceneObject? viewPrefab;
    public readonly List<LangBtnView> btnViewList = new();

    protected override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        viewPrefab = Transform.Find("Root/BG/arrayBg/language")?.SceneObject;
        if (viewPrefab is null) return;
        // The template only serves as a source for clones, so it is hidden; LangBtnView switches
        // each clone on.
        viewPrefab.SetActive(false);
        var settings = SettingsMgr.Instance;
        // Filled here only when still empty, since an empty map would give a window with no rows.
        if (settings.languageDic.Count == 0) LanguageList.Fill(settings.languageDic);
        foreach (var code in settings.languageDic.Keys)
        {
            var row = Objects.Instantiate(viewPrefab, viewPrefab.Transform.Parent);
            if (row is null) continue;
            row.Name = viewPrefab.Name + "_" + code;
            btnViewList.Add(new LangBtnView(row, code));
        }
    }

    protected override void OnPreOpen() => Refresh();

    /// <summary>
    /// The listener is registered through WhileOpen, apart from the rows' listeners, which each
    /// LangBtnView keeps itself.
    /// </summary>
    protected override void InitMsg() => WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);

    public void OnCloseClick() => WindowMgr.Instance.CloseWindow<LanguageWindow>();

    public void Refresh()
    {
        foreach (var view in btnViewList) view.Refresh();
    }
}
