namespace Purrwick.UI;

/// <summary>A row of the table "refdata/commitmsglanguage", keyed by "Key".</summary>
public sealed class RefCommitMsgLanguage : LanguageRow<RefCommitMsgLanguage>
{
    /// <summary>The text of the key in the current language.</summary>
    public static string GetValue(string? key, bool isFormat = false) => Text(key, true);
}
