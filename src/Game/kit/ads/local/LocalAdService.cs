using Engine;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Quillfen;

/// <summary>
/// The stand-in of the ad-mediation service: no network, no real advertisement. It loads one advertisement
/// per format (about half a second), shows it as a modal overlay in the game's window, and reports the life
/// cycle through its callbacks, always on the main thread and never inside the call that caused them.
/// A rewarded advertisement ends with the reward, the hide and the revenue; an interstitial with the hide and
/// the revenue. The developer settings below make it fail in the ways real services do.
/// </summary>
public sealed class LocalAdService
{
    public const string NETWORK_NAME = "Local";
    public const int NO_FILL = 204;
    public const int DISPLAY_FAILED = -23;
    public const int NOT_READY = -24;

    /// <summary>Real seconds between the hide and the reward when the reward comes late.</summary>
    public const float LATE_REWARD_SECONDS = 0.1f;

    private readonly LocalAdInfo?[] m_loaded = new LocalAdInfo?[2];
    private readonly bool[] m_loading = new bool[2];
    private readonly int[] m_loads = new int[2];
    private LocalAdOverlay? m_overlay;
    private int m_creative;

    public static LocalAdService Current => Runtime.Current.Service(_ => new LocalAdService());

    /// <summary>Developer setting: how loads, shows and closes answer.</summary>
    public LocalAdSetting Setting { get; set; } = LocalAdSetting.Ready;

    /// <summary>Developer setting: whether interstitials fill; null follows <see cref="Setting"/>.</summary>
    public bool? InterstitialFill { get; set; }

    /// <summary>Developer setting: this format fails to display (the setting <see cref="LocalAdSetting.Fail"/> fails both).</summary>
    public LocalAdFormat? FailsToDisplay { get; set; }

    /// <summary>Developer setting: the overlay's countdown in real seconds before Close appears.</summary>
    public float ShowSeconds { get; set; } = 2.5f;

    /// <summary>Developer setting: the overlay closes itself when its countdown ends, as if Close were pressed.</summary>
    public bool AutoClose { get; set; }

    /// <summary>Developer setting: real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>Developer setting: the revenue reported with each loaded rewarded advertisement (negative = unknown).</summary>
    public double RewardedRevenue { get; set; } = 0.003;

    /// <summary>Developer setting: the revenue reported with each loaded interstitial (negative = unknown).</summary>
    public double InterstitialRevenue { get; set; } = 0.002;

    /// <summary>Developer setting: starting the service throws.</summary>
    public bool InitializeFails { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Personalised advertising allowed, as the kit told the service.</summary>
    public bool HasUserConsent { get; private set; }

    /// <summary>"Do not sell" as the kit told the service.</summary>
    public bool DoNotSell { get; private set; }

    /// <summary>The overlay on screen, or null.</summary>
    public LocalAdOverlay? Overlay => m_overlay.IsAlive() ? m_overlay : null;

    public bool IsShowing => Overlay is not null;

    /// <summary>Loads requested so far for the format (developer view).</summary>
    public int LoadRequests(LocalAdFormat format) => m_loads[(int)format];

    public event Action<LocalAdFormat, LocalAdInfo>? Loaded;
    public event Action<LocalAdFormat, int, string>? LoadFailed;
    public event Action<LocalAdFormat, LocalAdInfo>? Displayed;
    public event Action<LocalAdFormat, int, string, LocalAdInfo>? DisplayFailed;
    public event Action<LocalAdFormat, LocalAdInfo>? Hidden;
    public event Action<LocalAdFormat, LocalAdInfo>? Clicked;
    public event Action<LocalAdFormat, LocalAdInfo>? RewardReceived;
    public event Action<LocalAdFormat, LocalAdInfo>? RevenuePaid;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    /// <summary>Starts the service; <paramref name="initialised"/> answers on the next frame.</summary>
    public void Initialize(Action initialised)
    {
        if (InitializeFails) throw new InvalidOperationException("The local ad service failed to start.");
        IsInitialized = true;
        Log.Info("[LocalAds] initialised, consent=" + HasUserConsent + ", doNotSell=" + DoNotSell);
        Later(initialised, 0f);
    }

    public bool IsReady(LocalAdFormat format) => IsInitialized && m_loaded[(int)format] is not null;

    /// <summary>The advertisement loaded for the format, or null.</summary>
    public LocalAdInfo? LoadedInfo(LocalAdFormat format) => m_loaded[(int)format];

    /// <summary>Loads one advertisement of the format unless one is loaded or loading; answers after <see cref="LoadSeconds"/>.</summary>
    public void Load(LocalAdFormat format, string adUnitId)
    {
        var slot = (int)format;
        if (!IsInitialized || m_loading[slot] || m_loaded[slot] is not null) return;
        m_loading[slot] = true;
        m_loads[slot]++;
        Later(() =>
        {
            m_loading[slot] = false;
            if (!Fills(format))
            {
                LoadFailed?.Invoke(format, NO_FILL, "No fill");
                return;
            }

            var info = new LocalAdInfo
            {
                AdUnitIdentifier = adUnitId,
                Format = format,
                NetworkPlacement = "local-" + format.ToString().ToLowerInvariant(),
                CreativeIdentifier = "local-creative-" + ++m_creative,
                Revenue = format == LocalAdFormat.Rewarded ? RewardedRevenue : InterstitialRevenue,
            };
            m_loaded[slot] = info;
            Loaded?.Invoke(format, info);
        }, LoadSeconds);
    }

    /// <summary>
    /// Shows the loaded advertisement of the format in the overlay. "Displayed" (or "display failed") comes on
    /// the next frame, never inside this call.
    /// </summary>
    public void Show(LocalAdFormat format, string placement)
    {
        var slot = (int)format;
        var info = m_loaded[slot];
        m_loaded[slot] = null;
        var setting = Setting;
        Log.Info($"[LocalAds] show {format} \"{placement}\": {setting}");
        if (setting == LocalAdSetting.NeverShows) return;
        if (info is null || setting == LocalAdSetting.Fail || FailsToDisplay == format || IsShowing)
        {
            var failed = info ?? new LocalAdInfo { Format = format };
            failed.Placement = placement;
            var (code, message) = info is null ? (NOT_READY, "Ad not ready") : (DISPLAY_FAILED, "Display failed");
            Later(() => DisplayFailed?.Invoke(format, code, message, failed), 0f);
            return;
        }

        info.Placement = placement;
        m_overlay = LocalAdOverlay.Open(this, info, ShowSeconds, AutoClose);
        Later(() => Displayed?.Invoke(format, info), 0f);
    }

    /// <summary>The overlay was tapped on its advertisement.</summary>
    internal void OnOverlayClicked(LocalAdInfo info) => Clicked?.Invoke(info.Format, info);

    /// <summary>The overlay closed: Close after the countdown (watched) or Skip before it.</summary>
    internal void OnOverlayClosed(LocalAdInfo info, bool watched)
    {
        var format = info.Format;
        m_overlay = null;
        var rewards = format == LocalAdFormat.Rewarded && watched && Setting != LocalAdSetting.ClosedWithoutReward;
        var times = Setting == LocalAdSetting.DuplicateCallbacks ? 2 : 1;
        if (rewards && Setting == LocalAdSetting.LateReward)
        {
            Hidden?.Invoke(format, info);
            Later(() =>
            {
                RewardReceived?.Invoke(format, info);
                RevenuePaid?.Invoke(format, info);
            }, LATE_REWARD_SECONDS);
            return;
        }

        for (var i = 0; rewards && i < times; i++) RewardReceived?.Invoke(format, info);
        for (var i = 0; i < times; i++) Hidden?.Invoke(format, info);
        RevenuePaid?.Invoke(format, info);
    }

    private bool Fills(LocalAdFormat format) =>
        format == LocalAdFormat.Interstitial && InterstitialFill is { } fill ? fill : Setting != LocalAdSetting.NotReady;

    private static void Later(Action action, float seconds) => HostRoutines.DelayUnscaled(action, seconds);
}
