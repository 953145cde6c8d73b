using Engine.Scene;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>One row of the language window: the language's own name on a button that chooses it.</summary>
public sealed class LangBtnView
{
    public readonly SceneObject go;
    public readonly int lang;
    public readonly Button? button;
    public readonly Label? txtDesc;

    public LangBtnView(SceneObject _go, int _lang)
    {
        go = _go;
        lang = _lang;
        button = go.GetComponent<Button>();
        txtDesc = Util.GetChildControl<Label>(go, "txtLanguage");
        // The language's own name, never translated.
        if (txtDesc is not null) txtDesc.Text = SettingsMgr.Instance.GetLanguageDesc(lang);
        Util.SetExpandActive(go, true);
        button?.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        SettingsMgr.Instance.CurLang = lang;
        WindowMgr.Instance.CloseWindow<LanguageWindow>();
        LanguageWindow.Instance?.Refresh();
    }

    /// <summary>The current language is not marked in the list.</summary>
    public void Refresh()
    {
    }
}
