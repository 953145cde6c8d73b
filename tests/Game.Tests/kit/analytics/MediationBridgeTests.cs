/*
 * Follows a rewarded ad from the ad side through to the records in LocalAnalyticsSink.Current.
 * Both tests create AdWorld unstarted, initialize analytics with consent and only then start the
 * ads, so the services are listening when the first ad events come.
 */
using Quillfen;

namespace Game.Tests.Kit.Analytics;

public class MediationBridgeTests
{
    [Fact]
    public void AWatchedRewardedAdReachesTheRevenueEventsTheLifetimeTotalAndTheMediationLog()
    {
        using var world = new AdWorld(start: false);
        AnalyticsManager.Initialize(SDKBundle.SDKSettings, true);
        world.Start();
        var rewarded = false;
        world.Ads.ShowRewardAD("Spin", () => rewarded = true, null);
        world.Frames(2).WatchToTheEnd().Tap(o => o.btnClose).Seconds(0.5f);
        Assert.True(rewarded);
        var sink = LocalAnalyticsSink.Current;
        var revenue = sink.Recent.Single(r => r.Service == LocalAnalyticsSink.APP && r.Event == "Ad_Impression_Revenue");
        // The cast unboxes, so the recorded value has to be a double; a boxed float would throw
        // here.
        Assert.Equal(("Rewarded", world.Service.RewardedRevenue), (revenue.Parameters["ad_format"], (double)revenue.Parameters["value"]!));
        // The lifetime total is stored as a float, hence the cast and the comparison to five
        // decimals.
        Assert.Equal((float)world.Service.RewardedRevenue, world.Host.Runtime.Prefs.GetFloat(QFLtvTracker.LTV_TOTAL_KEY), 5);
        Assert.Equal(["app_open", "ad_view"], sink.Recent.Where(r => r.Service == LocalAnalyticsSink.MEDIATION).Select(r => r.Event));
    }

    [Fact]
    public void AShownRewardedAdIsReportedToGameAnalyticsAndByNameToTheOtherServices()
    {
        using var world = new AdWorld(start: false);
        AnalyticsManager.Initialize(SDKBundle.SDKSettings, true);
        world.Start();
        world.Ads.ShowRewardAD("Spin", () => { }, null);
        // Two frames are enough: the ad is reported when it is shown, without being watched or
        // closed.
        world.Frames(2);
        var shown = LocalAnalyticsSink.Current.Recent.Where(r => r.Event == "ad_Total_Reward_Showed").ToList();
        // Several services record the same event name, so the game record is picked by service;
        // Single also fails if it was reported twice.
        var ad = shown.Single(r => r.Service == LocalAnalyticsSink.GAME);
        Assert.Equal(("show", "rewarded video", AdsHandler.SDK_NAME), (ad.Parameters["action"], ad.Parameters["ad_type"], ad.Parameters["ad_network"]));
        Assert.Contains(shown, r => r.Service == LocalAnalyticsSink.APP);
    }
}
