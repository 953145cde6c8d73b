using System.Collections;
using Engine;
using Engine.Routines;

namespace Quillfen;

/// <summary>
/// The kit's advertisement rules above <see cref="AdsHandler"/>: a start-up countdown and a repeating interval
/// before interstitials, the choice between a rewarded advertisement and an interstitial in its place, the
/// caller's actions held until the outcome, and the shown counts with their milestones.
/// </summary>
public sealed partial class AdManager : ComponentSingleton<AdManager>
{
    public const string TAG = "[AdManager]";
    public const string AD_IS_FIRST_OPEN = "AD_IS_FIRST_OPEN";
    public const string REWARD_AD_COUNT = "PLAYER_AD_COUNT";
    public const string INTERSTITIAL_AD_COUNT = "PLAYER_INTERSTITIAL_AD_COUNT";
    public const float delayRewardTime = 0.1f;

    /// <summary>
    /// Real seconds a close without a reward waits for a late reward before it counts as a failure: some
    /// services report the reward just after the hide.
    /// </summary>
    public const float REWARD_AFTER_CLOSE_GRACE = 0.2f;

    private static readonly int[] adCountList = { 1, 5, 10, 15, 20 };

    private readonly Saved<int> m_rewardAdCount = SavedValue.Int(REWARD_AD_COUNT);
    private readonly Saved<int> m_interstitialAdCount = SavedValue.Int(INTERSTITIAL_AD_COUNT);
    // 1 until the first start with the start-up countdown, -1 after it.
    private readonly Saved<int> m_firstOpen = SavedValue.Int(AD_IS_FIRST_OPEN, 1);
    private readonly VersionGuard m_request = new();
    // The wrapper's events, let go when the manager is destroyed.
    private readonly Subscriptions m_subscriptions = new();
    private float curInterTime;
    private bool isReadyInterTime;
    private Action? rewardDoneCallBack;
    private Action? rewardFailedCallBack;
    private float interIntervalTime;
    private float cutdownOpenTime;
    private bool m_initialized;

    public bool IsPlayingAD { get; private set; }

    /// <summary>Placement of the rewarded request in progress, or null.</summary>
    public string? AdName { get; private set; }

    public float CutdownOpenTime => cutdownOpenTime;

    public int RewardAdCount
    {
        get => m_rewardAdCount.Load();
        private set => SetCount(m_rewardAdCount, "Reward", value);
    }

    public int InterstitialAdCount
    {
        get => m_interstitialAdCount.Load();
        private set => SetCount(m_interstitialAdCount, "Interstitial", value);
    }

    public bool IsFirstOpen => m_firstOpen.Load() == 1;

    private static AdsHandler Handler => AdsHandler.Instance;

    private static bool Scoring => SDKBundle.IsEnableAdBehaviorScoreTiering();

    /// <summary>Called once by the kit root after analytics: the countdown, the wrapper's events, then the wrapper itself.</summary>
    public void Init()
    {
        if (m_initialized) return;
        if (Scoring)
        {
            AdBehaviorScoreService.Instance.OnColdStart();
            AdBehaviorLifecycleBridge.Instance.Init();
        }

        if (SDKBundle.IsEnableOpenIntervalTime())
        {
            interIntervalTime = IsFirstOpen ? SDKBundle.GetFirstOpenInterIntervalTime() : SDKBundle.GetOpenInterIntervalTime();
            cutdownOpenTime = interIntervalTime;
            m_firstOpen.Value = -1;
            LocalSave.SaveAll();
        }
        else
        {
            interIntervalTime = GetCurrentInterstitialInterval();
        }

        curInterTime = interIntervalTime;
        m_initialized = true;
        var handler = Handler;
        handler.OnInterCloseEvent += OnInterClose;
        handler.OnRVCloseEvent += OnRVClose;
        handler.OnRVRewardUserEvent += OnRVRewardUser;
        handler.OnRVFailedToShowEvent += OnRVFailedToShow;
        handler.OnInterFailedToShowEvent += OnInterFailedToShow;
        m_subscriptions.OnRelease(() => handler.OnInterCloseEvent -= OnInterClose);
        m_subscriptions.OnRelease(() => handler.OnRVCloseEvent -= OnRVClose);
        m_subscriptions.OnRelease(() => handler.OnRVRewardUserEvent -= OnRVRewardUser);
        m_subscriptions.OnRelease(() => handler.OnRVFailedToShowEvent -= OnRVFailedToShow);
        m_subscriptions.OnRelease(() => handler.OnInterFailedToShowEvent -= OnInterFailedToShow);
        handler.Init();
    }

    protected override void OnDestroy() => m_subscriptions.ReleaseAll();

    /// <summary>The scored cooldown when ad-behaviour scoring is on, else the interval setting.</summary>
    public static float GetCurrentInterstitialInterval() =>
        Scoring ? AdBehaviorScoreService.Instance.GetCurrentInterstitialCooldown() : SDKBundle.GetInterIntervalTime();

    public static bool IsInterstitialADReady() => Handler.IsInterstitialADReady();

    public static bool IsRewardADReady() => Handler.IsRewardADReady() || (SDKBundle.IsEnableInterstitialAsReward() && IsInterstitialADReady());

    /// <summary>False while the countdown runs or before the interval has elapsed, else whether an interstitial is loaded.</summary>
    public bool IsInterstitialCanShow() => cutdownOpenTime <= 0f && isReadyInterTime && IsInterstitialADReady();

    protected override void Update()
    {
        if (!m_initialized || !Handler.IsInitSuccess) return;
        UpdateBannerRetry(Runtime.Current.Time.DeltaTime);
        if (isReadyInterTime) return;
        var delta = Runtime.Current.Time.DeltaTime;
        if (cutdownOpenTime > 0f)
        {
            cutdownOpenTime -= delta;
            if (cutdownOpenTime > 0f) return;
            cutdownOpenTime = 0f;
            interIntervalTime = GetCurrentInterstitialInterval();
        }

        curInterTime += delta;
        if (curInterTime >= interIntervalTime)
        {
            curInterTime = 0f;
            isReadyInterTime = true;
        }
    }

    /// <summary>Shows an interstitial when the countdown is over, the interval has passed and one is loaded.</summary>
    public void ShowInterstitialAD(string placement)
    {
        if (cutdownOpenTime > 0f)
        {
            QFLog.Log(TAG, "Skip Inter, CutDown Open Time");
            return;
        }

        if (!isReadyInterTime)
        {
            QFLog.Log(TAG, $"Skip Inter, interval {curInterTime:F1}/{interIntervalTime:F1}");
            return;
        }

        if (!IsInterstitialADReady()) return;
        if (!string.IsNullOrEmpty(placement)) SendTotal("ad_aa_Interstitial_Showed:ad_" + placement + "_Interstitial_Showed");
        Handler.ShowInterstitialAD();
        InterstitialAdCount += 1;
        ResetInterTime();
        IsPlayingAD = true;
    }

    /// <summary>
    /// Shows a rewarded advertisement, or an interstitial in its place (when none is loaded, or when the
    /// interstitial paid more); <paramref name="failed"/> runs at once when nothing can be shown.
    /// </summary>
    public void ShowRewardAD(string placement, Action? done, Action? failed)
    {
        var handler = Handler;
        var rewardedReady = handler.IsRewardADReady();
        var interUsable = handler.IsInterstitialADReady() && SDKBundle.IsEnableInterstitialAsReward();
        m_request.Take();
        AdName = placement;
        rewardDoneCallBack = done;
        rewardFailedCallBack = failed;
        if ((rewardedReady || interUsable) && Scoring) AdBehaviorScoreService.Instance.AddLivingDaysAdRecord(LivingDaysAdActionType.ClickRewardAdBtn);
        Action show;
        if (rewardedReady && interUsable && ShouldUseInterForHighEcpm())
        {
            QFLog.Log(TAG, "ShowRewardAD -> InterAsReward(HighEcpm)");
            show = () => handler.ShowInterstitialAsReward(RewardShowType.HighEcpm);
        }
        else if (rewardedReady)
        {
            QFLog.Log(TAG, "ShowRewardAD -> Reward");
            show = handler.ShowRewardAD;
        }
        else if (interUsable)
        {
            QFLog.Log(TAG, "ShowRewardAD -> InterAsReward(NotReady)");
            show = () => handler.ShowInterstitialAsReward(RewardShowType.NotReady);
        }
        else
        {
            ClearReward();
            QFLog.Log(TAG, "ShowRewardAD -> Failed, nothing ready");
            failed?.Invoke();
            return;
        }

        SendTotal("ad_aa_Reward_Showed:ad_" + placement + "_Reward_Showed");
        show();
        IsPlayingAD = true;
    }

    /// <summary>True when the last loaded interstitial pays strictly more than the last loaded rewarded advertisement.</summary>
    public static bool ShouldUseInterForHighEcpm()
    {
        var handler = Handler;
        return handler.HasValidRewardRevenue() && handler.HasValidInterstitialRevenue() && handler.GetInterstitialRevenue() > handler.GetRewardRevenue();
    }

    /// <summary>Restarts the interstitial interval, as after a show.</summary>
    public void ResetInterTime()
    {
        curInterTime = 0f;
        isReadyInterTime = false;
        interIntervalTime = GetCurrentInterstitialInterval();
    }

    private void OnRVRewardUser()
    {
        RewardAdCount += 1;
        AdName = null;
        if (Scoring)
        {
            var score = AdBehaviorScoreService.Instance;
            score.AddLivingDaysAdRecord(LivingDaysAdActionType.GainRewardAd);
            score.RecordAdCompleted();
        }

        var done = rewardDoneCallBack;
        ClearReward();
        StartRoutine(PayLater(done));
    }

    private IEnumerator PayLater(Action? done)
    {
        yield return new WaitSeconds(delayRewardTime);
        done?.Invoke();
        ResetInterTime();
    }

    /// <summary>
    /// A close without a reward so far: the failure waits <see cref="REWARD_AFTER_CLOSE_GRACE"/> for a late
    /// reward, so a service that reports the hide first still pays the player.
    /// </summary>
    private void OnRVClose()
    {
        IsPlayingAD = false;
        if (rewardFailedCallBack is null && rewardDoneCallBack is null) return;
        StartRoutine(FailAfterGrace(m_request.Current));
    }

    private IEnumerator FailAfterGrace(int request)
    {
        yield return new WaitRealtime(REWARD_AFTER_CLOSE_GRACE);
        if (m_request.IsCurrent(request)) Fail();
    }

    private void OnRVFailedToShow()
    {
        IsPlayingAD = false;
        Fail();
    }

    private void Fail()
    {
        var failed = rewardFailedCallBack;
        ClearReward();
        failed?.Invoke();
    }

    private void OnInterClose()
    {
        IsPlayingAD = false;
        if (Scoring)
        {
            var score = AdBehaviorScoreService.Instance;
            score.AddLivingDaysAdRecord(LivingDaysAdActionType.ClosedInterAd);
            score.RecordAdCompleted();
        }

        ResetInterTime();
    }

    private void OnInterFailedToShow()
    {
        IsPlayingAD = false;
        ResetInterTime();
    }

    private void ClearReward()
    {
        rewardFailedCallBack = null;
        rewardDoneCallBack = null;
        AdName = null;
    }

    private static void SetCount(Saved<int> count, string kind, int value)
    {
        count.Value = value;
        LocalSave.SaveAll();
        if (Array.IndexOf(adCountList, value) < 0) return;
        var name = $"ad_{kind}_Count_{value}";
        SDKBundle.TrackAppAnalyticsCustomEvent(name);
        SDKBundle.TrackAttributionCustomEvent(name);
    }

    private static void SendTotal(string argument) => SDKBundle.TrackCustomEvent(AdsHandler.AD_TOTAL_EVENT, argument);
}
