/*
 * Holds the language code in a saved value, and sends every change through the CurLang setter so
 * that listeners such as LangProxy redraw.
 */
namespace Purrwick.Core;

/// <summary>The current interface language: chosen at start, saved, and announced with LangChange on every set.</summary>
public class LanguageMgr : Singleton<LanguageMgr>
{
    public const string CUR_LANGUAGE_KEY = "CurLanguage";
    public const int DEFAULT_LANGUAGE = 10;

    private readonly Saved<int> curLang = SavedValue.Int(CUR_LANGUAGE_KEY, DEFAULT_LANGUAGE);
    public readonly Dictionary<int, string> languageDic = new();

    public int CurLang
    {
        get => curLang.Value;
        set
        {
            // Stored before the message goes out, because listeners read the language back while
            // handling it. Setting the same code again still notifies them.
            curLang.Value = value;
            Send.SendMsg(SendType.LangChange, Send.NoArgs);
        }
    }

    public void Init()
    {
        // The map must be filled first: Choose accepts only codes found in it and otherwise falls
        // back to English.
        LanguageList.Fill(languageDic);
        CurLang = LanguageList.Choose(curLang, languageDic);
    }

    public void SwitchLanguage(int language) => CurLang = language;

    public string GetLangDes() => languageDic.TryGetValue(curLang.Value, out var name) ? name : languageDic.GetValueOrDefault(DEFAULT_LANGUAGE, "English");

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }
}
