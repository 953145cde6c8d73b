using System.Globalization;

namespace Quillfen;

/// <summary>
/// The older A/B piece: the version text with the group's two-digit index, and the interstitial interval of
/// groups 1 to 3 (90, 120, 150 seconds) set on the loaded kit settings. Nothing in the game makes it.
/// </summary>
public sealed class JsonMgr : ComponentSingleton<JsonMgr>
{
    public const float VERSION_1_INTERSTITIAL_INTERVAL = 90.0f;
    public const float VERSION_2_INTERSTITIAL_INTERVAL = 120.0f;
    public const float VERSION_3_INTERSTITIAL_INTERVAL = 150.0f;

    public string Version = "";

    /// <summary>The application version, followed by the group's index in two digits unless builds are numbered automatically.</summary>
    public void Init() =>
        Version = DeviceFacts.AppVersion + (SDKBundle.SDKSettings.enableAutoBuildNumber ? "" : SDKBundle.GetCurrentABGroupIndex(1).ToString("00", CultureInfo.InvariantCulture));

    /// <summary>1 when builds are numbered automatically, otherwise the index of the current A/B group (1 when it has none).</summary>
    public int GetABValue() => SDKBundle.SDKSettings.enableAutoBuildNumber ? 1 : SDKBundle.GetCurrentABGroupIndex(1);

    /// <summary>Sets the interstitial interval of groups 1, 2 and 3 on the settings in memory; other groups keep theirs.</summary>
    public void ApplyInterstitialInterval()
    {
        float? interval = GetABValue() switch
        {
            1 => VERSION_1_INTERSTITIAL_INTERVAL,
            2 => VERSION_2_INTERSTITIAL_INTERVAL,
            3 => VERSION_3_INTERSTITIAL_INTERVAL,
            _ => null,
        };
        if (interval is { } seconds) SDKBundle.SDKSettings.interstitialIntervalTime = seconds;
    }

    public int GetMaxABGroupID() => SDKBundle.SDKSettings.manualBuilds?.Count ?? 0;
}
