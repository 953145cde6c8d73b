using Engine;

namespace Quillfen;

/// <summary>The build version and A/B group side of the facade.</summary>
public static partial class SDKBundle
{
    // The build suffix, the first app version the player ran and the version the local A/B split last saw.
    private static readonly Saved<string> SavedBuildSuffix = SavedValue.Text(PREFS_KEY_BUILD_SUFFIX);
    private static readonly Saved<string> SavedFirstAppVersion = SavedValue.Text(PREFS_KEY_APP_VERSION);
    private static readonly Saved<string> SavedLocalABLastVersion = SavedValue.Text(PREFS_KEY_LOCALAB_LAST_VERSION);

    private static void Save(Saved<string> saved, string value)
    {
        saved.Value = value;
        LocalSave.SaveAll();
    }

    public static string BuildSuffix
    {
        get => SavedBuildSuffix.Load();
        set => Save(SavedBuildSuffix, value);
    }

    public static string FirstAppVersion
    {
        get => SavedFirstAppVersion.Load();
        set => Save(SavedFirstAppVersion, value);
    }

    public static string LocalABLastVersion
    {
        get => SavedLocalABLastVersion.Load();
        set => Save(SavedLocalABLastVersion, value);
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

    /// <summary>The build the analytics service reports: remote mode the A/B manager's, local mode the version and the effective suffix, else the application version.</summary>
    public static string GetFullBuildVersion()
    {
        if (IsRemoteBuildConfigEnabled()) return ABManager.Instance.GetResolvedBuildVersion();
        if (IsLocalBuildConfigEnabled()) return DeviceFacts.AppVersion + GetEffectiveBuildSuffix();
        return DeviceFacts.AppVersion;
    }

    /// <summary>Whether the A/B group is decided: remote mode once the A/B manager has initialised, local mode once a suffix of the manual builds is saved.</summary>
    public static bool IsABInitialized()
    {
        if (IsRemoteBuildConfigEnabled()) return ABManager.Instance.IsInitialized();
        if (IsLocalBuildConfigEnabled()) return SDKSettings.manualBuilds is { Count: > 0 } && !string.IsNullOrEmpty(BuildSuffix);
        return false;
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
