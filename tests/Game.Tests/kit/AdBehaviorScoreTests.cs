/*
 * Checks the service that records what a player does around ads and turns it into a score, a
 * completion rate and the pause between interstitials. Each test that needs the service builds a
 * World, which installs a manual clock, a preference store and settings before it takes the
 * singleton, so tests move time and the install's age by hand. Actions and ad plays go into a
 * profile saved as JSON in the preferences, and a restart on the same store shows what the next
 * run makes of it. An ad click stays pending in that profile until a return to the game or the
 * next cold start settles it.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using Engine.Time;
using Quillfen;

namespace Game.Tests.Kit;

public class AdBehaviorScoreTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>The score service of a fresh world with the default settings, its day count and clock in the test's hands.</summary>
    private sealed class World
    {
        public readonly ManualWallClock Clock;
        public readonly HeadlessHost Host;
        public readonly AdBehaviorScoreService Score;
        /// <summary>
        /// The service reads this through a delegate, so a change here takes effect on its next
        /// call.
        /// </summary>
        public int Day;

        public World(IPreferenceStore? prefs = null, DateTime? now = null, int day = 0, SDKBundleSettings? settings = null)
        {
            // Clock, store and settings are in place before the service is fetched below, so that
            // it works from this world and not from the previous one.
            Clock = new ManualWallClock(now ?? Start);
            Host = new HeadlessHost(Clock);
            if (prefs is not null) Host.Runtime.Prefs = prefs;
            SDKBundle.UseSettings(settings ?? new SDKBundleSettings());
            Day = day;
            Score = AdBehaviorScoreService.Instance;
            Score.LivingDays = () => Day;
        }

        public IPreferenceStore Prefs => Host.Runtime.Prefs;

        /// <summary>The next run of the game on the same store, <paramref name="later"/> after this one.</summary>
        public World Restart(TimeSpan later) => new(Prefs, Clock.UtcNow + later, Day);

        public World Add(LivingDaysAdActionType type, int times = 1)
        {
            for (var i = 0; i < times; i++) Score.AddLivingDaysAdRecord(type);
            return this;
        }

        public World Later(double seconds)
        {
            Clock.UtcNow += TimeSpan.FromSeconds(seconds);
            return this;
        }
    }

    /// <summary>
    /// A band of days includes its last day: ClickAd still weighs 24 on day 250 and drops to 18 on
    /// day 251, as AdQuitGame does from 12 to 8 after day 1250. AdLeaveGame weighs nothing even on
    /// day 0.
    /// </summary>
    [Theory]
    [InlineData(LivingDaysAdActionType.ClickRewardAdBtn, 500, 1)]
    [InlineData(LivingDaysAdActionType.ClickRewardAdBtn, 0, 6)]
    [InlineData(LivingDaysAdActionType.GainRewardAd, 100, 13)]
    [InlineData(LivingDaysAdActionType.ClosedInterAd, 101, 18)]
    [InlineData(LivingDaysAdActionType.ClickAd, 250, 24)]
    [InlineData(LivingDaysAdActionType.ClickAd, 251, 18)]
    [InlineData(LivingDaysAdActionType.AdQuitGame, 1250, 12)]
    [InlineData(LivingDaysAdActionType.AdQuitGame, 1251, 8)]
    [InlineData(LivingDaysAdActionType.AdLeaveGame, 0, 0)]
    public void AnActionWeighsByItsKindAndTheAgeOfTheInstall(LivingDaysAdActionType type, int day, int weight)
    {
        Assert.Equal(weight, AdBehaviorScoreService.Weight(type, day));
    }

    [Fact]
    public void TheScoreCountsOnlyWithEnoughRecordsInsideTheWindowAndKeepsTheLatestTwenty()
    {
        var world = new World();
        world.Add(LivingDaysAdActionType.ClosedInterAd, 5);
        // Five records are too few for a score; the sixth, added next, makes all six count, 5 * 27
        // + 6 = 141.
        Assert.Equal(0, world.Score.GetLivingDaysAdActionScore());
        world.Add(LivingDaysAdActionType.ClickRewardAdBtn);
        Assert.Equal(5 * 27 + 6, world.Score.GetLivingDaysAdActionScore());

        // Eleven days on, the six records of day 0 are outside the window. The new one alone is
        // too few, so the score is 0, although all seven stay stored.
        world.Day = 11;
        world.Add(LivingDaysAdActionType.GainRewardAd);
        Assert.Equal(0, world.Score.GetLivingDaysAdActionScore());
        Assert.Equal(7, world.Score.Profile.livingDaysAdRecords.Count);

        world.Add(LivingDaysAdActionType.None).Add(LivingDaysAdActionType.AdLeaveGame);
        Assert.Equal(7, world.Score.Profile.livingDaysAdRecords.Count);
        // 7 + 14 = 21 records, one over the limit, so the oldest ClosedInterAd is dropped and four
        // of the five remain.
        world.Add(LivingDaysAdActionType.ClickAd, 14);
        var records = world.Score.Profile.livingDaysAdRecords;
        Assert.Equal(20, records.Count);
        Assert.Equal(4, records.Count(r => r.actionType == LivingDaysAdActionType.ClosedInterAd));
        // The old records still take up places among the twenty but add nothing: one GainRewardAd
        // at 13 and fourteen ClickAd at 54 make 769.
        Assert.Equal(13 + 14 * 54, world.Score.GetLivingDaysAdActionScore());
    }

    [Fact]
    public void IgnoredActionsWriteNothing()
    {
        var world = new World();
        world.Add(LivingDaysAdActionType.None).Add(LivingDaysAdActionType.AdLeaveGame);
        Assert.False(world.Prefs.HasKey(AdBehaviorScoreService.AD_BEHAVIOR_PROFILE_KEY));
        // A call that does save follows, to show that the missing key above came from the actions
        // being ignored.
        world.Score.RecordAdCompleted();
        Assert.True(world.Prefs.HasKey(AdBehaviorScoreService.AD_BEHAVIOR_PROFILE_KEY));
    }

    [Fact]
    public void TheCompletionRateIsTheShareOfPlaysEndedWellAndANewPlayerIsTolerant()
    {
        var world = new World();
        world.Score.OnColdStart();
        Assert.Equal(1f, world.Score.GetAdCompletedRate());
        // A completion with no play open adds no sample, so the rate stays at its starting 1.
        world.Score.RecordAdCompleted();
        Assert.Equal(1f, world.Score.GetAdCompletedRate());
        // Of 21 plays the first is pushed out by the limit of twenty. The unfinished one, number
        // 5, is still inside, which gives 19 / 20 = 0.95.
        for (var i = 0; i < 21; i++)
        {
            world.Score.RecordAdPlay();
            if (i != 5) world.Score.RecordAdCompleted();
        }

        Assert.Equal(20, world.Score.Profile.adCompletedSamples.Count);
        Assert.Equal(0.95f, world.Score.GetAdCompletedRate(), 5);
    }

    /// <summary>
    /// Six closed interstitials are just enough records for a score, 6 * 27 = 162, which shortens
    /// the wait from 180 to 120 seconds. Showing 5 and then 10 interstitials in the session cuts it
    /// to 90 and 60. A play left incomplete multiplies the result by 1.2, as in 90 * 1.2 = 108.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 180f)]
    [InlineData(0, 0, true, 216f)]
    [InlineData(6, 0, false, 120f)]
    [InlineData(6, 5, false, 90f)]
    [InlineData(6, 10, false, 60f)]
    [InlineData(6, 0, true, 144f)]
    [InlineData(6, 5, true, 108f)]
    [InlineData(6, 10, true, 72f)]
    public void TheCooldownFollowsTheTierTheInterstitialsShownAndTheTolerance(int closedInterstitials, int shown, bool incomplete, float seconds)
    {
        var world = new World(settings: new SDKBundleSettings { enableAndroidAdBehaviorScoreTiering = true });
        world.Score.OnColdStart();
        world.Add(LivingDaysAdActionType.ClosedInterAd, closedInterstitials);
        for (var i = 0; i < shown; i++) world.Score.IncrementSessionInterstitialShown();
        if (incomplete) world.Score.RecordAdPlay();
        Assert.Equal(seconds, world.Score.GetCurrentInterstitialCooldown());
        // The ad manager has to give the same figure, as the two must not drift apart.
        Assert.Equal(seconds, AdManager.GetCurrentInterstitialInterval());
    }

    /// <summary>
    /// Score 50 is in neither tier and falls to A, whose stages reach up to 2 and 5 shown: 0 shown
    /// gives 3, 3 shown gives 4, and 9 is past both and returns to the first stage's 3. Score 35 is
    /// in B, which has no stages, so its own 3.5 applies.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 3f)]
    [InlineData(50, 3, 4f)]
    [InlineData(50, 9, 3f)]
    [InlineData(35, 9, 3.5f)]
    public void AScoreNoTierHoldsTakesTheFirstTierAndACountPastEveryStageTakesTheFirstStage(int score, int shown, float factor)
    {
        var tiers = new[] { new AdBehaviorScoreTierConfig("A", 10, 20, 2f, new(2, 3f), new(5, 4f)), new AdBehaviorScoreTierConfig("B", 30, 40, 3.5f) };
        Assert.Equal(factor, AdBehaviorScoreService.TierFactor(tiers, score, shown));
        // With no tiers at all the factor is 1, which leaves a cooldown unchanged.
        Assert.Equal(1f, AdBehaviorScoreService.TierFactor(Array.Empty<AdBehaviorScoreTierConfig>(), score, shown));
    }

    /// <summary>
    /// The limit of 1.5 seconds is inclusive. The native background signal comes at the same moment
    /// as the pause and must be judged alike.
    /// </summary>
    [Theory]
    [InlineData(1.5, true)]
    [InlineData(1.6, false)]
    public void APauseSoonAfterAnAdClickMarksTheClick(double seconds, bool marked)
    {
        var world = new World();
        world.Score.OnAdClicked("Rewarded", "unit", "Local", "spin", "c1");
        world.Later(seconds).Score.OnAppPause();
        world.Score.OnNativeBackground();
        var candidate = world.Score.Profile.pendingAdClickJump!;
        Assert.Equal(marked, candidate.sawAppPauseAfterClick);
        Assert.Equal(marked, candidate.sawNativeBackgroundAfterClick);
        Assert.Equal(ABManager.InstallId(), candidate.sessionId);
    }

    /// <summary>
    /// The ten minutes run from the click, not from leaving the game: the background comes 1 second
    /// after the click and the restart secondsLater - 1 after that. At 601 the game was away for
    /// exactly 600 seconds, yet the click has expired.
    /// </summary>
    [Theory]
    [InlineData(600, true)]
    [InlineData(601, false)]
    public void AClickThatLeftTheGameBeforeItEndedCountsAsQuittingAtTheNextStartWithinTenMinutes(int secondsLater, bool counted)
    {
        var world = new World();
        world.Score.RecordAdPlay();
        world.Score.OnAdClicked("Interstitial", "unit", "Local", "", "c1");
        world.Later(1).Score.OnNativeBackground();

        var logs = new CaptureLogSink();
        // The log is shared by the whole process, so the sink is removed in the finally block,
        // even when an assertion fails.
        Log.AddSink(logs);
        try
        {
            var next = world.Restart(TimeSpan.FromSeconds(secondsLater - 1));
            next.Score.OnColdStart();
            var profile = next.Score.Profile;
            // The pending click is cleared whether it was counted or had expired, so a later start
            // cannot judge it again.
            Assert.Null(profile.pendingAdClickJump);
            Assert.Equal(counted, profile.livingDaysAdRecords.Any(r => r.actionType == LivingDaysAdActionType.AdQuitGame));
            Assert.Equal(counted, profile.adCompletedSamples[0].lockedIncomplete);
            Assert.Equal(counted, logs.Contains("ResolvePendingAdClickJump: confidence=High"));
            Assert.Equal(!counted, logs.Contains("Pending AdClickJump expired, discarding"));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void AReturnSettlesTheClickOnceAndALockedPlayCannotBeCompletedLater()
    {
        var world = new World();
        world.Score.RecordAdPlay();
        world.Score.OnAdClicked("Rewarded", "unit", "Local", "spin", "c1");
        world.Later(0.5).Score.OnAppPause();
        world.Later(30).Score.OnForegroundReturn();
        // The second return finds no pending click and must change nothing.
        world.Score.OnForegroundReturn();
        Assert.Null(world.Score.Profile.pendingAdClickJump);
        Assert.True(world.Score.Profile.adCompletedSamples[0].lockedIncomplete);
        // The play was locked as incomplete when the click was settled, so this late completion is
        // ignored and the rate is 0 of 1.
        world.Score.RecordAdCompleted();
        Assert.Equal(0f, world.Score.GetAdCompletedRate());
        // The player came back within the same run, so the click spoils the play but is not
        // recorded as quitting.
        Assert.DoesNotContain(world.Score.Profile.livingDaysAdRecords, r => r.actionType == LivingDaysAdActionType.AdQuitGame);
    }

    [Fact]
    public void TheProfileIsSavedAsOneJsonTextAndAnUnreadableOneStartsAfresh()
    {
        var world = new World();
        world.Add(LivingDaysAdActionType.ClickAd);
        world.Score.RecordAdPlay();
        var text = world.Prefs.GetString(AdBehaviorScoreService.AD_BEHAVIOR_PROFILE_KEY, "");
        // The match covers field names, their order and the numeric action type, because profiles
        // already saved on devices are read back in this form. The manual clock makes the ticks
        // predictable.
        Assert.StartsWith("{\"livingDaysAdRecords\":[{\"timestampUtcTicks\":" + Start.Ticks + ",\"livingDays\":0,\"actionType\":8}],\"adCompletedSamples\":[{", text);
        // With no click pending, the text still holds a click object with zero ticks, so a reader
        // must not take its presence for a real click.
        Assert.Contains("\"livingDaysAdActionScore\":0,\"adCompletedRate\":0,\"pendingAdClickJump\":{\"clickUtcTicks\":0,", text);
        Assert.Single(world.Restart(TimeSpan.Zero).Score.Profile.livingDaysAdRecords);

        world.Prefs.SetString(AdBehaviorScoreService.AD_BEHAVIOR_PROFILE_KEY, "{not json");
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            Assert.Empty(world.Restart(TimeSpan.Zero).Score.Profile.livingDaysAdRecords);
            // The logged message shows that the damaged text was read and rejected; an empty
            // profile alone could also mean that nothing was stored.
            Assert.True(logs.Contains("反序列化行为档案失败"));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }
}
