namespace Purrwick.Core;

/// <summary>A row of the table "refdata/language", keyed by "Key".</summary>
public sealed class RefLanguage : LanguageRow<RefLanguage>
{
    /// <summary>The text of the key in the current language.</summary>
    public static string GetValue(string? key, bool isFormat = false) => Text(key, false);

    /// <summary>The text of the key formatted with the values; a text that does not match them is logged and shown as it is.</summary>
    public static string GetValueParam(string? _key, params object[] _obj) => LangText.Format(GetValue(_key), _obj, _key);
}
