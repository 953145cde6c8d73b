/*
 * Covers the path from a remote configuration text to an A/B group, its parameters and the game
 * settings read from them. Some tests call ABAllocation directly on parsed JSON; others pass a
 * fixed answer to ABManager through Run; the rest start analytics in a KitWorld, with
 * LocalRemoteConfigService supplying the text from a file. Group, parameters and install id live
 * in the preferences, so a new KitWorld over the same store acts as the next start. The world must
 * exist before the first app version or saved values are set, and those before ABManager
 * initializes.
 */
using Engine.Logging;
using Game.Tests.Kit.Analytics;
using Plankfall;
using Quillfen;

namespace Game.Tests.Kit.AB;

public class RemoteConfigTests
{
    /// <summary>
    /// The ratio of 100 admits every install and B is the only group, so the outcome hangs on the
    /// first version being at least 1.3. The parameters cover an override ("label"), a number
    /// written as text ("count") and a text that is no number ("word").
    /// </summary>
    private const string Document = """
        {
          "default_config": { "ab_user_ratio": 100, "params": { "pig_dyn_min_level": 5, "label": "base" } },
          "ab_groups": {
            "B": { "ab_weight": 1, "condition": { "first_app_version": { "min": "1.3" } }, "params": { "label": "b", "count": "12", "word": "abc" } }
          }
        }
        """;

    private static readonly SDKBundleSettings Remote = new() { enableAutoBuildNumber = false, buildNumberConfigSource = BuildNumberConfigSource.Remote };

    /// <summary>
    /// FixedRemoteConfig answers inside the fetch, so Success is normally set by the time
    /// Initialize returns; null means the completion callback never ran. A KitWorld has to be
    /// created beforehand, as the result depends on its preferences.
    /// </summary>
    private static (ABManager Ab, bool? Success) Run(string answer)
    {
        var ab = ABManager.Instance;
        bool? success = null;
        ab.SetConfigProvider(new FixedRemoteConfig(answer));
        ab.Initialize(ok => success = ok);
        return (ab, success);
    }

    /// <summary>
    /// This is a plain text replacement that depends on the exact spacing in Document. If that
    /// spacing changes, nothing is replaced and the ratio silently stays 100.
    /// </summary>
    private static string WithRatio(int ratio) => Document.Replace("\"ab_user_ratio\": 100", "\"ab_user_ratio\": " + ratio);

    [Fact]
    public void TheRatioAdmitsBucketsBelowIt()
    {
        // Searches for an install id whose bucket is exactly 37, to test both sides of the limit:
        // a ratio of 40 admits it because 37 < 40, while a ratio of 37 does not because 37 < 37 is
        // false.
        var id = Enumerable.Range(0, 5000).Select(i => "install-" + i).First(i => ABAllocation.StableBucket(i, 100) == 37);
        using var doc = System.Text.Json.JsonDocument.Parse(WithRatio(40));
        Assert.Equal("B", ABAllocation.Allocate(doc.RootElement, null, id, "1.3.6").Group);
        using var low = System.Text.Json.JsonDocument.Parse(WithRatio(37));
        Assert.Equal("default", ABAllocation.Allocate(low.RootElement, null, id, "1.3.6").Group);
    }

    [Fact]
    public void WeightsPickTheGroupByTheStableGroupBucket()
    {
        const string twoGroups = """{ "default_config": { "ab_user_ratio": 100 }, "ab_groups": { "A": { "ab_weight": 1 }, "C": { "ab_weight": 3 } } }""";
        using var doc = System.Text.Json.JsonDocument.Parse(twoGroups);
        foreach (var id in Enumerable.Range(0, 40).Select(i => "install-" + i))
        {
            // The weights 1 and 3 add up to 4 buckets: bucket 0 belongs to A and buckets 1 to 3 to
            // C. The "_group" suffix gives this draw its own hash input, separate from the one
            // used for the ratio.
            var expected = ABAllocation.StableBucket(id + "_group", 4) == 0 ? "A" : "C";
            Assert.Equal(expected, ABAllocation.Allocate(doc.RootElement, null, id, "1.3.6").Group);
        }
    }

    /// <summary>
    /// B survives even a ratio of 0, which would keep a new install out. A saved "default" is no
    /// lasting decision and may still become B, whereas a group missing from the document falls to
    /// default instead of being drawn again.
    /// </summary>
    [Theory]
    [InlineData("B", 0, "B")]
    [InlineData("B", 100, "B")]
    [InlineData("default", 100, "B")]
    [InlineData("Gone", 100, "default")]
    public void ASavedGroupIsKeptWhileItExistsAndDefaultIsDecidedAfresh(string saved, int ratio, string expected)
    {
        var world = new KitWorld();
        SDKBundle.FirstAppVersion = "1.3.6";
        world.Prefs.SetString(ABManager.KEY_AB_GROUP, saved);
        world.Prefs.SetString(ABManager.KEY_AB_PARAMS_JSON, "{}");
        var (ab, success) = Run(WithRatio(ratio));
        Assert.True(success);
        Assert.Equal(expected, ab.GetCurrentGroup());
        Assert.Equal(expected, world.Prefs.GetString(ABManager.KEY_AB_GROUP));
    }

    [Fact]
    public void AKeptGroupLeavesWhenTheFirstVersionFallsOutOfItsRange()
    {
        var world = new KitWorld();
        // 1.2.9 lies below B's minimum of 1.3, so the saved membership is dropped even though the
        // ratio admits everyone.
        SDKBundle.FirstAppVersion = "1.2.9";
        world.Prefs.SetString(ABManager.KEY_AB_GROUP, "B");
        world.Prefs.SetString(ABManager.KEY_AB_PARAMS_JSON, "{}");
        Assert.Equal("default", Run(Document).Ab.GetCurrentGroup());
    }

    [Fact]
    public void WithoutNetworkTheFirstStartIsDefaultAndALaterOneUsesTheCache()
    {
        var first = new KitWorld();
        var (ab, success) = Run("");
        // A fetch without an answer still reports success, and the parameter lookup returns the
        // caller's own 7.
        Assert.Equal((true, "default", 7), (success, ab.GetCurrentGroup(), ab.Get("pig_dyn_min_level", 7)));
        Assert.Equal("default", first.Prefs.GetString(ABManager.KEY_AB_GROUP));

        // Reusing the first world's preferences makes this the second start of the same install.
        // The "default" saved while offline does not stop it from joining B now.
        var second = new KitWorld(store: first.Prefs);
        SDKBundle.FirstAppVersion = "1.3.6";
        Assert.Equal("B", Run(Document).Ab.GetCurrentGroup());

        // An empty answer and malformed JSON must both lead to the cached group and parameters,
        // with "12" still converted to a number.
        foreach (var offline in new[] { "", "{ not json" })
        {
            _ = new KitWorld(store: second.Prefs);
            var cached = Run(offline).Ab;
            Assert.Equal(("B", 12, "b"), (cached.GetCurrentGroup(), cached.Get("count", 0), cached.GetObject("label", "")));
        }
    }

    [Fact]
    public void AConfiguredProviderThatAnswersNothingFallsBackToDefaultWithItsWarningWhateverTheDataFolderHolds()
    {
        var world = new KitWorld();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            Assert.False(LocalRemoteConfigService.Current.HasSource);
            var (ab, success) = Run("");
            Assert.Equal((true, "default"), (success, ab.GetCurrentGroup()));
            Assert.Equal("default", world.Prefs.GetString(ABManager.KEY_AB_GROUP));
            // Run sets a provider explicitly, so an empty answer counts as a failed fetch and
            // earns a warning. The milder message about having no remote configuration must not
            // appear in that case.
            Assert.True(log.Contains("[AB] Fallback到Default: 获取配置失败", LogLevel.Warning));
            Assert.False(log.Contains("no remote configuration"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void ParametersConvertOrGiveTheDefault()
    {
        _ = new KitWorld();
        SDKBundle.FirstAppVersion = "1.3.6";
        var ab = Run(Document).Ab;
        // "12" converts to 12, while "abc" cannot and yields the caller's 0. The minimum level of
        // 5 comes from the default parameters although the group is B, so group parameters are
        // laid over the defaults rather than replacing them.
        Assert.Equal((12, 0, 5, 5f, "base"), (ab.Get("count", 0), ab.Get("word", 0), ab.Get("pig_dyn_min_level", 0), ab.Get("pig_dyn_min_level", 0f), ab.GetObject("nothing", "base")));
        Assert.False(ab.Get("missing", false));
        Assert.Equal("1.3.6B", ab.GetResolvedBuildVersion());
    }

    [Fact]
    public void AConditionOnCountryOnlyPassesWithAWarning()
    {
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            _ = new KitWorld();
            // The country cannot be checked, so the condition counts as met instead of excluding
            // the install, and the warning is the only sign of it.
            var ab = Run("""{ "default_config": { "ab_user_ratio": 100, "condition": { "country": ["US"] } }, "ab_groups": { "X": { "ab_weight": 1 } } }""").Ab;
            Assert.Equal("X", ab.GetCurrentGroup());
            Assert.True(logs.Contains("condition.country / media_source 暂未接入数据源"));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void ThePerInstallIdBucketsButIsNeverLogged()
    {
        // The sink is attached before the world is built, so lines logged during its setup are
        // searched for the id as well.
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            var world = new KitWorld();
            Run(Document);
            var id = world.Prefs.GetString(ABManager.KEY_CUSTOM_DEVICE_ID);
            // Confirms that initializing really created and stored an id before the log is
            // searched for it.
            Assert.True(Guid.TryParse(id, out _));
            Assert.DoesNotContain(logs.Lines, l => l.Message.Contains(id, StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    /// <summary>
    /// The configuration sits under its own key, either as an object or as JSON text. The first
    /// row's 9 is accepted; -3 and "1e9" are not, so both settings read 2. Broken inner text, a
    /// broken file and a missing file all end in the default group with the same values.
    /// </summary>
    [Theory]
    [InlineData("""{ "ab_config_android_v2": { "default_config": { "ab_user_ratio": 100 }, "ab_groups": { "groupB": { "ab_weight": 1, "params": { "pig_dyn_min_level": 9 } } } } }""", "groupB", 9)]
    [InlineData("""{ "ab_config_android_v2": { "default_config": { "ab_user_ratio": 100, "params": { "pig_dyn_min_level": -3, "pig_dyn_demote_fails": "1e9" } } } }""", "default", 2)]
    [InlineData("""{ "ab_config_android_v2": "{ broken" }""", "default", 2)]
    [InlineData("{ broken", "default", 2)]
    [InlineData(null, "default", 2)]
    public void TheLocalFileFeedsTheGroupAndTheGameUsesOnlyValuesInRange(string? file, string group, int minLevel)
    {
        var path = Path.Combine(Path.GetTempPath(), "purrwick-remote-" + Guid.NewGuid() + ".json");
        try
        {
            var world = new KitWorld(Remote);
            // With null nothing is written, so the path names a file that does not exist.
            // File.Delete in the cleanup accepts that.
            if (file is not null) File.WriteAllText(path, file);
            LocalRemoteConfigService.Current.FilePath = path;
            world.StartAnalytics().Frames(30);
            Assert.True(ABManager.Instance.IsInitialized());
            Assert.Equal(group, ABManager.Instance.GetCurrentGroup());
            var settings = PigDynamicDifficulty.ReadSettings();
            Assert.Equal((minLevel, 2), (settings.minLevel, settings.demoteFails));
            // The default group adds nothing to the build name, whereas groupB gives
            // "1.3.6groupB".
            Assert.Equal(group == "default" ? "1.3.6" : "1.3.6" + group, AnalyticsManager.GameEventsBuild);
            Assert.True(AnalyticsManager.IsGameEventsReadyForUserValueEvent);
            // Exposure is reported once for a real group and not at all for default.
            Assert.Equal(group == "default" ? 0 : 1, world.Count(LocalAnalyticsSink.APP, "ab_exposure"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void WithTheShippedSettingsALocalFileInTheDataFolderStartsTheGroupsAndTheirExposure()
    {
        // This host is needed only to read the settings as shipped, which are then passed to
        // KitWorld explicitly.
        _ = new Engine.Hosting.HeadlessHost();
        var shipped = SDKBundle.SDKSettings;
        using var folder = new Engine.Tests.Storage.TempFolder("purrwick-remote-");
        var path = folder.File(LocalRemoteConfigService.FILE_NAME);
        File.WriteAllText(path, """{ "ab_config_android_v2": { "default_config": { "ab_user_ratio": 100 }, "ab_groups": { "groupB": { "ab_weight": 1, "params": { "pig_dyn_min_level": 9 } } } } }""");
        var world = new KitWorld(shipped);
        // The path has to be set before StartAnalytics, because the groups load during that start.
        LocalRemoteConfigService.Current.FilePath = path;

        world.StartAnalytics().Frames(30);

        Assert.True(ABManager.Instance.IsInitialized());
        Assert.Equal("groupB", ABManager.Instance.GetCurrentGroup());
        Assert.Equal(9, PigDynamicDifficulty.ReadSettings().minLevel);
        Assert.Equal(1, world.Count(LocalAnalyticsSink.APP, "ab_exposure"));
        Assert.True(AnalyticsManager.IsGameEventsReadyForUserValueEvent);
    }

    [Fact]
    public void WithTheShippedSettingsAndNoLocalFileTheGroupIsDefaultWithoutAWarning()
    {
        _ = new Engine.Hosting.HeadlessHost();
        var shipped = SDKBundle.SDKSettings;
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            var world = new KitWorld(shipped);
            world.StartAnalytics().Frames(30);
            Assert.True(ABManager.Instance.IsInitialized());
            Assert.Equal("default", ABManager.Instance.GetCurrentGroup());
            // Having no local file is a normal state under these settings, so it may be mentioned
            // at Info level but must not produce an [AB] warning.
            Assert.DoesNotContain(logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("[AB]", StringComparison.Ordinal));
            Assert.True(logs.Contains(LocalRemoteConfigService.FILE_NAME, LogLevel.Info));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void AFetchThatNeverAnswersFailsAtTheGuardAndTheGameStartsOnDefaults()
    {
        var world = new KitWorld(Remote);
        LocalRemoteConfigService.Current.NeverAnswers = true;
        world.StartAnalytics();
        // 88 half-second steps make 44 seconds, still short of the guard; the four steps below
        // reach 46 seconds, so the guard must fire between the two.
        for (var i = 0; i < 88; i++) world.Host.Step(0.5f);
        Assert.False(ABManager.Instance.IsInitialized());
        for (var i = 0; i < 4; i++) world.Host.Step(0.5f);
        Assert.True(ABManager.Instance.IsInitialized());
        Assert.Equal("default", ABManager.Instance.GetCurrentGroup());
        Assert.True(AnalyticsManager.IsGameEventsReadyForUserValueEvent);
    }

    [Fact]
    public void DeveloperOverridesActOnlyInADeveloperBuildWithTheSettingOn()
    {
        // Three overrides compete with a document whose ratio of 0 would give default. In a
        // developer build the forced "Other" wins over the saved "Forced", and the level is the
        // saved "30" instead of the document's 5.
        var world = new KitWorld(new SDKBundleSettings { enableDevMode = true });
        world.Prefs.SetString(ABManager.KEY_TEST_OVERRIDE_GROUP, "Forced");
        world.Prefs.SetString(ABManager.KEY_TEST_OVERRIDE_PARAMS, """{ "pig_dyn_min_level": "30" }""");
        SDKBundle.TestForceABGroup("Other");
        var ab = Run(WithRatio(0)).Ab;
        // The expected values follow the kind of build the tests run in, so both the active and
        // the inactive case are valid results.
        var developer = DeviceFacts.IsDevelopmentBuild;
        Assert.Equal(developer, SDKBundle.IsEnableDevMode());
        Assert.Equal(developer ? "Other" : "default", ab.GetCurrentGroup());
        Assert.Equal(developer ? 30 : 5, ab.Get("pig_dyn_min_level", 0));
        Assert.Equal(developer, SDKBundle.TestGetABSnapshot().StartsWith("=====", StringComparison.Ordinal));
    }
}
