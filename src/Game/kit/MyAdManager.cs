using Engine.Logging;

namespace Quillfen;

/// <summary>The game's door to advertisements: rewarded ones by placement, with the ad-ticket rule, and interstitials.</summary>
public class MyAdManager : Singleton<MyAdManager>
{
    public const string NOT_READY_TIP = "Not AD Ready,Please Wait!";

    private Action? m_interstitialDone;
    private readonly VersionGuard m_interstitial = new();

    public bool IsPlayingAD => LocalAdService.Current.IsShowing;

    public void Init()
    {
    }

    /// <summary>
    /// With tickets allowed and one in the wallet, takes the ticket and calls <paramref name="done"/> at once;
    /// otherwise shows a rewarded advertisement (with the wait tip first when none is loaded): <paramref name="done"/> after one watched to the end, <paramref name="failed"/> else.
    /// </summary>
    public void ShowRewardAD(AdType adType, Action done, Action? failed, bool allowAdTicket)
    {
        var wallet = CurrencyMgr.Instance;
        if (allowAdTicket && wallet.ADTicket > 0)
        {
            try
            {
                Invoke(done, "reward");
            }
            finally
            {
                // Read the count now: the reward itself may have changed the wallet.
                wallet.ADTicket = Math.Max(0, wallet.ADTicket - 1);
            }

            return;
        }

        var ads = LocalAdService.Current;
        if (!ads.IsRewardedReady) QFMsgTipWindow.ShowTip(NOT_READY_TIP, Array.Empty<object>());
        ads.ShowRewarded(adType.ToString(), watched =>
        {
            if (watched) Invoke(done, "reward");
            else if (failed is not null) Invoke(failed, "reward failure");
        });
    }

    /// <summary>
    /// Asks for an interstitial; <paramref name="done"/> runs exactly once when it closes, or on a later frame
    /// when none is shown. A request made while one is pending settles the earlier one first.
    /// </summary>
    public void ShowInterstitialAD(Action? done)
    {
        SettleInterstitial();
        m_interstitialDone = done;
        var version = m_interstitial.Take();
        LocalAdService.Current.ShowInterstitial("interstitial", _ =>
        {
            if (m_interstitial.IsCurrent(version)) SettleInterstitial();
        });
    }

    private void SettleInterstitial()
    {
        var pending = m_interstitialDone;
        m_interstitialDone = null;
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
