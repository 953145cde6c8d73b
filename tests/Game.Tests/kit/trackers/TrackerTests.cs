/*
 * Checks the trackers that turn ad revenue, finished levels and play time into one-off events,
 * along with the saved state they depend on. A test seeds the preference store of a KitWorld,
 * drives a tracker through payments, levels or clock steps, and reads the result from the sink and
 * the store. A restart is played by giving a second KitWorld the store of the first, so whatever
 * must survive has to be in the preferences.
 */
using System.Globalization;
using Game.Tests.Kit.Analytics;
using Quillfen;

namespace Game.Tests.Kit.Trackers;

public class TrackerTests
{
    private const string Game = LocalAnalyticsSink.GAME;

    /// <summary>
    /// Returns the achieved values in the order they were recorded, with the common front part cut
    /// off: user_value_achieved:qf_ltv_1d_5 becomes qf_ltv_1d_5. Callers compare whole sequences,
    /// so a repeat or a wrong order fails too.
    /// </summary>
    private static List<string> UserValues(KitWorld world, string prefix) =>
        world.Events(Game).Select(e => e.Event).Where(n => n.StartsWith("user_value_achieved:" + prefix, StringComparison.Ordinal))
            .Select(n => n["user_value_achieved:".Length..]).ToList();

    /// <summary>
    /// The same revenue is paid on different days. On day 1 both the 1d and 2d tiers are open, on
    /// day 2 only the 2d tier is left, and on day 3 nothing fires.
    /// </summary>
    [Theory]
    [InlineData(2, "qf_ltv_2d_15")]
    [InlineData(1, "qf_ltv_1d_5 qf_ltv_1d_10 qf_ltv_1d_15 qf_ltv_1d_20 qf_ltv_1d_30 qf_ltv_1d_40 qf_ltv_1d_50 qf_ltv_1d_60 qf_ltv_2d_15")]
    [InlineData(3, "")]
    public void LifetimeTiersFireOnceWhileTheirLastLivingDayHasNotPassed(int day, string expected)
    {
        var world = new KitWorld(firstOpenDaysAgo: day).StartAnalytics();
        // Written after the start, so the tracker has to work from the stored total: 0.65 plus two
        // payments of 0.05 gives the 0.75 checked below.
        world.Prefs.SetFloat(QFLtvTracker.LTV_TOTAL_KEY, 0.65f);
        world.Paid(0.05).Paid(0.05);
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), UserValues(world, "qf_ltv_"));
        Assert.Equal(0.75f, world.Prefs.GetFloat(QFLtvTracker.LTV_TOTAL_KEY), 4);
        // These settings name no social app or install key, so no service is left to wait for and
        // nothing stays pending.
        Assert.False(world.Prefs.HasKey(QFLtvTracker.PENDING_KEY));
    }

    [Fact]
    public void TierEventsWaitForEveryRequiredServiceAcrossRestarts()
    {
        var first = new KitWorld(KitWorld.Configured(install: false), firstOpenDaysAgo: 0);
        first.Sink.SocialNeverReady = true;
        first.StartAnalytics().Paid(0.06);
        // The game service gets the tier at once, while the tier stays in the pending list for the
        // social service. 0.06 reaches the 5 tier but not the 10 tier.
        Assert.Equal(["qf_ltv_1d_5"], UserValues(first, "qf_ltv_"));
        Assert.Contains("qf_ltv_1d_5", first.Prefs.GetString(QFLtvTracker.PENDING_KEY));

        // The second world pays nothing before the next checks, so the social event can only come
        // from the saved list, and it must carry the old value of 0.06.
        var second = new KitWorld(KitWorld.Configured(install: false), store: first.Prefs).StartAnalytics();
        var social = second.Events(LocalAnalyticsSink.SOCIAL).Single(e => e.Event == "qf_ltv_1d_5");
        Assert.Equal(0.06, (double)social.Parameters["value"]!, 4);
        // Delivery is remembered per service: the game service had this tier before the restart
        // and must not get it again.
        Assert.Empty(UserValues(second, "qf_ltv_"));
        Assert.Equal(1, second.Prefs.GetInt(QFLtvTracker.DONE_KEY_PREFIX + "qf_ltv_1d_5"));
        second.Paid(0.01);
        Assert.Single(second.Events(LocalAnalyticsSink.SOCIAL), e => e.Event == "qf_ltv_1d_5");
    }

    /// <summary>
    /// Reaching level 6 also grants the level 2 milestone. By day 5 the d0 window has closed but d7
    /// is open, and on day 90 even level 800 gives nothing, so d90 no longer covers day 90.
    /// </summary>
    [Theory]
    [InlineData(0, 6, "qf_level2_d90 qf_level6_d90 qf_level6_d0")]
    [InlineData(5, 9, "qf_level2_d90 qf_level6_d90 qf_level8_d7")]
    [InlineData(90, 800, "")]
    public void LevelMilestonesFollowTheirDayWindowsAndReachEveryServiceOnce(int day, int level, string expected)
    {
        var world = new KitWorld(KitWorld.Configured(), firstOpenDaysAgo: day).StartAnalytics();
        SDKBundle.GameSuccess(level);
        // The same level is finished twice on purpose; the exact name lists below fail if the
        // repeat sends anything.
        SDKBundle.GameSuccess(level);
        var names = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(names, UserValues(world, "qf_level"));
        foreach (var service in new[] { LocalAnalyticsSink.APP, LocalAnalyticsSink.SOCIAL, LocalAnalyticsSink.INSTALL })
        {
            Assert.Equal(names, world.Events(service).Select(e => e.Event).Where(n => n.StartsWith("qf_level", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void MilestonesOfAServiceThatIsNotReadyStayPendingAcrossRestarts()
    {
        var first = new KitWorld(KitWorld.Configured(), firstOpenDaysAgo: 0);
        first.Sink.SocialNeverReady = true;
        first.StartAnalytics();
        // Seven minutes on day 0 pass the 5, 6 and 7 minute marks together, which gives five
        // milestones in one call.
        QFMilestoneTracker.OnActiveMinutes(7);
        Assert.Equal(["qf_time5_d0", "qf_time7_d0", "qf_time5_d2", "qf_time6_d3", "qf_time6_d7"], UserValues(first, "qf_time"));
        // Each milestone is pending per service, under a key made of the prefix, the service name
        // and the milestone name. The key is removed once the next world has delivered it.
        Assert.Equal(1, first.Prefs.GetInt(QFMilestoneTracker.PENDING_KEY_PREFIX + "SOCIAL_qf_time7_d0"));

        var second = new KitWorld(KitWorld.Configured(), store: first.Prefs).StartAnalytics();
        Assert.Equal(5, second.Events(LocalAnalyticsSink.SOCIAL).Count(e => e.Event.StartsWith("qf_time", StringComparison.Ordinal)));
        Assert.False(second.Prefs.HasKey(QFMilestoneTracker.PENDING_KEY_PREFIX + "SOCIAL_qf_time7_d0"));
        Assert.Empty(UserValues(second, "qf_time"));
    }

    /// <summary>
    /// The saved count is one below the minute under test: 49 becomes minute 50, which sends
    /// minutes_thousand:50 and the attribution event, while 48 becomes 49 and sends both design
    /// events but no attribution.
    /// </summary>
    [Theory]
    [InlineData(0, 49, "minutes_thousand:50", "minutes_10")]
    [InlineData(0, 48, "minutes_thousand:49 minutes:49", "")]
    [InlineData(1, 19, "minutes_thousand:20", "minutes_10")]
    [InlineData(0, 299, "", "minutes_10")]
    public void EachGameMinuteSendsItsMinuteEvents(int day, int savedMinutes, string design, string attribution)
    {
        var settings = KitWorld.Configured();
        settings.AttributionAPIkey = "attribution_key";
        settings.AttributionSecretkey = "attribution_secret";
        var world = new KitWorld(settings, firstOpenDaysAgo: day);
        world.Prefs.SetInt(QFSDKTime.COUNT_MINUTE_KEY, savedMinutes);
        world.StartAnalytics();
        // Reading Instance creates the time keeper, so the saved minutes must be in the store
        // before this line.
        _ = QFSDKTime.Instance;
        world.Frames(1);
        // 181 steps of a third of a second make about 60.3 s: enough to complete one minute, with
        // a step to spare for rounding, and far short of a second one.
        for (var i = 0; i < 181; i++) world.Host.Step(1f / 3f);
        Assert.Equal(savedMinutes + 1, world.Prefs.GetInt(QFSDKTime.COUNT_MINUTE_KEY));
        Assert.Equal(design.Split(' ', StringSplitOptions.RemoveEmptyEntries), world.Events(Game).Select(e => e.Event).Where(n => n.StartsWith("minutes", StringComparison.Ordinal)));
        Assert.Equal(attribution.Length == 0 ? 0 : 1, world.Count(LocalAnalyticsSink.ATTRIBUTION, "minutes_10"));
    }

    [Fact]
    public void TheFirstStartSavesTheDayAndSendsTheMinuteZeroEvents()
    {
        // Null leaves the first-open key unset, unlike the default of 0, so QFSDKTime meets a
        // store that has never been opened.
        var world = new KitWorld(firstOpenDaysAgo: null);
        _ = QFSDKTime.Instance;
        world.StartAnalytics();
        // The default of -1 tells a saved zero from a key that was never written.
        Assert.Equal(0, world.Prefs.GetInt(QFSDKTime.COUNT_MINUTE_KEY, -1));
        Assert.Equal(["minutes_thousand:0", "minutes:0"], world.Events(Game).Select(e => e.Event).Where(n => n.StartsWith("minutes", StringComparison.Ordinal)));
        Assert.Equal(KitWorld.Noon, QFSDKTime.Instance.PreciseFirstOpenUtc);
        Assert.Equal(0, QFSDKTime.Instance.LivingDays);
    }

    /// <summary>
    /// The saved first open is a bare day. Three days back, the expected moment is the midnight
    /// that ends that day; for day 0 that midnight is still ahead, so the present noon is expected.
    /// Play time falls back to 30 saved minutes, 1800 s, when the stored text is missing or
    /// negative, whereas 12.5 is kept.
    /// </summary>
    [Theory]
    [InlineData("", "", 3, "2026-03-08T00:00:00", 1800)]
    [InlineData("not-ticks", "-5", 3, "2026-03-08T00:00:00", 1800)]
    [InlineData("", "", 0, "2026-03-10T12:00:00", 1800)]
    [InlineData("639000000000000000", "12.5", 3, "", 12.5)]
    public void UpgradesDeriveThePreciseFirstOpenAndThePlayTime(string ticks, string played, int daysAgo, string expectedOpen, double expectedPlayed)
    {
        var world = new KitWorld(firstOpenDaysAgo: daysAgo);
        world.Prefs.SetInt(QFSDKTime.COUNT_MINUTE_KEY, 30);
        if (ticks.Length > 0) world.Prefs.SetString(QFSDKTime.PRECISE_FIRST_OPEN_KEY, ticks);
        if (played.Length > 0) world.Prefs.SetString(QFSDKTime.ACTIVE_PLAY_SECONDS_KEY, played);
        var time = QFSDKTime.Instance;
        // The two styles read the text as UTC and keep it there, so the result does not shift with
        // the machine's time zone.
        var open = expectedOpen.Length > 0 ? DateTime.Parse(expectedOpen, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal) : new DateTime(639000000000000000, DateTimeKind.Utc);
        Assert.Equal(open, time.PreciseFirstOpenUtc);
        // The derived moment is written back as ticks, so later starts can read it instead of
        // deriving it again.
        Assert.Equal(open.Ticks.ToString(CultureInfo.InvariantCulture), world.Prefs.GetString(QFSDKTime.PRECISE_FIRST_OPEN_KEY));
        Assert.Equal(expectedPlayed, time.ActivePlaySeconds);
    }

    [Fact]
    public void PlayTimeIgnoresWallClockJumpsPausesAndTheFrameAfterAResume()
    {
        var world = new KitWorld();
        var time = QFSDKTime.Instance;
        world.Frames(2);
        var before = time.ActivePlaySeconds;
        // From here Step no longer moves the clock, and the test sets wall time and monotonic time
        // separately.
        world.Host.ClockFollowsFrames = false;
        world.Clock.UtcNow = world.Clock.UtcNow.AddHours(-5);
        world.Clock.Monotonic += TimeSpan.FromSeconds(2);
        world.Host.Step(0.02f);
        world.Clock.UtcNow = world.Clock.UtcNow.AddDays(3);
        world.Clock.Monotonic += TimeSpan.FromSeconds(1);
        world.Host.Step(0.02f);
        // The wall clock went back five hours and then forward three days, but only the monotonic
        // 2 s and 1 s count.
        Assert.Equal(before + 3, time.ActivePlaySeconds, 6);
        world.Host.Runtime.App.Pause(true);
        world.Host.Step(0.02f);
        // Pausing also saves the play time, in a format that reads back to the same double.
        Assert.Equal((before + 3).ToString("R", CultureInfo.InvariantCulture), world.Prefs.GetString(QFSDKTime.ACTIVE_PLAY_SECONDS_KEY));
        world.Clock.Monotonic += TimeSpan.FromSeconds(100);
        world.Host.Runtime.App.Pause(false);
        // The first frame after the resume absorbs the 100 s spent paused and adds nothing; the
        // next second counts again, which makes 4 in all.
        world.Host.Step(0.02f);
        world.Clock.Monotonic += TimeSpan.FromSeconds(1);
        world.Host.Step(0.02f);
        Assert.Equal(before + 4, time.ActivePlaySeconds, 6);
    }
}
