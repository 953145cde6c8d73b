namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storylanguage", keyed by "Key".</summary>
public sealed class RefStoryLanguage : LanguageRow<RefStoryLanguage>
{
    /// <summary>The text of the key in the current language.</summary>
    public static string GetValue(string? key, bool isFormat = false) => Text(key, true);
}
