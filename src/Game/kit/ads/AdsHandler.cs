/*
 * Drives interstitial and rewarded advertisements through LocalAdService and reports their outcome
 * to AdManager as events. Init subscribes to the service and starts it; its initialized callback
 * begins the first loads, and from then on load failures, hides and display failures each schedule
 * or start the next load. A show marks its format as showing, and the later callbacks read that
 * mark. _currentRewardShowType decides whether an interstitial's callbacks are reported as
 * interstitial or as rewarded events, so it has to be set before the show and cleared when that
 * show ends.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Routines;

namespace Quillfen;

/// <summary>
/// The wrapper of the ad-mediation service: starts it with the consent the kit resolved, keeps one
/// interstitial and one rewarded advertisement loaded (failed loads retry with a growing delay, every close
/// reloads shortly after), shows an interstitial in place of a rewarded advertisement when asked, falls back
/// once when a display fails, and turns the service's callbacks into the kit's own events.
/// </summary>
public sealed partial class AdsHandler : ComponentSingleton<AdsHandler>
{
    public const string TAG = "[AdsHandler]";
    public const string SDK_NAME = LocalAdService.NETWORK_NAME;
    public const string REWARDED_AD_TYPE = "rewarded video";
    public const string INTERSTITIAL_AD_TYPE = "interstitial";
    public const string AD_TOTAL_EVENT = "ad_aa_Total_Event";
    public const int AD_PLAY_DURATION_CAP_SECONDS = 180;
    public const float AD_RELOAD_DELAY_AFTER_CLOSE = 0.3f;

    /// <summary>
    /// Both arrays are indexed by the numeric value of LocalAdFormat, so the formats used must have
    /// the values 0 and 1. StartShow sets the showing slot, and a hide or a display failure clears
    /// it.
    /// </summary>
    private readonly bool[] m_showing = new bool[2];
    /// <summary>
    /// True once the current show of that format has paid its reward; StartShow clears it for the
    /// next show.
    /// </summary>
    private readonly bool[] m_rewardReported = new bool[2];
    private RewardShowType _currentRewardShowType;
    /// <summary>
    /// Set by the displayed callback while an interstitial stands in for a rewarded advertisement.
    /// OnHidden pays the reward only if it is true.
    /// </summary>
    private bool _interAsRewardDisplayed;
    /// <summary>
    /// The info of the latest load stays here after the advertisement is shown, until the next load
    /// replaces it; the revenue getters read it.
    /// </summary>
    private LocalAdInfo? _lastRewardAdInfo;
    private LocalAdInfo? _lastInterstitialAdInfo;
    private TimeSpan _interstitialDisplayStartTime;
    private TimeSpan _rewardedDisplayStartTime;
    private bool _isAgeRestricted;
    private bool _canRequestAds;
    /// <summary>
    /// Failed interstitial loads in a row. A successful load sets it back to 0; retryRVAttempt does
    /// the same for rewarded loads.
    /// </summary>
    private int retryAttempt;
    private int retryRVAttempt;
    private LocalAdService? m_service;

    public event Action? OnInterLoadEvent;
    public event Action? OnInterLoadFailEvent;
    public event Action? OnInterLoadSucceedEvent;
    public event Action? OnInterShownEvent;
    public event Action? OnInterFailedToShowEvent;
    public event Action? OnInterCloseEvent;
    public event Action? OnInterClickEventEvent;
    public event Action? OnRVLoadSucceedEvent;
    public event Action? OnRVLoadFailedEvent;
    public event Action? OnRVShownEvent;
    public event Action? OnRVCloseEvent;
    public event Action? OnRVRewardUserEvent;
    public event Action? OnRVFailedToShowEvent;
    public event Action? OnRVClickEevent;

    /// <summary>The mediation service has been asked to start.</summary>
    public bool IsInitSuccess { get; private set; }

    public bool IsAgeRestricted => _isAgeRestricted;

    /// <summary>The interstitial now showing stands in for a rewarded advertisement (None for a plain one).</summary>
    public RewardShowType CurrentRewardShowType => _currentRewardShowType;

    private LocalAdService Service => m_service ??= LocalAdService.Current;

    private static bool Scoring => SDKBundle.IsEnableAdBehaviorScoreTiering();

    /// <summary>
    /// Starts the service with the consent the kit resolved: personalised ads only with a consent that was
    /// obtained (or not required) for a user who is not age-restricted. When the consent service does not allow
    /// ad requests at all, nothing is ever loaded.
    /// </summary>
    public void Init()
    {
        if (IsInitSuccess)
        {
            QFLog.LogW(TAG, "Ads already initialized");
            return;
        }

        var ages = AgeSignalsMgr.Instance;
        _isAgeRestricted = ages.ShouldRestrictAds();
        if (ages.CurrentResult?.GetVerificationStatus() is { } status)
            QFLog.Log(TAG, string.Format(CultureInfo.InvariantCulture, "Age Signals applied: status={0}, restricted={1}, age={2}", status, _isAgeRestricted, ages.CurrentResult.GetAgeRangeDescription()));
        else
            QFLog.Log(TAG, "No Age Signals data, using default ad settings");

        _canRequestAds = ConsentMgr.Instance.CanRequestAds;
        // An explicit UserConsent from the bundle behaviour wins. Only when it is null does the
        // fallback apply: with CanRequestAds true and an age-restricted user it gives false, so
        // HasUserConsent is false and DoNotSell is true.
        var consent = QFSDKBundleBehaviour.Current?.UserConsent ?? (_canRequestAds && !_isAgeRestricted);
        var service = Service;
        service.SetHasUserConsent(consent);
        service.SetDoNotSell(!consent);
        // The handlers are attached before Initialize, so callbacks the service raises while
        // starting are not lost.
        service.Loaded += OnLoaded;
        service.LoadFailed += OnLoadFailed;
        service.Displayed += OnDisplayed;
        service.DisplayFailed += OnDisplayFailed;
        service.Hidden += OnHidden;
        service.Clicked += OnClicked;
        service.RewardReceived += OnRewardReceived;
        service.Initialize(OnSdkInitialized);
        // Means that Initialize was called, not that the service has answered. The ready checks
        // return false until this is set.
        IsInitSuccess = true;
        QFLog.Log(TAG, "Ads Initialized");
    }

    public bool IsInterstitialADReady() => IsInitSuccess && Service.IsReady(LocalAdFormat.Interstitial);

    public bool IsRewardADReady() => IsInitSuccess && Service.IsReady(LocalAdFormat.Rewarded);

    /// <summary>
    /// A missing info or a negative revenue is not valid, while zero is. The -1 the getters return
    /// for a missing info therefore fails the same test, and AdManager compares the two revenues
    /// only when both are valid.
    /// </summary>
    public bool HasValidRewardRevenue() => _lastRewardAdInfo is { Revenue: >= 0 };

    public bool HasValidInterstitialRevenue() => _lastInterstitialAdInfo is { Revenue: >= 0 };

    public double GetRewardRevenue() => _lastRewardAdInfo?.Revenue ?? -1;

    public double GetInterstitialRevenue() => _lastInterstitialAdInfo?.Revenue ?? -1;

    public void ShowInterstitialAD()
    {
        if (!IsInterstitialADReady()) return;
        // Taken when the show is requested, not when the display is confirmed, so the reported
        // play duration includes the time the advertisement needs to open.
        _interstitialDisplayStartTime = Now;
        StartShow(LocalAdFormat.Interstitial);
        QFLog.Log(TAG, "ShowInterAD");
    }

    public void ShowInterstitialAsReward(RewardShowType type)
    {
        if (!IsInitSuccess)
        {
            QFLog.Log(TAG, "ShowInterstitialAsReward: ads not initialized");
            return;
        }

        _currentRewardShowType = type;
        _interAsRewardDisplayed = false;
        _interstitialDisplayStartTime = Now;
        StartShow(LocalAdFormat.Interstitial);
        QFLog.Log(TAG, "ShowInterstitialAsReward, type=" + type);
    }

    public void ShowRewardAD()
    {
        if (!IsInitSuccess)
        {
            QFLog.Log(TAG, "ShowRewardAD: ads not initialized");
            return;
        }

        _rewardedDisplayStartTime = Now;
        StartShow(LocalAdFormat.Rewarded);
    }

    /// <summary>Seconds before the next load after <paramref name="failures"/> failed loads in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));

    /// <summary>The reported play duration: whole seconds (half to even), or "180+" above the cap.</summary>
    public static string PlayDurationValue(double seconds)
    {
        // Rounding comes before the cap test: 2.5 gives "2", 3.5 gives "4", 180.5 rounds to the
        // even 180 and gives "180", and 180.6 rounds to 181 and gives "180+".
        var whole = Math.Round(seconds, MidpointRounding.ToEven);
        return whole > AD_PLAY_DURATION_CAP_SECONDS
            ? string.Format(CultureInfo.InvariantCulture, "{0}+", AD_PLAY_DURATION_CAP_SECONDS)
            : whole.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The monotonic clock: a change of the wall clock during an advertisement never makes its duration negative or huge.</summary>
    private static TimeSpan Now => Runtime.Current.Clock.Monotonic;

    private void StartShow(LocalAdFormat format)
    {
        // Both flags are prepared before Show, so a callback raised inside that call already finds
        // the state of the new show.
        m_showing[(int)format] = true;
        m_rewardReported[(int)format] = false;
        Service.Show(format, "");
    }

    private void OnSdkInitialized()
    {
        MediationEventTracker.Instance.OnMediationInitialized();
        ShortVideoIaaSdkMgr.Instance.Init();
        QFLog.Log(TAG, "InitializeInterstitialAds");
        LoadInterstitial();
        QFLog.Log(TAG, "InitializeRewardedAds");
        LoadRewardedAd();
        // Banners are created only here, after the service has started, so BannerInitialize stays
        // false when the setting is off.
        if (SDKBundle.IsEnableAndroidBannerAd()) InitializeBannerAds();
    }

    private void LoadInterstitial()
    {
        if (!CanLoad()) return;
        // Raised when a load is requested, not when it finishes; success and failure have their
        // own events.
        Raise(OnInterLoadEvent, nameof(OnInterLoadEvent));
        QFLog.Log(TAG, "OnInterLoadEvent");
        Service.Load(LocalAdFormat.Interstitial, SDKBundle.GetInterUnitID());
    }

    private void LoadRewardedAd()
    {
        if (!CanLoad()) return;
        QFLog.Log(TAG, "LoadRewardedAd");
        Service.Load(LocalAdFormat.Rewarded, SDKBundle.GetRewardUnitID());
    }

    private bool CanLoad()
    {
        // Uses the answer Init read from the consent service. A refused load reaches no service
        // callback, so it schedules no retry either.
        if (_canRequestAds) return true;
        QFLog.LogW(TAG, "Consent does not allow ad requests; nothing is loaded");
        return false;
    }

    private void OnLoaded(LocalAdFormat format, LocalAdInfo info)
    {
        if (format == LocalAdFormat.Interstitial)
        {
            _lastInterstitialAdInfo = info;
            Raise(OnInterLoadSucceedEvent, nameof(OnInterLoadSucceedEvent));
            QFLog.Log(TAG, "OnInterLoadSucceedEvent");
            retryAttempt = 0;
        }
        else
        {
            _lastRewardAdInfo = info;
            Raise(OnRVLoadSucceedEvent, nameof(OnRVLoadSucceedEvent));
            QFLog.Log(TAG, "OnRewardedAdLoadedEvent");
            retryRVAttempt = 0;
        }
    }

    private void OnLoadFailed(LocalAdFormat format, int code, string message)
    {
        if (format == LocalAdFormat.Interstitial)
        {
            Raise(OnInterLoadFailEvent, nameof(OnInterLoadFailEvent));
            QFLog.Log(TAG, string.Format(CultureInfo.InvariantCulture, "OnInterstitiaLoadlFailedEvent:{0}_{1}", code, message));
            retryAttempt++;
            // The delay doubles with each failure in a row: the first waits 2 seconds, the second
            // 4, and from the sixth on it is 64. OnLoaded sets the count to 0, which starts the
            // series again.
            Invoke(LoadInterstitial, RetryDelay(retryAttempt));
        }
        else
        {
            retryRVAttempt++;
            Raise(OnRVLoadFailedEvent, nameof(OnRVLoadFailedEvent));
            QFLog.Log(TAG, string.Format(CultureInfo.InvariantCulture, "OnRewardedAdFailedEvent:{0}_{1}", code, message));
            Invoke(LoadRewardedAd, RetryDelay(retryRVAttempt));
        }
    }

    private void OnDisplayed(LocalAdFormat format, LocalAdInfo info)
    {
        if (Scoring) AdBehaviorScoreService.Instance.RecordAdPlay();
        if (format == LocalAdFormat.Rewarded)
        {
            Raise(OnRVShownEvent, nameof(OnRVShownEvent));
            SendAdEvents("ad_Total_Reward_Showed", REWARDED_AD_TYPE);
            QFLog.Log(TAG, "OnRewardedAdDisplayedEvent");
        }
        else if (_currentRewardShowType == RewardShowType.None)
        {
            Raise(OnInterShownEvent, nameof(OnInterShownEvent));
            SendAdEvents("ad_Total_Interstitial_Showed", INTERSTITIAL_AD_TYPE);
            if (Scoring) AdBehaviorScoreService.Instance.IncrementSessionInterstitialShown();
            QFLog.Log(TAG, "OnInterSucceedShownEvent");
        }
        else
        {
            _interAsRewardDisplayed = true;
            Raise(OnRVShownEvent, nameof(OnRVShownEvent));
            SendAdEvents("ad_Total_Reward_Showed", REWARDED_AD_TYPE);
            SDKBundle.TrackCustomEvent(AD_TOTAL_EVENT, "ad_Total_Replace_Rewarded_Showed", _currentRewardShowType == RewardShowType.NotReady ? "NotReady" : "HighEcpm");
            QFLog.Log(TAG, "InterAsReward DisplayedEvent, type=" + _currentRewardShowType);
        }
    }

    private void OnHidden(LocalAdFormat format, LocalAdInfo info)
    {
        // Lets through one hide per show. A second hide, or one that arrives after a display
        // failure, finds the slot cleared and raises no close event and starts no reload.
        if (!m_showing[(int)format])
        {
            QFLog.LogW(TAG, "Ignoring a hide with no " + format + " showing");
            return;
        }

        m_showing[(int)format] = false;
        if (format == LocalAdFormat.Rewarded)
        {
            SendPlayDuration("Rewarded", _rewardedDisplayStartTime, info);
            // The reward arrives separately through OnRewardReceived, before or after this close.
            // AdManager waits a short grace time after the close before it runs the failure
            // action.
            Raise(OnRVCloseEvent, nameof(OnRVCloseEvent));
            QFLog.Log(TAG, "OnRewardedAdHideEvent");
            StartRoutine(ReloadLater(LoadRewardedAd));
            return;
        }

        SendPlayDuration("Interstitial", _interstitialDisplayStartTime, info);
        var type = _currentRewardShowType;
        if (type != RewardShowType.None)
        {
            var displayed = _interAsRewardDisplayed;
            // Cleared before the events are raised, so a handler that starts another show does not
            // have its new state overwritten; the local copies keep the old values for the
            // decisions below.
            _currentRewardShowType = RewardShowType.None;
            _interAsRewardDisplayed = false;
            if (displayed)
            {
                QFLog.Log(TAG, "InterAsReward HideEvent -> RewardUser, type=" + type);
                // The reward must come before the close below. AdManager drops its held actions on
                // the reward, so the close then finds none and starts no failure. In the other
                // branch only the close is raised, and the failure action runs after the grace
                // time.
                Raise(OnRVRewardUserEvent, nameof(OnRVRewardUserEvent));
            }
            else
            {
                QFLog.Log(TAG, "InterAsReward HideEvent but not displayed, type=" + type);
            }

            Raise(OnRVCloseEvent, nameof(OnRVCloseEvent));
        }
        else
        {
            Raise(OnInterCloseEvent, nameof(OnInterCloseEvent));
        }

        QFLog.Log(TAG, "OnInterstitialHideEvent");
        StartRoutine(ReloadLater(LoadInterstitial));
    }

    /// <summary>The reward of a rewarded advertisement, counted once per show even when the service repeats it.</summary>
    private void OnRewardReceived(LocalAdFormat format, LocalAdInfo info)
    {
        var slot = (int)format;
        if (format != LocalAdFormat.Rewarded || m_rewardReported[slot])
        {
            QFLog.LogW(TAG, "Ignoring a repeated reward report");
            return;
        }

        // Set before the event, so a repeated report that arrives while handlers run is already
        // ignored.
        m_rewardReported[slot] = true;
        Raise(OnRVRewardUserEvent, nameof(OnRVRewardUserEvent));
        QFLog.Log(TAG, "OnRewardedAdReceivedRewardEvent");
    }

    private void OnDisplayFailed(LocalAdFormat format, int code, string message, LocalAdInfo info)
    {
        m_showing[(int)format] = false;
        if (format == LocalAdFormat.Rewarded)
        {
            QFLog.Log(TAG, string.Format(CultureInfo.InvariantCulture, "OnRewardedAdFailedToDisplayEvent:{0}_{1}", code, message));
            if (SDKBundle.IsEnableInterstitialAsReward() && IsInterstitialADReady())
            {
                QFLog.Log(TAG, "Reward FailedToDisplay, fallback to InterAsReward(NotReady)");
                ShowInterstitialAsReward(RewardShowType.NotReady);
            }
            else
            {
                Raise(OnRVFailedToShowEvent, nameof(OnRVFailedToShowEvent));
            }

            // Reloads at once in both cases; if this load fails, OnLoadFailed takes over with the
            // growing delay.
            LoadRewardedAd();
            return;
        }

        var type = _currentRewardShowType;
        if (type != RewardShowType.None)
        {
            QFLog.Log(TAG, "InterAsReward FailedToDisplay, type=" + type);
            _currentRewardShowType = RewardShowType.None;
            _interAsRewardDisplayed = false;
            // Only HighEcpm may fall back to the rewarded advertisement, and this keeps the
            // fallbacks from circling. The longest chain is a HighEcpm interstitial, then the
            // rewarded one, then a NotReady interstitial; if that fails too, the failure event is
            // raised.
            if (type == RewardShowType.HighEcpm && IsRewardADReady())
            {
                QFLog.Log(TAG, "InterAsReward HighEcpm failed, fallback to Reward");
                ShowRewardAD();
            }
            else
            {
                Raise(OnRVFailedToShowEvent, nameof(OnRVFailedToShowEvent));
            }
        }
        else
        {
            Raise(OnInterFailedToShowEvent, nameof(OnInterFailedToShowEvent));
        }

        LoadInterstitial();
    }

    private void OnClicked(LocalAdFormat format, LocalAdInfo info)
    {
        if (format == LocalAdFormat.Rewarded || _currentRewardShowType != RewardShowType.None)
        {
            Raise(OnRVClickEevent, nameof(OnRVClickEevent));
            QFLog.Log(TAG, format == LocalAdFormat.Rewarded ? "OnRewardedAdClickedEvent" : "InterAsReward ClickedEvent -> RVClick");
        }
        else
        {
            Raise(OnInterClickEventEvent, nameof(OnInterClickEventEvent));
            QFLog.Log(TAG, "OnInterClickEventEvent");
        }

        if (!Scoring) return;
        var score = AdBehaviorScoreService.Instance;
        score.AddLivingDaysAdRecord(LivingDaysAdActionType.ClickAd);
        score.OnAdClicked(format == LocalAdFormat.Rewarded ? "Rewarded" : "Interstitial", info.AdUnitIdentifier, info.NetworkName, info.Placement, info.CreativeIdentifier);
    }

    private static IEnumerator ReloadLater(Action load)
    {
        yield return new WaitSeconds(AD_RELOAD_DELAY_AFTER_CLOSE);
        load();
    }

    /// <summary>The shown events of a name: the total event, the game-analytics ad event, and the same name to the
    /// app-analytics, attribution and install-attribution services.</summary>
    private static void SendAdEvents(string name, string adType)
    {
        SDKBundle.TrackCustomEvent(AD_TOTAL_EVENT, name);
        AnalyticsManager.TrackAdEvent("show", adType, SDK_NAME, name);
        SDKBundle.TrackAppAnalyticsCustomEvent(name);
        SDKBundle.TrackAttributionCustomEvent(name);
        SDKBundle.TrackInstallAttributionCustomEvent(name);
    }

    /// <summary>
    /// Now is read when the hide arrives, so this has to run before a new show replaces the start
    /// time; OnHidden therefore calls it before it raises any event.
    /// </summary>
    private static void SendPlayDuration(string format, TimeSpan start, LocalAdInfo info) =>
        SDKBundle.TrackCustomEvent("ad_play_duration", format, info.NetworkName, PlayDurationValue((Now - start).TotalSeconds));

    /// <summary>
    /// An exception from a handler is logged and goes no further, so the caller still finishes its
    /// own work, such as the reload after a close. It does end this event's call list: handlers
    /// subscribed after the one that threw are not called.
    /// </summary>
    private static void Raise(Action? handlers, string name)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "AdsHandler " + name);
        }
    }
}
