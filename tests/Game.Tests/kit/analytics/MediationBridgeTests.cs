using Quillfen;

namespace Game.Tests.Kit.Analytics;

public class MediationBridgeTests
{
    [Fact]
    public void AWatchedRewardedAdReachesTheRevenueEventsTheLifetimeTotalAndTheMediationLog()
    {
        using var world = new AdWorld(start: false);
        AnalyticsManager.Initialize(true);
        world.Start();
        var rewarded = false;
        world.Ads.ShowRewardAD("Spin", () => rewarded = true, null);
        world.Frames(2).WatchToTheEnd().Tap(o => o.btnClose).Seconds(0.5f);
        Assert.True(rewarded);
        var sink = LocalAnalyticsSink.Current;
        var revenue = sink.Recent.Single(r => r.Service == LocalAnalyticsSink.APP && r.Event == "Ad_Impression_Revenue");
        Assert.Equal(("Rewarded", world.Service.RewardedRevenue), (revenue.Parameters["ad_format"], (double)revenue.Parameters["value"]!));
        Assert.Equal((float)world.Service.RewardedRevenue, world.Host.Runtime.Prefs.GetFloat(QFLtvTracker.LTV_TOTAL_KEY), 5);
        Assert.Equal(["app_open", "ad_view"], sink.Recent.Where(r => r.Service == LocalAnalyticsSink.MEDIATION).Select(r => r.Event));
    }
}
