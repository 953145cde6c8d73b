/*
 * Covers the way analytics events travel from the kit's static entry points to LocalAnalyticsSink,
 * where they end up in Recent and in a file of JSON lines. Each test builds its own KitWorld,
 * which sets a preference store and settings and turns consent on, then calls the managers through
 * statics or Instance. Start-up answers arrive on later frames, so a test has to step the world
 * before it reads Sink.Recent. Log is reached statically as well, so a test that adds a
 * CaptureLogSink also takes it off again.
 */
using Engine.Logging;
using Quillfen;

namespace Game.Tests.Kit.Analytics;

public class AnalyticsChannelTests
{
    [Fact]
    public void TheCappedShowEventsStopAtFiftyPerInstallAndOthersAreNotCapped()
    {
        var world = new KitWorld(KitWorld.Configured()).StartAnalytics();
        // ToList makes the 51 calls run here, once; a lazy sequence would log again on each later
        // read. The 50 accepted answers and the refused last one therefore come from the same run.
        var accepted = Enumerable.Range(0, 51).Select(_ => AttributionDispatcher.LogEvent(InstallAttributionMgr.LimitedRewardShowEvent, null)).ToList();
        Assert.Equal(50, accepted.Count(a => a));
        Assert.False(accepted[^1]);
        // The cap is counted per event name: this one is still accepted after the reward event has
        // used up its fifty.
        Assert.True(AttributionDispatcher.LogEvent(InstallAttributionMgr.LimitedInterstitialShowEvent, null));
        Assert.All(Enumerable.Range(0, 60), _ => Assert.True(AttributionDispatcher.LogEvent("level_done", null)));
        // The counter lives in the preference store under the prefix plus the event name, which is
        // how the cap holds for an install. It stays at 50, so the refused 51st call was not
        // counted.
        Assert.Equal(50, world.Prefs.GetInt(InstallAttributionMgr.LimitedEventCountKeyPrefix + InstallAttributionMgr.LimitedRewardShowEvent));
    }

    [Fact]
    public void AppEventsWaitForTheDependencyCheckAndAMapGivesOneEventPerEntry()
    {
        var world = new KitWorld();
        AppAnalyticsMgr.Instance.Init();
        // True here means accepted, not sent: Init has only begun the dependency check, and the
        // sink stays empty until a frame brings the answer.
        Assert.True(AppAnalyticsMgr.Instance.TrackEvent("shop_open", new Dictionary<string, object?> { ["tab"] = "coins", ["slot"] = 2 }));
        // A value of 3 with null as the second argument is refused, and so is an empty event name.
        // Both answers come back at once, while the check is still open.
        Assert.False(AppAnalyticsMgr.Instance.Log_Event("orphan", null, 3));
        Assert.False(AppAnalyticsMgr.Instance.Log_Event("", null, null));
        Assert.Empty(world.Sink.Recent);
        world.Frames(1);
        var sent = world.Events(LocalAnalyticsSink.APP).Where(e => e.Event == "shop_open").ToList();
        // The two map entries become two records with the same name, tab first and slot second,
        // and the integer 2 arrives as the text "2".
        Assert.Equal(2, sent.Count);
        Assert.Equal("2", sent[1].Parameters["slot"]);
    }

    [Fact]
    public void SocialEventsAreKeptBeforeItsStartUpToTheLimitThenSentInOrder()
    {
        var world = new KitWorld(KitWorld.Configured());
        // Set before TryInitialize, so the start-up gets no answer and the events logged below
        // have to be stored.
        world.Sink.SocialNeverReady = true;
        var social = SocialMgr.Instance;
        social.InitializationRequested = true;
        social.TryInitialize();
        world.Frames(1);
        Assert.False(social.IsReady);
        // One call more than the limit: numbers 0 to MAX_STORED_EVENT_COUNT - 1 are kept and the
        // last is refused rather than pushing out an older one.
        var kept = Enumerable.Range(0, SocialMgr.MAX_STORED_EVENT_COUNT + 1).Select(i => social.LogEvent("e" + i, null)).ToList();
        Assert.False(kept[^1]);
        // A purchase is accepted although the event store is already full, so it does not compete
        // for those places. A currency of blanks is refused even then.
        Assert.True(social.LogPurchase(0.02f, "USD"));
        Assert.False(social.LogPurchase(0.02f, " "));

        world.Sink.SocialNeverReady = false;
        // The resume is what prompts another start-up attempt here, and the frame after it lets
        // the answer in.
        AnalyticsManager.OnApplicationResume();
        world.Frames(1);
        var names = world.Events(LocalAnalyticsSink.SOCIAL).Select(e => e.Event).ToList();
        // The two start-up events go first, then the stored purchase, then the stored events in
        // their order. The purchase precedes e0 although it was logged after it.
        Assert.Equal(["advertiser_tracking_enabled", "activate_app", "purchase", "e0", "e1"], names.Take(5));
        // None of the other three names begins with an e, so this counts just the stored events
        // and shows that the refused one was not sent later.
        Assert.Equal(SocialMgr.MAX_STORED_EVENT_COUNT, names.Count(n => n.StartsWith('e')));
    }

    [Fact]
    public void GameEventsWaitForTheirServiceAndCarryTheBuild()
    {
        var world = new KitWorld();
        // The empty argument is left out of the joined name, which gives FactoryUnlock:3:a and not
        // FactoryUnlock:3::a.
        SDKBundle.TrackCustomEvent("FactoryUnlock", 3, "", "a");
        SDKBundle.GameFailed(301);
        SDKBundle.GameSuccess(3001);
        Assert.Empty(world.Sink.Recent);
        world.StartAnalytics();
        // The mediation tracker is told of its readiness by a call of its own, made before the
        // level_complete count is read.
        MediationEventTracker.Instance.OnMediationInitialized();
        var game = world.Events(LocalAnalyticsSink.GAME).ToList();
        Assert.Equal("FactoryUnlock:3:a", game[0].Event);
        Assert.Equal(DeviceFacts.AppVersion, game[0].Parameters["build"]);
        Assert.DoesNotContain(game, e => e.Event.StartsWith("Progression", StringComparison.Ordinal));
        // One failed and one successful level were reported, yet level_complete appears once, so a
        // failure does not count as a completion.
        Assert.Equal(1, world.Count(LocalAnalyticsSink.MEDIATION, "level_complete"));
    }

    [Fact]
    public void WithoutConsentNothingIsRecordedOrLoggedAndKeysNeverReachTheLog()
    {
        var logs = new CaptureLogSink();
        // Added before the world is built, so lines written while settings are applied and
        // services start are searched too.
        Log.AddSink(logs);
        try
        {
            var settings = KitWorld.Configured();
            settings.AttributionAPIkey = "attribution_key_0a1b2c3d";
            settings.AttributionSecretkey = "0123456789abcdef0123456789abcdef";
            var world = new KitWorld(settings);
            // The KitWorld constructor has already set Sink.Consent to true. The false passed here
            // must override that, or the paid impression and the custom event below would be
            // recorded.
            AnalyticsManager.Initialize(SDKBundle.SDKSettings, false);
            world.Frames(3).Paid(0.2);
            SDKBundle.TrackCustomEvent("FactoryUnlock", 1);
            Assert.Empty(world.Sink.Recent);
            Assert.DoesNotContain(logs.Lines, l => l.Message.Contains("[Analytics] {", StringComparison.Ordinal));
            // The secret key is searched for by its first sixteen characters, so a line that
            // prints only half of it also fails the test.
            Assert.DoesNotContain(logs.Lines, l => l.Message.Contains("install-key", StringComparison.Ordinal)
                || l.Message.Contains("attribution_key_0a1b2c3d", StringComparison.Ordinal) || l.Message.Contains("0123456789abcdef", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void RecordsWithConsentAreAppendedAsJsonLines()
    {
        var world = new KitWorld();
        var path = Path.Combine(Path.GetTempPath(), "purrwick-analytics-" + Guid.NewGuid() + ".jsonl");
        try
        {
            world.Sink.FilePath = path;
            // The quotes in the name test the escaping: unescaped, they would break the JSON parse
            // below. The value has to stay a JSON number for GetDouble to read it.
            world.Sink.Record(LocalAnalyticsSink.APP, "shop \"open\"", new Dictionary<string, object?> { ["value"] = 0.5, ["tab"] = "coins" });
            using var line = System.Text.Json.JsonDocument.Parse(Assert.Single(File.ReadAllLines(path)));
            Assert.Equal("shop \"open\"", line.RootElement.GetProperty("event").GetString());
            Assert.Equal(0.5, line.RootElement.GetProperty("parameters").GetProperty("value").GetDouble());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_line_file_is_rotated_before_it_passes_its_size_keeping_one_previous_file()
    {
        var world = new KitWorld();
        using var folder = new Engine.Tests.Storage.TempFolder("purrwick-analytics-");
        var path = folder.File(LocalAnalyticsSink.FILE_NAME);
        var previous = folder.File(LocalAnalyticsSink.PREVIOUS_FILE_NAME);
        world.Sink.Consent = true;
        world.Sink.FilePath = path;
        Assert.Equal(previous, LocalAnalyticsSink.PreviousPath(path));

        // These are one-byte characters, so the file holds MAX_FILE_BYTES - 9 bytes with its line
        // break. A record needs more than the 9 bytes left, so the file must move aside before the
        // write, not after it.
        File.WriteAllText(path, new string('a', (int)LocalAnalyticsSink.MAX_FILE_BYTES - 10) + "\n");
        world.Sink.Record(LocalAnalyticsSink.APP, "first");
        Assert.Single(File.ReadAllLines(path));
        Assert.StartsWith("aaa", File.ReadAllText(previous));

        // The file now holds the first record plus a full limit of bytes, which forces a second
        // rotation.
        File.AppendAllText(path, new string('b', (int)LocalAnalyticsSink.MAX_FILE_BYTES));
        world.Sink.Record(LocalAnalyticsSink.APP, "second");
        Assert.Contains("\"second\"", Assert.Single(File.ReadAllLines(path)));
        // The second rotation overwrote the previous file: it now holds the first record, and the
        // run of a's is gone. The folder count below shows that no third file was made.
        Assert.Contains("\"first\"", File.ReadAllText(previous));
        Assert.Equal(2, Directory.GetFiles(folder.FullPath).Length);
    }

    [Fact]
    public void A_line_file_that_is_a_link_is_replaced_and_its_target_left_alone()
    {
        var world = new KitWorld();
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        using var folder = new Engine.Tests.Storage.TempFolder("purrwick-analytics-");
        var other = folder.File("other.txt");
        File.WriteAllText(other, "someone else's file\n");
        var path = folder.File(LocalAnalyticsSink.FILE_NAME);
        // The link stands where the line file belongs, so a plain append would follow it and write
        // into other.txt.
        File.CreateSymbolicLink(path, other);
        world.Sink.Consent = true;
        world.Sink.FilePath = path;

        world.Sink.Record(LocalAnalyticsSink.APP, "event");
        Log.RemoveSink(logs);

        Assert.Equal("someone else's file\n", File.ReadAllText(other));
        // LinkTarget is null for an ordinary file, which shows that the link itself was replaced.
        // The warning checked below has to name the file it pointed to.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Single(File.ReadAllLines(path));
        Assert.True(logs.Contains(other, LogLevel.Warning));
    }

    [Fact]
    public void A_value_event_without_an_app_id_is_said_once_at_info_and_a_blank_currency_is_an_error()
    {
        var world = new KitWorld().StartAnalytics();
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            // Every one of the 26 calls is refused, but the reason is logged a single time, so a
            // long session without an app id does not fill the log.
            for (var i = 0; i < 26; i++) Assert.False(SocialMgr.Instance.LogPurchase(0.05f, "USD"));
            Assert.Equal(0, logs.Count(LogLevel.Error));
            Assert.Single(logs.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("no app id", StringComparison.Ordinal));

            // With an app id in the settings, the blank currency is the only reason left to
            // refuse, and the error count goes from 0 to 1.
            SDKBundle.UseSettings(KitWorld.Configured());
            Assert.False(SocialMgr.Instance.LogPurchase(0.05f, " "));
            Assert.Equal(1, logs.Count(LogLevel.Error));
        }
        finally
        {
            Log.RemoveSink(logs);
        }

        Assert.NotNull(world);
    }
    [Fact]
    public void TheFacadesOwnEventsReachTheirServicesAndAValueEventWaitsWithItsValue()
    {
        var world = new KitWorld(KitWorld.Configured());
        // Sent before the services start, so the event has to wait with its number, not just its
        // name.
        AnalyticsManager.TrackDesignEvent("coins_spent", 12.5f);
        world.StartAnalytics();
        Assert.Same(SDKBundle.SDKSettings, AnalyticsManager.Settings);
        MediationEventTracker.Instance.OnMediationInitialized();
        SDKBundle.GameLevelEvent(3, "win");
        SDKBundle.GameProductionEvent("sofa", 2);
        SDKBundle.TutorialComplete();
        SDKBundle.EnergyDepleted();
        SDKBundle.UseProp();
        Assert.True(SDKBundle.TrackSocialFakePurchaseEvent(0.02f, "USD"));

        var game = world.Events(LocalAnalyticsSink.GAME).ToList();
        Assert.Equal(12.5, Convert.ToDouble(game.Single(e => e.Event == "coins_spent").Parameters["value"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains(game, e => e.Event == "level:3:win");
        Assert.Contains(game, e => e.Event == "production:sofa:2");
        foreach (var name in new[] { "tutorial_complete", "energy_depleted", "use_prop" }) Assert.Equal(1, world.Count(LocalAnalyticsSink.MEDIATION, name));
        Assert.Contains(world.Events(LocalAnalyticsSink.SOCIAL), e => e.Event == "purchase");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADependencySubscriberHearsTheAnswerOnceWhenItComesOrAtOnceWhenKnown(bool fails)
    {
        var world = new KitWorld();
        world.Sink.AppDependencyFails = fails;
        var heard = new List<bool>();
        var app = AppAnalyticsMgr.Instance;
        app.SubscribeToDependencyCheck(heard.Add);
        app.Init();
        // Init must not call the subscriber itself; the answer, good or bad, comes with the
        // frames.
        Assert.Empty(heard);
        world.Frames(3);
        Assert.Equal([!fails], heard);
        // The same callback is added again once the answer is known. Just one more entry may
        // follow, so the first subscription is not called a second time.
        app.SubscribeToDependencyCheck(heard.Add);
        world.Frames(3);
        Assert.Equal([!fails, !fails], heard);
    }
}
