/*
 * Follows paid advertisement revenue from a simulated payment to the events each analytics service
 * receives. Paid feeds AppAnalyticsMgr, which adds revenue up per threshold and queues an entry
 * whenever one is reached; the queue is stored in the preferences until every required service has
 * taken the entry. World.Events and Count read what arrived at the local sink. As starting
 * analytics empties the queue, tests that inspect waiting entries either do so before
 * StartAnalytics or make a service refuse.
 */
using Quillfen;

namespace Game.Tests.Kit.Analytics;

public class AdRevenueTests
{
    private const string App = LocalAnalyticsSink.APP;

    [Fact]
    public void ThresholdsQueueTheirEventWithTheTotalAndRestartWhileTheOthersKeepAddingUp()
    {
        var world = new KitWorld().StartAnalytics().Paid(0.012);
        var app = AppAnalyticsMgr.Instance;
        var sent = world.Events(App).Where(e => e.Event.StartsWith("Total_Ads_Revenue", StringComparison.Ordinal)).ToList();
        Assert.Equal("Total_Ads_Revenue_001", Assert.Single(sent).Event);
        Assert.Equal(0.012, (double)sent[0].Parameters["value"]!, 5);
        // 0.012 reaches only the first threshold, which restarts at 0 while the others carry the
        // 0.012 forward. The next payment therefore fires the first again and lifts the second to
        // 0.024, enough to fire it too.
        Assert.All(app.Thresholds.Skip(1), t => Assert.Equal(0.012f, t.AccumulatedRevenue, 5));
        Assert.Equal(0f, app.Thresholds[0].AccumulatedRevenue);

        world.Paid(0.012);
        var second = world.Events(App).Where(e => e.Event.StartsWith("Total_Ads_Revenue", StringComparison.Ordinal)).Skip(1).ToList();
        // Both names are sorted because the order in which the two events are sent is not part of
        // the rule.
        Assert.Equal(["Total_Ads_Revenue_001", "Total_Ads_Revenue_002"], second.Select(e => e.Event).Order());
        Assert.Equal(0.024, (double)second.Single(e => e.Event == "Total_Ads_Revenue_002").Parameters["value"]!, 5);
        Assert.Equal(0.024f, world.Prefs.GetFloat("AD_REVENUE_003"), 5);
        // Total_Revenue accompanies each threshold event: one from the first payment and two from
        // the second.
        Assert.Equal(3, world.Count(App, "Total_Revenue"));
    }

    [Fact]
    public void AfterTheFirstMonthOnlyTheRevenueEventIsSent()
    {
        // 32 days after the first open the first month is over. A payment of 0.5 would otherwise
        // pass the first threshold easily, so its saved counter staying at 0 shows that adding up
        // has stopped as well.
        var world = new KitWorld(KitWorld.Configured(), firstOpenDaysAgo: 32).StartAnalytics().Paid(0.5);
        Assert.Equal(1, world.Count(App, "Ad_Impression_Revenue"));
        Assert.Equal(0, world.Count(App, "ad_impression"));
        Assert.Equal(0, world.Count(LocalAnalyticsSink.SOCIAL, "AdImpression"));
        Assert.DoesNotContain(world.Events(App), e => e.Event.StartsWith("Total_", StringComparison.Ordinal));
        Assert.Equal(0f, world.Prefs.GetFloat("AD_REVENUE_001"));
    }

    /// <summary>
    /// The first two rows differ only in revenue, and 0.005 is too little. 30 hours passes the
    /// 24-hour mark only, 50 hours passes both. 7300 seconds is just over two hours and gives both
    /// play-time events; 11000 seconds with a banner gives none.
    /// </summary>
    [Theory]
    [InlineData(0.005, 30, 0, AppAnalyticsAdType.Rewarded, "")]
    [InlineData(0.02, 30, 0, AppAnalyticsAdType.Rewarded, "QF_Ad_After24H_001")]
    [InlineData(0.02, 50, 0, AppAnalyticsAdType.Interstitial, "QF_Ad_After24H_001 QF_Ad_After48H_001")]
    [InlineData(0.02, 1, 7300, AppAnalyticsAdType.Rewarded, "QF_Ad_Play1H QF_Ad_Play2H")]
    [InlineData(0.02, 1, 11000, AppAnalyticsAdType.Banner, "")]
    public void FilteredEventsFollowTheTimeSinceFirstOpenAndThePlayTime(double revenue, int hoursSinceOpen, int playedSeconds, AppAnalyticsAdType format, string expected)
    {
        // No first-open day is given, since the test writes the precise time itself as ticks. The
        // clock is moved ahead by hoursSinceOpen from that same noon.
        var world = new KitWorld(firstOpenDaysAgo: null, now: KitWorld.Noon.AddHours(hoursSinceOpen));
        world.Prefs.SetString(QFSDKTime.PRECISE_FIRST_OPEN_KEY, KitWorld.Noon.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        world.Prefs.SetString(QFSDKTime.ACTIVE_PLAY_SECONDS_KEY, playedSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        world.StartAnalytics().Paid(revenue, format).Paid(revenue, format);
        var filtered = world.Events(App).Select(e => e.Event).Where(n => n.StartsWith("QF_Ad_", StringComparison.Ordinal)).ToList();
        var names = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Both payments must send the full set, so the expected names are doubled: these events
        // are not limited to once per install.
        Assert.Equal(names.Concat(names).Order(), filtered.Order());
    }

    /// <summary>
    /// The bits name the services that must take an entry. Switching install off removes 2 and
    /// switching social off removes 4; 1 and 8 are required in all rows.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1 | 2 | 4 | 8)]
    [InlineData(true, false, 1 | 4 | 8)]
    [InlineData(false, false, 1 | 8)]
    public void QueueEntriesRequireTheConfiguredServicesAndLeaveOnceAllTookThem(bool social, bool install, int bits)
    {
        var world = new KitWorld(KitWorld.Configured(social, install));
        AppAnalyticsMgr.Instance.Init();
        // Logging before StartAnalytics leaves the entry waiting, so its bits and its saved copy
        // can be inspected.
        AppAnalyticsMgr.Instance.LogRevenueEvent("Total_Ads_Revenue_001", 0.02);
        Assert.Equal(bits, Assert.Single(AppAnalyticsMgr.Instance.PendingRevenue).RequiredPlatforms);
        Assert.True(world.Prefs.HasKey(AppAnalyticsMgr.PENDING_REVENUE_EVENTS_KEY));

        world.StartAnalytics();
        // Once every required service has taken the entry it leaves the queue, and the preference
        // key is removed rather than left holding an empty list.
        Assert.Empty(AppAnalyticsMgr.Instance.PendingRevenue);
        Assert.False(world.Prefs.HasKey(AppAnalyticsMgr.PENDING_REVENUE_EVENTS_KEY));
        Assert.Equal(1, world.Count(App, "Total_Ads_Revenue_001"));
        Assert.Equal(1, world.Count(LocalAnalyticsSink.GAME, "user_value_achieved:Total_Ads_Revenue_001"));
        Assert.Equal(install ? 1 : 0, world.Count(LocalAnalyticsSink.INSTALL, "Total_Ads_Revenue_001"));
        Assert.Equal(social ? 1 : 0, world.Count(LocalAnalyticsSink.SOCIAL, "purchase"));
    }

    [Fact]
    public void TheQueueSurvivesARestartUntilAServiceThatRefusedTakesIt()
    {
        var first = new KitWorld(KitWorld.Configured(install: false));
        first.Sink.Refusing.Add(LocalAnalyticsSink.SOCIAL);
        first.StartAnalytics();
        AppAnalyticsMgr.Instance.LogRevenueEvent("Total_Ads_Revenue_01", 0.1);
        var waiting = Assert.Single(AppAnalyticsMgr.Instance.PendingRevenue);
        // Delivery is recorded per service, so one refusal holds the entry back without undoing
        // what the others received.
        Assert.True(waiting.AppAnalyticsSent && waiting.GameEventsSent && !waiting.SocialSent);

        // The new world has a sink that refuses nothing, over the same preferences. Only the
        // social service gets the event now; a count of 0 for the app service shows it was not
        // sent twice.
        var restarted = new KitWorld(KitWorld.Configured(install: false), store: first.Prefs).StartAnalytics();
        Assert.Empty(AppAnalyticsMgr.Instance.PendingRevenue);
        Assert.Equal(1, restarted.Count(LocalAnalyticsSink.SOCIAL, "purchase"));
        Assert.Equal(0, restarted.Count(App, "Total_Ads_Revenue_01"));
    }

    /// <summary>
    /// The first entry has schema 1 and requires only bit 1; loading raises it to schema 2 with the
    /// bits of the services configured now. The second text is cut off, and -1 marks that an empty
    /// queue is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"Events\":[{\"SchemaVersion\":1,\"RequiredPlatforms\":1,\"EventName\":\"Total_Ads_Revenue_005\",\"TotalRevenue\":0.05}]}", 1 | 4 | 8)]
    [InlineData("{\"Events\":[", -1)]
    public void OldQueueEntriesAreUpgradedAndAnUnreadableQueueIsIgnored(string saved, int bits)
    {
        var world = new KitWorld(KitWorld.Configured(install: false));
        world.Prefs.SetString(AppAnalyticsMgr.PENDING_REVENUE_EVENTS_KEY, saved);
        AppAnalyticsMgr.Instance.Init();
        var pending = AppAnalyticsMgr.Instance.PendingRevenue;
        if (bits < 0)
        {
            Assert.Empty(pending);
            return;
        }

        Assert.Equal((2, bits), (pending[0].SchemaVersion, pending[0].RequiredPlatforms));
        // The upgraded entry is written back during Init, so the next start reads schema 2.
        Assert.Contains("\"SchemaVersion\":2", world.Prefs.GetString(AppAnalyticsMgr.PENDING_REVENUE_EVENTS_KEY));
    }

    [Fact]
    public void SocialValueEventsWaitForTheCountryThreshold()
    {
        var world = new KitWorld(KitWorld.Configured()).StartAnalytics();
        // Counts only purchase events without an ad_platform parameter, which separates the value
        // events from other purchases sent to the same service.
        int Values() => world.Events(LocalAnalyticsSink.SOCIAL).Count(e => e.Event == "purchase" && !e.Parameters.ContainsKey("ad_platform"));
        // One US payment of 0.03 is only saved; the second brings the sum to 0.06, sends one value
        // event and resets the sum to 0. For JP a single 0.011 is enough, so the limit depends on
        // the country.
        world.Paid(0.03, country: "US");
        Assert.Equal(0, Values());
        Assert.Equal(0.03f, world.Prefs.GetFloat(SocialMgr.PURCHASE_ACCUM_KEY), 5);
        world.Paid(0.03, country: "US");
        Assert.Equal(1, Values());
        Assert.Equal(0f, world.Prefs.GetFloat(SocialMgr.PURCHASE_ACCUM_KEY));
        world.Paid(0.011, country: "JP");
        Assert.Equal(2, Values());
        // Impressions do not wait for the threshold: three payments give three.
        Assert.Equal(3, world.Count(LocalAnalyticsSink.SOCIAL, "AdImpression"));
    }
}
