using Engine;

namespace Quillfen;

/// <summary>The build version and A/B group side of the facade.</summary>
public static partial class SDKBundle
{
    private static string Prefs(string key) => SavedValue.Text(key).Load();

    private static void SavePrefs(string key, string value)
    {
        SavedValue.Text(key).Value = value;
        LocalSave.SaveAll();
    }

    public static string BuildSuffix
    {
        get => Prefs(PREFS_KEY_BUILD_SUFFIX);
        set => SavePrefs(PREFS_KEY_BUILD_SUFFIX, value);
    }

    public static string FirstAppVersion
    {
        get => Prefs(PREFS_KEY_APP_VERSION);
        set => SavePrefs(PREFS_KEY_APP_VERSION, value);
    }

    public static string LocalABLastVersion
    {
        get => Prefs(PREFS_KEY_LOCALAB_LAST_VERSION);
        set => SavePrefs(PREFS_KEY_LOCALAB_LAST_VERSION, value);
    }

    public static string GetBuildSuffix() => BuildSuffix;

    public static string GetFirstAppVersion() => FirstAppVersion;

    public static bool IsRemoteBuildConfigEnabled() =>
        !SDKSettings.enableAutoBuildNumber && SDKSettings.buildNumberConfigSource == BuildNumberConfigSource.Remote;

    public static bool IsLocalBuildConfigEnabled() =>
        !SDKSettings.enableAutoBuildNumber && SDKSettings.buildNumberConfigSource == BuildNumberConfigSource.Local;

    /// <summary>The group the game plays: remote mode the A/B manager's, local mode the suffix ("default" when none), else the application version.</summary>
    public static string GetCurrentABGroup()
    {
        if (IsRemoteBuildConfigEnabled()) return ABManager.Instance.GetCurrentGroup();
        if (IsLocalBuildConfigEnabled())
        {
            var suffix = BuildSuffix;
            return string.IsNullOrEmpty(suffix) ? "default" : suffix;
        }

        return DeviceFacts.AppVersion;
    }

    public static int GetCurrentABGroupIndex(int defaultValue)
    {
        var group = GetCurrentABGroup();
        if (string.IsNullOrEmpty(group) || group == "default") return defaultValue;
        return TryParseABGroupIndex(group, out var index) ? index : defaultValue;
    }

    /// <summary>The whole text as an integer, else the integer made of its trailing digits; false when it has none.</summary>
    public static bool TryParseABGroupIndex(string group, out int index)
    {
        if (int.TryParse(group, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out index)) return true;
        var start = group.Length;
        while (start > 0 && char.IsAsciiDigit(group[start - 1])) start--;
        index = 0;
        return start < group.Length
            && int.TryParse(group.AsSpan(start), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index);
    }
}
