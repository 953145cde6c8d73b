using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.UI;

/// <summary>A row of the table "refdata/commitmsglanguage", keyed by "Key".</summary>
public sealed class RefCommitMsgLanguage : RefBase
{
    public static readonly Dictionary<string, RefCommitMsgLanguage> cacheMap = new();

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

    public static bool TryGetRef(string key, [NotNullWhen(true)] out RefCommitMsgLanguage? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefCommitMsgLanguage? GetRef(string key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefCommitMsgLanguage key:" + key);
        return null;
    }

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
    }

    /// <summary>The cell of the language code.</summary>
    public string Cell(int lang) => LangText.Pick(lang, Key, CN, DE, ES, FR, ID, IT, JA, KO, PT, RU, TH, TR, VI, ZH_TW);

    /// <summary>The text of the key in the current language.</summary>
    public static string GetValue(string? key, bool isFormat = false) =>
        LangText.Resolve(key, key is not null && cacheMap.TryGetValue(key, out var row) ? row.Cell(LanguageMgr.Instance.CurLang) : null, true);
}
