namespace Purrwick.Core;

/// <summary>The fifteen languages of the game with their own names, in the order the language window lists them.</summary>
public static class LanguageList
{
    public const int English = 10;
    public const int ChineseSimplified = 40;

    public static readonly (int Code, string Name)[] Rows =
    {
        (10, "English"),
        (40, "简体中文"),
        (41, "繁體中文"),
        (15, "Deutsch"),
        (34, "Español"),
        (14, "français"),
        (20, "Bahasa Indonesia"),
        (21, "Italiano"),
        (22, "日本語"),
        (23, "한국어"),
        (28, "português"),
        (30, "русский"),
        (36, "ไทย"),
        (37, "Türkçe"),
        (39, "Tiếng Việt"),
    };

    public static void Fill(Dictionary<int, string> map)
    {
        map.Clear();
        foreach (var (code, name) in Rows) map[code] = name;
    }

    /// <summary>The language at start: the saved one when there is one, else the device's when the game knows it, else English.</summary>
    public static int Choose(Saved<int> savedLanguage, Dictionary<int, string> map)
    {
        if (savedLanguage.IsSaved)
        {
            // A saved value of the wrong kind is logged as it loads and gives English.
            var saved = savedLanguage.Load();
            if (savedLanguage.IsUnreadable) return English;
            return map.ContainsKey(saved) ? saved : SavedRead.Unusable(savedLanguage.Key, saved, "is no language of the game", English);
        }
        var system = DeviceLanguage.Current.SystemLanguage;
        if (system == DeviceLanguage.Chinese) system = ChineseSimplified;
        return map.ContainsKey(system) ? system : English;
    }
}
