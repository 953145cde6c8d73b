namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storylanguage", keyed by "Key".</summary>
public sealed class RefStoryLanguage : LanguageRow<RefStoryLanguage>
{
    /// <summary>
    /// The text of the key in the current language. Content rows expand their line breaks when read while
    /// this table keys its rows as written, so a key with line breaks is also found in its written form.
    /// </summary>
    public static string GetValue(string? key, bool isFormat = false)
    {
        if (key is not null && key.Contains('\n') && !cacheMap.ContainsKey(key)) key = key.Replace("\n", "\\n", StringComparison.Ordinal);
        return Text(key, true);
    }

    /// <summary>The row's cell for the player's language; the key for English and every language without a column.</summary>
    public static string GetLanguageValue(RefStoryLanguage row) => row.Cell(LanguageMgr.Instance.CurLang);
}
