namespace Purrwick.Core;

/// <summary>
/// A row of one of the language tables: keyed by "Key" (the English text), one column per other language,
/// and an optional "EN" column for the rare key that is no text a player should read ("Not much diamonds").
/// </summary>
public abstract class LanguageRow<TSelf> : RefRow<string, TSelf>
    where TSelf : LanguageRow<TSelf>
{
    public string Key = string.Empty;
    public string CN = string.Empty;
    public string DE = string.Empty;
    public string ES = string.Empty;
    public string FR = string.Empty;
    public string ID = string.Empty;
    public string IT = string.Empty;
    public string JA = string.Empty;
    public string KO = string.Empty;
    public string PT = string.Empty;
    public string RU = string.Empty;
    public string TH = string.Empty;
    public string TR = string.Empty;
    public string VI = string.Empty;
    public string ZH_TW = string.Empty;

    /// <summary>The English text where it differs from the key; empty: the key is the English text.</summary>
    public string EN = string.Empty;

    /// <summary>The text shown in English.</summary>
    public string English => EN.Length > 0 ? EN : Key;

    public override string GetFirstKeyName() => "Key";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Key = GetString("Key");
        CN = GetString("CN");
        DE = GetString("DE");
        ES = GetString("ES");
        FR = GetString("FR");
        ID = GetString("ID");
        IT = GetString("IT");
        JA = GetString("JA");
        KO = GetString("KO");
        PT = GetString("PT");
        RU = GetString("RU");
        TH = GetString("TH");
        TR = GetString("TR");
        VI = GetString("VI");
        ZH_TW = GetString("ZH_TW");
        EN = GetOptionalString("EN");
    }

    /// <summary>The cell of the language code.</summary>
    public string Cell(int lang) => LangText.Pick(lang, English, CN, DE, ES, FR, ID, IT, JA, KO, PT, RU, TH, TR, VI, ZH_TW);

    /// <summary>
    /// The text of the key in the current language; a key without a row or cell shows as itself, its line
    /// breaks expanded when <paramref name="expandKey"/>.
    /// </summary>
    protected static string Text(string? key, bool expandKey) =>
        LangText.Resolve(key, key is not null && cacheMap.TryGetValue(key, out var row) ? Shown(row) : null, expandKey);

    /// <summary>The row's cell in the current language; an empty cell shows the English text where the row has one of its own (else the key shows).</summary>
    private static string Shown(TSelf row) => row.Cell(LanguageMgr.Instance.CurLang) is { Length: > 0 } cell ? cell : row.EN;
}
