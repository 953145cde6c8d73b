using Engine.Scene;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>One row of the language window: the language's own name on a button that chooses it.</summary>
public sealed class LangBtnView
{
    // Its own buttons' listeners: they go with the row's objects, so nothing releases them.
    private readonly Subscriptions m_subscriptions = new();

    public readonly SceneObject go;
    public readonly int lang;
    public readonly Button? button;
    public readonly Label? txtDesc;

    /// <summary>The row of the language in use is green; the others keep the template's colour.</summary>
    private static readonly Color CurrentColor = new(0.3f, 0.69f, 0.31f);

    private readonly Image? m_image;
    private readonly Color m_color;

    public LangBtnView(SceneObject _go, int _lang)
    {
        go = _go;
        lang = _lang;
        button = go.GetComponent<Button>();
        m_image = go.GetComponent<Image>();
        m_color = m_image?.Color ?? Color.white;
        txtDesc = Util.GetChildControl<Label>(go, "txtLanguage");
        // The language's own name, never translated.
        if (txtDesc is not null) txtDesc.Text = SettingsMgr.Instance.GetLanguageDesc(lang);
        Util.SetExpandActive(go, true);
        m_subscriptions.Listen(button?.OnClick, OnClick);
    }

    public void OnClick()
    {
        SettingsMgr.Instance.CurLang = lang;
        WindowMgr.Instance.CloseWindow<LanguageWindow>();
        LanguageWindow.Instance?.Refresh();
    }

    public bool IsCurrent => lang == SettingsMgr.Instance.CurLang;

    /// <summary>Marks the row when its language is the one in use.</summary>
    public void Refresh()
    {
        if (m_image is not null) m_image.Color = IsCurrent ? CurrentColor : m_color;
        if (txtDesc is not null) txtDesc.FontStyle = IsCurrent ? FontStyle.Bold : FontStyle.Normal;
    }
}
