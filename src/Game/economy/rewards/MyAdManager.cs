using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>The game's door to advertisements: rewarded ones by placement, with the ad-ticket rule, and interstitials.</summary>
public class MyAdManager : Singleton<MyAdManager>
{
    public const string NOT_READY_TIP = "Not AD Ready,Please Wait!";

    private Action? interADDoneCallback;

    /// <summary>True from the start of any advertisement until it closes or fails to show.</summary>
    public bool IsPlayingAD => AdManager.Instance.IsPlayingAD;

    public void Init()
    {
        var handler = AdsHandler.Instance;
        handler.OnInterCloseEvent += OnInterClose;
        Subscriptions.OnRelease(() => handler.OnInterCloseEvent -= OnInterClose);
    }

    public bool IsRewardADReady() => AdManager.IsRewardADReady();

    /// <summary>Whether an interstitial is loaded.</summary>
    public bool IsInterADReady() => AdManager.IsInterstitialADReady();

    /// <summary>The same answer as <see cref="IsInterADReady"/>: whether an interstitial is loaded (the interval is the kit's to keep).</summary>
    public bool IsInterADTimeReady() => AdManager.IsInterstitialADReady();

    /// <summary>
    /// With tickets allowed and one in the wallet, pays at once and takes the ticket; otherwise shows a rewarded
    /// advertisement (with the wait tip first when none is loaded): <paramref name="done"/> once the reward is
    /// earned, <paramref name="failed"/> when nothing showed or it closed without a reward.
    /// </summary>
    public void ShowRewardAD(AdType adType, Action done, Action? failed, bool allowAdTicket)
    {
        void Reward() => Invoke(done, "reward");
        var wallet = CurrencyMgr.Instance;
        if (allowAdTicket && wallet.ADTicket >= 1)
        {
            try
            {
                Reward();
            }
            finally
            {
                // Read the count now: the reward itself may have changed the wallet.
                wallet.ADTicket = Math.Max(0, wallet.ADTicket - 1);
            }

            return;
        }

        if (!IsRewardADReady()) QFMsgTipWindow.ShowTip(NOT_READY_TIP, Array.Empty<object>());
        AdManager.Instance.ShowRewardAD(adType.ToString(), Reward, failed is null ? null : () => Invoke(failed, "reward failure"));
    }

    /// <summary>
    /// Asks for an interstitial; <paramref name="done"/> is kept (replacing an earlier one) until an
    /// interstitial closes. The kit may decline without a word (countdown, interval, nothing loaded).
    /// </summary>
    public void ShowInterstitialAD(Action? done)
    {
        interADDoneCallback = done;
        AdManager.Instance.ShowInterstitialAD("");
    }

    private void OnInterClose()
    {
        var pending = interADDoneCallback;
        interADDoneCallback = null;
        if (pending is not null) Invoke(pending, "interstitial");
    }

    private static void Invoke(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "MyAdManager " + what);
        }
    }
}
