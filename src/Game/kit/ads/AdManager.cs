using Engine;

namespace Quillfen;

/// <summary>
/// The kit's advertisement rules: a start-up countdown and a repeating interval before interstitials, the
/// choice between a rewarded advertisement and an interstitial in its place, the caller's actions held until
/// the outcome, and the shown counts with their milestones.
/// </summary>
public sealed class AdManager : ComponentSingleton<AdManager>
{
    public const string TAG = "[AdManager]";
    public const string AD_IS_FIRST_OPEN = "AD_IS_FIRST_OPEN";
    public const string REWARD_AD_COUNT = "PLAYER_AD_COUNT";
    public const string INTERSTITIAL_AD_COUNT = "PLAYER_INTERSTITIAL_AD_COUNT";
    public const float delayRewardTime = 0.1f;

    private static readonly int[] adCountList = { 1, 5, 10, 15, 20 };

    private float curInterTime;
    private bool isReadyInterTime;
    private Action? rewardDoneCallBack;
    private Action? rewardFailedCallBack;
    private float interIntervalTime;
    private float cutdownOpenTime;
    private bool m_initialized;

    public bool IsPlayingAD { get; private set; }

    public float CutdownOpenTime => cutdownOpenTime;

    public int RewardAdCount
    {
        get => Prefs.GetInt(REWARD_AD_COUNT, 0);
        private set => SetCount(REWARD_AD_COUNT, "Reward", value);
    }

    public int InterstitialAdCount
    {
        get => Prefs.GetInt(INTERSTITIAL_AD_COUNT, 0);
        private set => SetCount(INTERSTITIAL_AD_COUNT, "Interstitial", value);
    }

    public bool IsFirstOpen => Prefs.GetInt(AD_IS_FIRST_OPEN, 1) == 1;

    private static Engine.Storage.IPreferenceStore Prefs => Runtime.Current.Prefs;

    public void Init()
    {
        if (SDKBundle.IsEnableOpenIntervalTime())
        {
            interIntervalTime = IsFirstOpen ? SDKBundle.GetFirstOpenInterIntervalTime() : SDKBundle.GetOpenInterIntervalTime();
            cutdownOpenTime = interIntervalTime;
            Prefs.SetInt(AD_IS_FIRST_OPEN, -1);
            Prefs.Save();
        }
        else
        {
            interIntervalTime = GetCurrentInterstitialInterval();
        }

        curInterTime = interIntervalTime;
        m_initialized = true;
    }

    public static float GetCurrentInterstitialInterval() => SDKBundle.GetInterIntervalTime();

    public static bool IsInterstitialADReady() => LocalAdService.Current.IsInterstitialReady;

    public static bool IsRewardADReady() =>
        LocalAdService.Current.IsRewardedReady || (SDKBundle.IsEnableInterstitialAsReward() && IsInterstitialADReady());

    protected override void Update()
    {
        if (!m_initialized || isReadyInterTime) return;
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

    /// <summary>Shows an interstitial when the countdown is over, the interval has passed and one is loaded; true when one started.</summary>
    public bool ShowInterstitialAD(string placement)
    {
        if (cutdownOpenTime > 0f)
        {
            QFLog.Log(TAG, "Skip Inter, CutDown Open Time");
            return false;
        }

        if (!isReadyInterTime)
        {
            QFLog.Log(TAG, $"Skip Inter, interval {curInterTime:F1}/{interIntervalTime:F1}");
            return false;
        }

        if (!IsInterstitialADReady()) return false;
        if (!string.IsNullOrEmpty(placement)) SendEvent("ad_aa_Interstitial_Showed:ad_" + placement + "_Interstitial_Showed");
        LocalAdService.Current.ShowInterstitial(placement, shown =>
        {
            IsPlayingAD = false;
            RestartInterval();
        });
        InterstitialAdCount += 1;
        RestartInterval();
        IsPlayingAD = true;
        return true;
    }

    /// <summary>
    /// Shows a rewarded advertisement, or an interstitial in its place (when none is loaded, or when the
    /// interstitial pays more); <paramref name="failed"/> runs at once when nothing can be shown.
    /// </summary>
    public void ShowRewardAD(string placement, Action? done, Action? failed)
    {
        var ads = LocalAdService.Current;
        var rewardedReady = ads.IsRewardedReady;
        var interUsable = IsInterstitialADReady() && SDKBundle.IsEnableInterstitialAsReward();
        rewardDoneCallBack = done;
        rewardFailedCallBack = failed;
        if (rewardedReady && interUsable && ShouldUseInterForHighEcpm())
        {
            QFLog.Log(TAG, "ShowRewardAD -> InterAsReward(HighEcpm)");
            SendEvent("ad_aa_Reward_Showed:ad_" + placement + "_Reward_Showed");
            ads.ShowInterstitial(placement, OnRewardOutcome);
        }
        else if (rewardedReady)
        {
            QFLog.Log(TAG, "ShowRewardAD -> Reward");
            SendEvent("ad_aa_Reward_Showed:ad_" + placement + "_Reward_Showed");
            ads.ShowRewarded(placement, OnRewardOutcome);
        }
        else if (interUsable)
        {
            QFLog.Log(TAG, "ShowRewardAD -> InterAsReward(NotReady)");
            SendEvent("ad_aa_Reward_Showed:ad_" + placement + "_Reward_Showed");
            ads.ShowInterstitial(placement, OnRewardOutcome);
        }
        else
        {
            ClearReward();
            QFLog.Log(TAG, "ShowRewardAD -> Failed, nothing ready");
            failed?.Invoke();
            return;
        }

        IsPlayingAD = true;
    }

    /// <summary>True when the last loaded interstitial pays strictly more than the last loaded rewarded advertisement.</summary>
    public static bool ShouldUseInterForHighEcpm()
    {
        var ads = LocalAdService.Current;
        return ads.RewardedRevenue is { } rewarded && ads.InterstitialRevenue is { } inter && rewarded >= 0 && inter >= 0 && inter > rewarded;
    }

    /// <summary>The stand-in reports the reward before the close, so a watched advertisement always pays.</summary>
    private void OnRewardOutcome(bool watched)
    {
        if (watched) OnRVRewardUser();
        OnRVClose();
    }

    private void OnRVRewardUser()
    {
        RewardAdCount += 1;
        var done = rewardDoneCallBack;
        rewardDoneCallBack = null;
        rewardFailedCallBack = null;
        StartRoutine(PayLater(done));
    }

    private System.Collections.IEnumerator PayLater(Action? done)
    {
        yield return new Engine.Routines.WaitSeconds(delayRewardTime);
        done?.Invoke();
        RestartInterval();
    }

    private void OnRVClose()
    {
        IsPlayingAD = false;
        var failed = rewardFailedCallBack;
        ClearReward();
        failed?.Invoke();
    }

    private void ClearReward()
    {
        rewardFailedCallBack = null;
        rewardDoneCallBack = null;
    }

    private void RestartInterval()
    {
        curInterTime = 0f;
        isReadyInterTime = false;
        interIntervalTime = GetCurrentInterstitialInterval();
    }

    private static void SetCount(string key, string kind, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
        if (Array.IndexOf(adCountList, value) >= 0) SendEvent($"ad_{kind}_Count_{value}");
    }

    private static void SendEvent(string text) => QFLog.Log("Analytics", text);
}
