namespace Plankfall;

/// <summary>
/// A row of the table "refdata/RefPigPuzzle/pigpuzzlelanguage", keyed by "Key" (the English text), with the
/// story language table's columns and column choice.
/// </summary>
public sealed class RefPigPuzzleLanguage : LanguageRow<RefPigPuzzleLanguage>
{
    /// <summary>
    /// The text of the key in the current language: "" for an empty key, the key itself without a row or with an
    /// empty cell; written line breaks ("\n") become real ones.
    /// </summary>
    public static string GetValue(string? key) => Text(key, true);
}
