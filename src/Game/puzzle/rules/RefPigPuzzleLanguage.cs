namespace Plankfall;

/// <summary>A row of the table "refdata/RefPigPuzzle/pigpuzzlelanguage", keyed by "Key".</summary>
public sealed class RefPigPuzzleLanguage : LanguageRow<RefPigPuzzleLanguage>
{
    /// <summary>The text of the key in the current language.</summary>
    public static string GetValue(string? key, bool isFormat = false) => Text(key, true);
}
