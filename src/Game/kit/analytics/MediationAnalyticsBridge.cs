using Engine;

namespace Quillfen;

/// <summary>
/// Carries the ad service's own callbacks to the analytics side: every paid impression to the revenue feed,
/// and the displays and clicks of interstitials and rewarded ads to the mediation event log. Hooked once per world.
/// </summary>
public static class MediationAnalyticsBridge
{
    private sealed class BridgeState
    {
        public bool Hooked;
    }

    public static void Hook()
    {
        var state = Runtime.Current.Service(_ => new BridgeState());
        if (state.Hooked) return;
        state.Hooked = true;
        var ads = LocalAdService.Current;
        ads.RevenuePaid += (format, info) => AdRevenueFeed.Current.Report(Impression(format, info));
        ads.Displayed += (_, _) => MediationEventTracker.Instance.TrackEvent("ad_view");
        ads.Clicked += (_, _) => MediationEventTracker.Instance.TrackEvent("ad_clicked");
        LocalBanner.Current.RevenuePaid += info => AdRevenueFeed.Current.Report(Impression(LocalAdFormat.Banner, info));
    }

    public static AdRevenueInfo Impression(LocalAdFormat format, LocalAdInfo info) => new(
        format switch
        {
            LocalAdFormat.Rewarded => AppAnalyticsAdType.Rewarded,
            LocalAdFormat.Banner => AppAnalyticsAdType.Banner,
            _ => AppAnalyticsAdType.Interstitial,
        },
        Math.Max(0, info.Revenue),
        info.NetworkName,
        info.AdUnitIdentifier,
        info.Placement,
        info.NetworkPlacement);
}
