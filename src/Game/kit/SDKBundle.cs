using Engine;
using Engine.Logging;
using Engine.Mathematics;

namespace Quillfen;

/// <summary>
/// The kit facade: answers every settings question of the kit, keeps the saved values of the local A/B build
/// scheme and resolves the game's A/B group.
/// </summary>
public static partial class SDKBundle
{
    public const string Version = "1.8.4.1.1";
    public const string PREFS_KEY_BUILD_SUFFIX = "QFSDKBundle_BuildSuffix";
    public const string PREFS_KEY_APP_VERSION = "QFSDKBundle_AppVersion";
    public const string PREFS_KEY_LOCALAB_LAST_VERSION = "QFSDKBundle_LocalABLastVersion";

    /// <summary>The name the kit's package is exported under.</summary>
    public const string EXPORT_NAME = "QFSDKBundle";

    /// <summary>
    /// The install-attribution developer key of this build: supplied when building (the build property
    /// "InstallAttributionDevKey"), never written in the code; empty in a build that supplies none.
    /// </summary>
    public static readonly string DefaultInstallAttributionDevKey = BuildSetting("InstallAttributionDevKey");

    /// <summary>Most arguments a design event is meant to carry.</summary>
    public static readonly int maxEventCount = 4;

    private static SDKBundleSettings? _sdkSettings;
    private static Runtime? _settingsWorld;

    /// <summary>The settings, loaded once per world with the score defaults filled in; a fresh object when none ship.</summary>
    public static SDKBundleSettings SDKSettings
    {
        get
        {
            var world = Runtime.HasCurrent ? Runtime.Current : null;
            if (_sdkSettings is null || !ReferenceEquals(world, _settingsWorld))
            {
                _settingsWorld = world;
                _sdkSettings = SDKBundleSettings.Load() ?? new SDKBundleSettings();
                _sdkSettings.EnsureAdBehaviorScoreDefaults();
            }

            return _sdkSettings;
        }
    }

    /// <summary>Replaces the settings of this world (tests and developer tools); the score defaults are filled in.</summary>
    public static void UseSettings(SDKBundleSettings settings)
    {
        settings.EnsureAdBehaviorScoreDefaults();
        _settingsWorld = Runtime.HasCurrent ? Runtime.Current : null;
        _sdkSettings = settings;
    }

    public static float GetInterIntervalTime() => SDKSettings.interstitialIntervalTime;

    public static float GetAdBehaviorBaseInterstitialIntervalTime() => SDKSettings.interstitialIntervalTime;

    /// <summary>Developer mode: only in a developer build, and only when the settings ask for it.</summary>
    public static bool IsEnableDevMode() => DeviceFacts.IsDevelopmentBuild && SDKSettings.enableDevMode;

    public static bool IsEnableAndroidBannerAd() => SDKSettings.enableBanner;

    public static bool IsEnableIOSBannerAd() => SDKSettings.enableIOSBanner;

    public static string GetSDKKey() => SDKSettings.mediationSDKKey;

    public static bool IsEnableOpenIntervalTime() => SDKSettings.enableOpenIntervalTime;

    public static float GetFirstOpenInterIntervalTime() => SDKSettings.firstOpenInterstitialIntervalTime;

    public static float GetOpenInterIntervalTime() => SDKSettings.OpenInterstitialIntervalTime;

    public static string GetRewardUnitID() => SDKSettings.androidRewardAdUnitID;

    public static string GetInterUnitID() => SDKSettings.androidInterstitialAdUnitID;

    public static string GetBannerUnitID() => SDKSettings.androidBannerAdUnitID;

    public static Color GetBannerBGColor() => SDKSettings.bannerBGColor;

    public static float GetCanvasDesignWidth() => SDKSettings.canvasDesignWidth;

    public static float GetCanvasDesignHeight() => SDKSettings.canvasDesignHeight;

    public static float GetCanvasMatchWidthOrHeight() => SDKSettings.canvasMatchWidthOrHeight;

    public static bool IsEnableInterstitialAsReward() => SDKSettings.enableAndroidInterstitialAsReward;

    public static bool IsEnableAdBehaviorScoreTiering() => SDKSettings.enableAndroidAdBehaviorScoreTiering;

    public static int GetLivingDaysAdScoreCalculateDays() => SDKSettings.livingDaysAdScoreCalculateDays;

    public static int GetLivingDaysAdActionRecordMaxCount() => SDKSettings.livingDaysAdActionRecordMaxCount;

    public static int GetLivingDaysAdActionRecordMinCount() => SDKSettings.livingDaysAdActionRecordMinCount;

    public static int GetAdCompletedRecordCount() => SDKSettings.adCompletedRecordCount;

    public static float GetHighToleranceAdCompletedRate() => SDKSettings.highToleranceAdCompletedRate;

    public static float GetLowToleranceCdMultiplier() => SDKSettings.lowToleranceCdMultiplier;

    public static float GetAdBehaviorMaxCdMultiplier() => SDKSettings.adBehaviorMaxCdMultiplier;

    public static float GetAdBehaviorFinalMaxCdMultiplier() => SDKSettings.adBehaviorFinalMaxCdMultiplier;

    public static List<AdBehaviorScoreTierConfig> GetIOSAdBehaviorScoreTierConfigs() => SDKSettings.iosAdBehaviorScoreTierConfigs;

    public static List<AdBehaviorScoreTierConfig> GetAndroidAdBehaviorScoreTierConfigs() => SDKSettings.androidAdBehaviorScoreTierConfigs;

    public static List<AdBehaviorScoreTierConfig> GetPlatformAdBehaviorScoreTierConfigs() => SDKSettings.androidAdBehaviorScoreTierConfigs;

    public static string GetSocialID() => SDKSettings.socialAppId;

    public static string GetAttributionAPIKey() => SDKSettings.AttributionAPIkey;

    public static string GetAttributionSecretkey() => SDKSettings.AttributionSecretkey;

    public static bool EnableInstallAttributionDebug() => SDKSettings.enableInstallAttributionDebug;

    public static bool EnableAndroidShortVideoIaaSdk() => SDKSettings.enableAndroidShortVideoIaaSdk;

    public static bool EnableAndroidShortVideoDebugMode() => SDKSettings.enableAndroidShortVideoDebugMode;

    public static bool EnableAndroidShortVideoAutoIapTrack() => SDKSettings.enableAndroidShortVideoAutoIapTrack;

    public static bool EnableAdQualityService() => SDKSettings.enableAdQualityService;

    public static string GetAdQualityServiceKey() => SDKSettings.AdQualityServiceKey;

    public static string GetAndroidShortVideoAppSecret() => (SDKSettings.androidShortVideoAppSecret ?? "").Trim();

    public static string GetAndroidShortVideoAppId() => (SDKSettings.androidShortVideoAppId ?? "").Trim();

    public static string GetAndroidShortVideoNetworkAppId() => (SDKSettings.androidShortVideoNetworkAppId ?? "").Trim();

    public static bool IsIOSUmpATTConsentGateEnabled() => false;

    public static bool IsEnableAdReview() => false;

    /// <summary>
    /// The install-attribution developer key: the override when it is switched on and set, else the build's own
    /// key (empty when the build supplied none: the service is then not configured).
    /// </summary>
    public static string GetInstallAttributionDevKey()
    {
        var settings = SDKSettings;
        var overrideKey = (settings.installAttributionDevKey ?? "").Trim();
        return settings.enableInstallAttributionDevKeyOverride && overrideKey.Length > 0 ? overrideKey : DefaultInstallAttributionDevKey;
    }

    public static string GetExportName() => EXPORT_NAME;

    /// <summary>A value the build wrote into the game's assembly, trimmed; empty when it wrote none.</summary>
    private static string BuildSetting(string key) =>
        (typeof(SDKBundle).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value ?? "").Trim();

    public static string GetInstallAttributionIosAppId()
    {
        var id = (SDKSettings.installAttributionIosAppId ?? "").Trim();
        if (id.StartsWith("id", StringComparison.OrdinalIgnoreCase)) id = id[2..];
        return id.Trim();
    }
}
