/*
 * Holds the kit's switches, service keys, ad unit ids, intervals and ad score tuning as plain
 * public fields. Load reads them from the resource path, and the kit root refuses to start when it
 * gives null. EnsureAdBehaviorScoreDefaults then repairs the score tuning in place, using
 * DefaultTiers for a platform without tiers of its own. It has to run before the tier lists are
 * read, since they start out empty.
 */
using Engine.Mathematics;
using Engine.Resources;

namespace Quillfen;

/// <summary>
/// The kit's configuration, shipped as "SDKBundle/Settings". Keys and secrets ship empty: an empty key means
/// the service is not configured. Nothing here is ever written to the log.
/// </summary>
public sealed class SDKBundleSettings
{
    /// <summary>
    /// Has to match the place of the shipped resource; with a wrong path Load gives null and the
    /// kit root throws in Awake.
    /// </summary>
    public const string SETTING_RESOURCES_PATH = "SDKBundle/Settings";

    public bool enableFPS;
    public string gameEventsAndroidGameKey = "";
    public string gameEventsAndroidSecretKey = "";
    public string gameEventsIosGameKey = "";
    public string gameEventsIosSecretKey = "";
    public bool enableAutoBuildNumber = true;
    public BuildNumberConfigSource buildNumberConfigSource = BuildNumberConfigSource.Local;
    public List<string> manualBuilds = new();
    public string socialAppId = "";
    public string clientToken = "";
    public bool enableOpenIntervalTime = true;
    public float firstOpenInterstitialIntervalTime = 60f;
    public float OpenInterstitialIntervalTime = 60f;
    public float interstitialIntervalTime = 60f;
    public string mediationSDKKey = "";
    public bool enableMediationAdReview;
    public bool enableDevMode;
    public bool enableBanner;
    public bool enableIOSBanner;
    public bool enableIOSUmpAttConsentGate;
    public string androidAdNetworkAppID = "";
    public string androidRewardAdUnitID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidBannerAdUnitID = "";
    public string iOSAdNetworkAppID = "";
    public string iOSRewardAdUnitID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSBannerAdUnitID = "";
    public Color bannerBGColor = Color.white;
    public float canvasDesignWidth = 750f;
    public float canvasDesignHeight = 1334f;
    public float canvasMatchWidthOrHeight;
    public bool enableAndroidInterstitialAsReward = true;
    public bool enableIOSInterstitialAsReward = true;
    public string AttributionAPIkey = "";
    public string AttributionSecretkey = "";
    public bool enableInstallAttributionDevKeyOverride;
    public string installAttributionDevKey = "";
    public string installAttributionIosAppId = "";
    public bool enableInstallAttributionDebug;
    public bool enableAndroidShortVideoIaaSdk;
    public string androidShortVideoAppSecret = "";
    public string androidShortVideoAppId = "";
    public string androidShortVideoNetworkAppId = "";
    public bool enableAndroidShortVideoDebugMode;
    public bool enableAndroidShortVideoAutoIapTrack;
    public bool enableMediationEventTracking = true;
    public bool enableAdQualityService;
    public string AdQualityServiceKey = "";
    /// <summary>
    /// Unlike the other text fields this one starts as null, so readers have to allow for null as
    /// well as empty.
    /// </summary>
    public string? EditorIdfa;
    public bool enableIOSAdBehaviorScoreTiering;
    public bool enableAndroidAdBehaviorScoreTiering;
    /// <summary>
    /// The numbers from here down to the final cap tune the ad behaviour score. Most of their
    /// defaults are repeated in EnsureAdBehaviorScoreDefaults, so a changed default has to be
    /// changed in both places.
    /// </summary>
    public int livingDaysAdScoreCalculateDays = 10;
    public int livingDaysAdActionRecordMaxCount = 20;
    public int livingDaysAdActionRecordMinCount = 6;
    public int adCompletedRecordCount = 20;
    /// <summary>
    /// Not touched by EnsureAdBehaviorScoreDefaults, so a loaded 0 stays 0.
    /// </summary>
    public float highToleranceAdCompletedRate = 1f;
    public float lowToleranceCdMultiplier = 1.2f;
    public float adBehaviorMaxCdMultiplier = 3f;
    /// <summary>
    /// The default equals adBehaviorMaxCdMultiplier times lowToleranceCdMultiplier, 3 × 1.2 = 3.6,
    /// but it is stored as a number of its own and doesn't follow when either of those is changed.
    /// </summary>
    public float adBehaviorFinalMaxCdMultiplier = 3.6f;
    /// <summary>
    /// Each platform has its own list. A list with even one tier is used as it stands; defaults
    /// aren't merged into it.
    /// </summary>
    public List<AdBehaviorScoreTierConfig> iosAdBehaviorScoreTierConfigs = new();
    public List<AdBehaviorScoreTierConfig> androidAdBehaviorScoreTierConfigs = new();

    /// <summary>The shipped settings, or null (with a warning naming the path) when the resource is missing or unreadable.</summary>
    public static SDKBundleSettings? Load() => Resources.LoadConfig<SDKBundleSettings>(SETTING_RESOURCES_PATH);

    /// <summary>Fills empty tier lists with the default tiers and puts the default back into each limit that is 0 or below.</summary>
    public void EnsureAdBehaviorScoreDefaults()
    {
        // The platforms differ in the two middle factors and in the staging of the top tier, which
        // only Android gets. Running the method again changes nothing, since every value it tests
        // is filled by then.
        if (iosAdBehaviorScoreTierConfigs is null || iosAdBehaviorScoreTierConfigs.Count == 0) iosAdBehaviorScoreTierConfigs = DefaultTiers(2.33f, 1.67f, false);
        if (androidAdBehaviorScoreTierConfigs is null || androidAdBehaviorScoreTierConfigs.Count == 0) androidAdBehaviorScoreTierConfigs = DefaultTiers(2.67f, 2.33f, true);
        if (adBehaviorFinalMaxCdMultiplier <= 0f) adBehaviorFinalMaxCdMultiplier = 3.6f;
        if (adBehaviorMaxCdMultiplier <= 0f) adBehaviorMaxCdMultiplier = 3f;
        if (livingDaysAdScoreCalculateDays <= 0) livingDaysAdScoreCalculateDays = 10;
        if (livingDaysAdActionRecordMaxCount <= 0) livingDaysAdActionRecordMaxCount = 20;
        if (livingDaysAdActionRecordMinCount <= 0) livingDaysAdActionRecordMinCount = 6;
        if (adCompletedRecordCount <= 0) adCompletedRecordCount = 20;
        if (lowToleranceCdMultiplier <= 0f) lowToleranceCdMultiplier = 1.2f;
        // Only null is replaced; an empty list is a valid value here.
        manualBuilds ??= new List<string>();
    }

    /// <summary>
    /// Builds new objects on each call, so changing a tier of one platform leaves the other alone.
    /// The bands join without gaps for whole scores: 0 to 2, 3 to 7, 8 to 15, and 16 upward. A
    /// score of 7 falls in "Low", which is 2.33 on iOS and 2.67 on Android.
    /// </summary>
    private static List<AdBehaviorScoreTierConfig> DefaultTiers(float low, float middle, bool staged)
    {
        // The stages run in rising order and end with the unlimited -1. For a staged score of 20,
        // the factor is 2 up to 5 shows, 1.5 up to 10, and 1 from then on.
        var high = staged
            ? new AdBehaviorScoreTierConfig("High", 16, -1, 1f, new(5, 2f), new(10, 1.5f), new(15, 1f), new(-1, 1f))
            : new AdBehaviorScoreTierConfig("High", 16, -1, 1f);
        return new List<AdBehaviorScoreTierConfig>
        {
            new("VeryLow", 0, 2, 3f),
            new("Low", 3, 7, low),
            new("Middle", 8, 15, middle),
            high,
        };
    }
}
