using Engine.Logging;

namespace Purrwick.Core;

/// <summary>The player's settings: the language (set through <see cref="LanguageMgr"/>), music and vibration switches, haptics.</summary>
public class SettingsMgr : Singleton<SettingsMgr>
{
    public const string MUSIC_KEY = "OpenMusic";
    public const string VIRATE_KEY = "OpenVirate";

    private int curLang = LanguageMgr.DEFAULT_LANGUAGE;
    private readonly Saved<bool> m_openMusic = SavedValue.Bool(MUSIC_KEY, true);
    private readonly Saved<bool> m_OpenVirate = SavedValue.Bool(VIRATE_KEY, true);
    public readonly Dictionary<int, string> languageDic = new();

    public int CurLang
    {
        get => curLang;
        set
        {
            curLang = value;
            LanguageMgr.Instance.CurLang = value;
        }
    }

    public bool OpenMusic { get => m_openMusic.Value; set => m_openMusic.Value = value; }

    public bool OpenVirate { get => m_OpenVirate.Value; set => m_OpenVirate.Value = value; }

    public void Init()
    {
        m_OpenVirate.Load();
        m_openMusic.Load();
        LanguageList.Fill(languageDic);
        CurLang = LanguageList.Choose(SavedValue.Int(LanguageMgr.CUR_LANGUAGE_KEY, LanguageList.English), languageDic);
    }

    /// <summary>The display name of a language; Chinese counts as Chinese Simplified, an unknown code shows English.</summary>
    public string GetLanguageDesc(int lang)
    {
        if (lang == DeviceLanguage.Chinese) lang = LanguageList.ChineseSimplified;
        if (languageDic.Count == 0) LanguageList.Fill(languageDic);
        return languageDic.TryGetValue(lang, out var name) ? name : languageDic[LanguageList.English];
    }

    /// <summary>Plays a haptic pattern while vibration is on.</summary>
    public void PlayVibrate(HapticTypes hapticTypes)
    {
        if (!m_OpenVirate.Value) return;
        HapticPlayer.Play(hapticTypes);
        Log.Info("PlayVibrate");
    }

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
