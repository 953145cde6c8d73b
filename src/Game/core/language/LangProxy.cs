/*
 * Awake finds the label, settles the key and subscribes to LangChange; without a label it stops
 * before subscribing. Each refresh looks langKey up again and formats the result only when
 * langValue is set.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>Keeps a text widget in the current language: it re-renders its key (and format arguments) on every LangChange.</summary>
[RegisteredComponent("LangProxy")]
public sealed class LangProxy : ListeningComponent
{
    public string key = string.Empty;
    public LangTableType tableType = LangTableType.Language;
    public List<LangTableType> tableTypes = new();
    public string langKey = string.Empty;
    public object[]? langValue;
    public bool isDynamic;
    public Label? txt;

    private bool m_ignoreLanguageChange;

    protected override void Awake()
    {
        txt ??= SceneObject.GetComponent<Label>();
        if (txt is null) return;
        // When isDynamic is already set, langKey is left as it is and nothing is drawn here, so
        // the label's text stays until the next refresh.
        if (!isDynamic)
        {
            langKey = string.IsNullOrEmpty(key) ? txt.Text : key;
            isDynamic = true;
            RefreshText();
        }

        Subscriptions.Listen(SendType.LangChange, OnLangChange);
    }

    /// <summary>
    /// Changes that arrive while disabled are dropped, and enabling again does not redraw; call
    /// RefreshText to catch up.
    /// </summary>
    public void SetLanguageRefreshEnabled(bool isEnabled) => m_ignoreLanguageChange = !isEnabled;

    public void RefreshText()
    {
        if (txt is null) return;
        var value = GetLangValue();
        txt.Text = langValue is null ? value : LangText.Format(value, langValue, langKey);
    }

    public string GetLangValue()
    {
        if (string.IsNullOrEmpty(langKey)) return string.Empty;
        // A non-empty tableTypes list takes precedence over the single tableType.
        return tableTypes.Count > 0 ? Util.GetLangValue(langKey, tableTypes) : Util.GetLangValue(langKey, tableType);
    }

    private void OnLangChange(object[] args)
    {
        if (!m_ignoreLanguageChange) RefreshText();
    }
}
