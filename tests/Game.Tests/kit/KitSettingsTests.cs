/*
 * Pins down how SDKBundle turns an SDKBundleSettings object into the values the game reads:
 * defaults, install-attribution keys, build numbers, A/B group indexes and event names. Most tests
 * make a HeadlessHost, hand over their own settings with UseSettings and then query the static
 * getters. BuildSuffix, where a test needs one, is set after the settings. Two tests need no host,
 * since they call only the settings object or the group-name parser.
 */
using Engine.Hosting;
using Engine.Json;
using Quillfen;

namespace Game.Tests.Kit;

public class KitSettingsTests
{
    [Fact]
    public void TheShippedSettingsCarryNoKeyAndKeepTheDefaults()
    {
        _ = new HeadlessHost();
        var settings = SDKBundle.SDKSettings;
        // Each listed field is a key or an identifier of an outside service, and the shipped
        // settings must leave it blank. A new field of that kind belongs in this list too.
        foreach (var key in new[]
                 {
                     settings.gameEventsAndroidGameKey, settings.gameEventsAndroidSecretKey, settings.mediationSDKKey,
                     settings.AttributionAPIkey, settings.AttributionSecretkey, settings.installAttributionDevKey,
                     settings.androidShortVideoAppSecret, settings.clientToken, settings.socialAppId,
                 })
        {
            Assert.Equal("", key);
        }

        Assert.Equal("", SDKBundle.GetInstallAttributionDevKey());
        // The A/B groups start, fed on the desktop by the local remote-configuration file.
        Assert.True(SDKBundle.IsRemoteBuildConfigEnabled());
        Assert.Equal(60f, SDKBundle.GetInterIntervalTime());
        Assert.Equal(1334f, SDKBundle.GetCanvasDesignHeight());
        Assert.False(SDKBundle.IsEnableDevMode());
    }

    [Fact]
    public void EmptyTierListsAndNonPositiveLimitsTakeTheirDefaults()
    {
        // The input mixes cases on purpose: a zero multiplier, a zero rate, a negative count, an
        // iOS list with one tier and no Android list at all.
        var settings = Json.FromJson<SDKBundleSettings>(
            "{\"lowToleranceCdMultiplier\":0,\"highToleranceAdCompletedRate\":0,\"adCompletedRecordCount\":-3," +
            "\"iosAdBehaviorScoreTierConfigs\":[{\"tierName\":\"Only\",\"minScore\":0,\"maxScore\":-1}]}").Value!;
        settings.EnsureAdBehaviorScoreDefaults();

        Assert.Equal(1.2f, settings.lowToleranceCdMultiplier);
        // Zero is a valid rate and stays, whereas the zero multiplier becomes 1.2 and the count of
        // -3 becomes 20.
        Assert.Equal(0f, settings.highToleranceAdCompletedRate);
        Assert.Equal(20, settings.adCompletedRecordCount);
        // A list that already holds a tier is left alone, even with a single entry. Only the
        // missing Android list is filled with the four default tiers.
        Assert.Equal("Only", Assert.Single(settings.iosAdBehaviorScoreTierConfigs).tierName);
        var android = settings.androidAdBehaviorScoreTierConfigs;
        Assert.Equal(new[] { "VeryLow", "Low", "Middle", "High" }, android.Select(t => t.tierName));
        Assert.Equal(new[] { 3f, 2.67f, 2.33f, 1f }, android.Select(t => t.cdMultiplier));
        // The staged entries belong to the last tier, High. Their order matters here, as
        // thresholds and multipliers are compared position by position: 5 goes with 2, 10 with
        // 1.5, and 15 and -1 with 1.
        Assert.Equal(new[] { 5, 10, 15, -1 }, android[3].stagedMultipliers.Select(s => s.triggerThreshold));
        Assert.Equal(new[] { 2f, 1.5f, 1f, 1f }, android[3].stagedMultipliers.Select(s => s.cdMultiplier));
        Assert.Equal(-1, android[3].maxScore);
    }

    [Fact]
    public void DeveloperModeStaysOffOutsideADeveloperBuild()
    {
        _ = new HeadlessHost();
        SDKBundle.UseSettings(new SDKBundleSettings { enableDevMode = true });
        // The setting is on, so the result depends on the build alone: developer mode needs both
        // the setting and a development build.
        Assert.Equal(DeviceFacts.IsDevelopmentBuild, SDKBundle.IsEnableDevMode());
    }

    [Fact]
    public void TheInstallAttributionKeysAreTrimmedAndTheOverrideNeedsItsSwitch()
    {
        _ = new HeadlessHost();
        SDKBundle.UseSettings(new SDKBundleSettings { installAttributionDevKey = " abc ", installAttributionIosAppId = " ID123 " });
        // The key is filled in but its switch is off, so it is not used. The app id needs no
        // switch: " ID123 " loses its blanks and its ID prefix and becomes 123.
        Assert.Equal("", SDKBundle.GetInstallAttributionDevKey());
        Assert.Equal("123", SDKBundle.GetInstallAttributionIosAppId());
        SDKBundle.UseSettings(new SDKBundleSettings { installAttributionDevKey = " abc ", enableInstallAttributionDevKeyOverride = true });
        Assert.Equal("abc", SDKBundle.GetInstallAttributionDevKey());
    }

    /// <summary>
    /// Only digits at the end count. "B07" gives 7 and "1.3.6" gives 6, from the part after the
    /// last dot, while "B" has no digits and "7x" does not end in one.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("B07", true, 7)]
    [InlineData("07", true, 7)]
    [InlineData("1.3.6", true, 6)]
    [InlineData("B", false, 0)]
    [InlineData("7x", false, 0)]
    public void AGroupIndexIsTheWholeNumberOrItsTrailingDigits(string group, bool ok, int index)
    {
        Assert.Equal(ok, SDKBundle.TryParseABGroupIndex(group, out var parsed));
        // The index is compared only on success, so its value after a failed parse is left open.
        if (ok) Assert.Equal(index, parsed);
    }

    /// <summary>
    /// With automatic numbers the index is 6, the last part of version 1.3.6. Otherwise it comes
    /// from the suffix, as "A03" gives 3, and a suffix that is empty or has no digits returns the 9
    /// passed in as the fallback.
    /// </summary>
    [Theory]
    [InlineData(true, BuildNumberConfigSource.Local, "", 6)]
    [InlineData(false, BuildNumberConfigSource.Local, "", 9)]
    [InlineData(false, BuildNumberConfigSource.Local, "A", 9)]
    [InlineData(false, BuildNumberConfigSource.Local, "A03", 3)]
    public void TheGroupIndexFollowsTheBuildScheme(bool auto, BuildNumberConfigSource source, string suffix, int expected)
    {
        _ = new HeadlessHost();
        SDKBundle.UseSettings(new SDKBundleSettings { enableAutoBuildNumber = auto, buildNumberConfigSource = source });
        SDKBundle.BuildSuffix = suffix;
        Assert.Equal(expected, SDKBundle.GetCurrentABGroupIndex(9));
    }
    /// <summary>
    /// Arguments are joined with colons after the event name and blank ones are dropped, so 3, "",
    /// "a" gives FactoryUnlock:3:a. Five arguments log an error but are not cut: all five stay in
    /// the name.
    /// </summary>
    [Theory]
    [InlineData(new object[] { 3, "", "a" }, "FactoryUnlock:3:a", false)]
    [InlineData(new object[] { 1, 2, 3, 4, 5 }, "FactoryUnlock:1:2:3:4:5", true)]
    public void DesignEventsJoinTheirNonEmptyArgumentsAndMoreThanFourAreSentWithAnError(object[] args, string name, bool error)
    {
        var logs = new Engine.Logging.CaptureLogSink();
        Engine.Logging.Log.AddSink(logs);
        try
        {
            _ = new HeadlessHost();
            MyEventManager.Instance.TrackCustomEvent("FactoryUnlock", args);
            Assert.True(logs.Contains("cached " + name));
            // The two blanks in the searched text are part of the logged message.
            Assert.Equal(error, logs.Contains("More than  4 events count"));
        }
        finally
        {
            Engine.Logging.Log.RemoveSink(logs);
        }
    }
    /// <summary>
    /// The "local-empty" row has local numbering but no manual builds. Its suffix still shows up in
    /// the full build, 1.3.6B, yet the group does not count as decided.
    /// </summary>
    [Theory]
    [InlineData("auto", "", "1.3.6", false)]
    [InlineData("local", "", "1.3.6", false)]
    [InlineData("local", "B", "1.3.6B", true)]
    [InlineData("local-empty", "B", "1.3.6B", false)]
    [InlineData("remote", "", "1.3.6", false)]
    public void TheFullBuildAndWhetherTheGroupIsDecidedFollowTheNumberingMode(string mode, string suffix, string build, bool decided)
    {
        _ = new HeadlessHost();
        SDKBundle.UseSettings(new SDKBundleSettings
        {
            enableAutoBuildNumber = mode == "auto",
            buildNumberConfigSource = mode == "remote" ? BuildNumberConfigSource.Remote : BuildNumberConfigSource.Local,
            manualBuilds = mode == "local" ? ["A", "B"] : [],
        });
        // Rows without a suffix leave BuildSuffix unset instead of assigning a blank one.
        if (suffix.Length > 0) SDKBundle.BuildSuffix = suffix;
        Assert.Equal((build, decided), (SDKBundle.GetFullBuildVersion(), SDKBundle.IsABInitialized()));
    }

    [Fact]
    public void TheBuildsOwnInstallKeyIsEmptyHereAndStandsWhenNoOverrideIsOn()
    {
        _ = new HeadlessHost();
        Assert.Equal("", SDKBundle.DefaultInstallAttributionDevKey);
        // An override key without its switch must not displace the build's own key.
        SDKBundle.UseSettings(new SDKBundleSettings { installAttributionDevKey = "override", enableInstallAttributionDevKeyOverride = false });
        Assert.Equal(SDKBundle.DefaultInstallAttributionDevKey, SDKBundle.GetInstallAttributionDevKey());
        Assert.False(string.IsNullOrEmpty(SDKBundle.GetExportName()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHandedBuildReachesTheGameAnalyticsOnlyWithoutAutomaticNumbers(bool automatic)
    {
        _ = new HeadlessHost();
        SDKBundle.UseSettings(new SDKBundleSettings { enableAutoBuildNumber = automatic });
        SDKBundle.SetGameEventsBuildNumber("1.3.6B");
        // One comparison serves both rows: with automatic numbers the handed build must not
        // arrive, without them it must.
        Assert.Equal(!automatic, AnalyticsManager.GameEventsBuild == "1.3.6B");
    }
}
