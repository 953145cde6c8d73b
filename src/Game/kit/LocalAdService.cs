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

    public bool IsRewardedReady => Setting != LocalAdSetting.NotReady;

    /// <summary>Shows a rewarded advertisement; <paramref name="result"/> gets true when it was watched to the end.</summary>
    public void ShowRewarded(string placement, Action<bool> result) => Show("rewarded", placement, result);

    /// <summary>Shows an interstitial; <paramref name="result"/> gets true when one was shown and closed, false when nothing was shown.</summary>
    public void ShowInterstitial(string placement, Action<bool> result) => Show("interstitial", placement, result);

    private void Show(string format, string placement, Action<bool> result)
    {
        var setting = Setting;
        var version = m_show.Take();
        var shows = setting != LocalAdSetting.NotReady;
        if (shows) IsShowing = true;
        Log.Info($"[LocalAds] {format} \"{placement}\": {setting}");
        HostRoutines.DelayUnscaled(() =>
        {
            if (m_show.IsCurrent(version)) IsShowing = false;
            result(setting == LocalAdSetting.Ready);
        }, shows ? ShowSeconds : 0f);
    }
}
