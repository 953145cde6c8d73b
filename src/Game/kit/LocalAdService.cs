using Engine;
using Engine.Logging;
using Engine.Routines;

namespace Quillfen;

/// <summary>
/// The stand-in ad service of this build: no network, no real advertisement. A show is answered from the
/// frame loop after <see cref="ShowSeconds"/> of real time, never inside the call, and
/// <see cref="IsShowing"/> holds meanwhile.
/// </summary>
public sealed class LocalAdService
{
    private readonly VersionGuard m_show = new();

    public static LocalAdService Current => Runtime.Current.Service(_ => new LocalAdService());

    public LocalAdSetting Setting { get; set; } = LocalAdSetting.Ready;

    /// <summary>Real seconds an advertisement stays on screen.</summary>
    public float ShowSeconds { get; set; } = 1f;

    public bool IsShowing { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The user's consent as the kit resolved it (personalised advertising allowed).</summary>
    public bool HasUserConsent { get; private set; }

    /// <summary>The consent service allows ad requests at all.</summary>
    public bool CanRequestAds { get; private set; }

    /// <summary>Developer setting: starting the service throws.</summary>
    public bool InitializeFails { get; set; }

    /// <summary>Starts the service with the user's consent; the kit calls it once every start-up gate has passed.</summary>
    public void Initialize(bool userConsent, bool canRequestAds)
    {
        if (InitializeFails) throw new InvalidOperationException("The local ad service failed to start.");
        HasUserConsent = userConsent;
        CanRequestAds = canRequestAds;
        IsInitialized = true;
        Log.Info("[LocalAds] initialised, consent=" + userConsent + ", canRequestAds=" + canRequestAds);
    }

    public bool IsRewardedReady => Setting != LocalAdSetting.NotReady;

    /// <summary>Developer setting: whether an interstitial is loaded (as rewarded ones by default).</summary>
    public bool? InterstitialLoaded { get; set; }

    public bool IsInterstitialReady => InterstitialLoaded ?? IsRewardedReady;

    /// <summary>Revenue of the last loaded rewarded advertisement and interstitial; null before one loaded.</summary>
    public double? RewardedRevenue { get; set; }

    public double? InterstitialRevenue { get; set; }

    /// <summary>Shows a rewarded advertisement; <paramref name="result"/> gets true when it was watched to the end.</summary>
    public void ShowRewarded(string placement, Action<bool> result) => Show("rewarded", placement, IsRewardedReady, result);

    /// <summary>Shows an interstitial; <paramref name="result"/> gets true when one was shown and closed, false when nothing was shown.</summary>
    public void ShowInterstitial(string placement, Action<bool> result) => Show("interstitial", placement, IsInterstitialReady, result);

    private void Show(string format, string placement, bool loaded, Action<bool> result)
    {
        var setting = Setting;
        var version = m_show.Take();
        var shows = loaded;
        if (shows) IsShowing = true;
        Log.Info($"[LocalAds] {format} \"{placement}\": {setting}");
        HostRoutines.DelayUnscaled(() =>
        {
            if (m_show.IsCurrent(version)) IsShowing = false;
            result(shows && setting != LocalAdSetting.Fail);
        }, shows ? ShowSeconds : 0f);
    }
}
