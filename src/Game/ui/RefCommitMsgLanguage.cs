namespace Purrwick.UI;

/// <summary>A row of the table "refdata/commitmsglanguage", keyed by "Key".</summary>
public sealed class RefCommitMsgLanguage : LanguageRow<RefCommitMsgLanguage>
{
    /// <summary>The text of the key in the current language.</summary>
    public static string GetValue(string? key, bool isFormat = false) => Text(key, true);

    /// <summary>The value formatted with the arguments when any are given, else the value.</summary>
    public static string GetValueParam(string? key, params object[]? args) =>
        args is { Length: > 0 } ? LangText.Format(GetValue(key), args, key) : GetValue(key);
}
