/*
 * Checks how a remote configuration document puts an install into an A/B group and what parameters
 * the game then reads. The allocation tests pass one shared JSON text through a helper that parses
 * it and calls ABAllocation directly, so the install id, cached group and app version are the only
 * inputs that vary. Other tests go through the ABManager singleton, and these build a HeadlessHost
 * first, because the manager's state and stored preferences belong to the current host.
 */
using System.Text.Json;
using Engine.Hosting;
using Plankfall;
using Quillfen;

namespace Game.Tests.Kit;

public class ABAllocationTests
{
    /// <summary>
    /// B01 needs a first version of at least 1.4 and B02 has no condition, so the version passed in
    /// decides whether one or two groups are eligible. The default parameters hold an ab_weight of
    /// their own to show that this key is stripped from the merged result.
    /// </summary>
    private const string Document = """
        {
          "default_config": { "ab_user_ratio": 100, "params": { "pig_dyn_min_level": 5, "ab_weight": 9, "label": "base" } },
          "ab_groups": {
            "B01": { "ab_weight": 1, "condition": { "first_app_version": { "min": "1.4" } }, "params": { "label": "old" } },
            "B02": { "ab_weight": 3, "params": { "pig_dyn_min_level": 8 } }
          }
        }
        """;

    private static (string Group, Dictionary<string, JsonElement> Params) Allocate(string json, string? cached, string id, string version)
    {
        // The document is disposed on return, yet callers read the returned elements afterwards,
        // so these tests also need Allocate to return elements that outlive their document.
        using var doc = JsonDocument.Parse(json);
        return ABAllocation.Allocate(doc.RootElement, cached, id, version);
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9 although it sorts below as text. A missing
    /// part or one that is no number weighs nothing: 1.0 equals 1, and 1.2.x equals 1.2.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.0", "1", 0)]
    [InlineData("1.2.x", "1.2", 0)]
    [InlineData("1.3.6", "1.4", -1)]
    public void VersionsCompareByTheirNumberedParts(string a, string b, int expected)
    {
        Assert.Equal(expected, ABAllocation.CompareVersions(a, b));
    }

    /// <summary>
    /// The default group and an empty one leave 1.3.6 as it is, a plain group name is appended to
    /// it, and a group that is itself a version replaces it.
    /// </summary>
    [Theory]
    [InlineData("default", "1.3.6")]
    [InlineData("", "1.3.6")]
    [InlineData("B02", "1.3.6B02")]
    [InlineData("2.0.1", "2.0.1")]
    public void TheReportedBuildFollowsTheGroup(string group, string build)
    {
        Assert.Equal(build, ABAllocation.BuildVersion("1.3.6", group));
    }

    [Fact]
    public void BucketsAreStableAndEveryNewInstallLandsInAnEligibleGroup()
    {
        Assert.Equal(ABAllocation.StableBucket("install-1", 100), ABAllocation.StableBucket("install-1", 100));
        var groups = Enumerable.Range(0, 200).Select(i => Allocate(Document, null, "install-" + i, "1.3.6").Group).ToList();
        // 1.3.6 is below B01's minimum of 1.4, which leaves B02 as the one group to land in.
        Assert.All(groups, g => Assert.Equal("B02", g));
        var newer = Enumerable.Range(0, 200).Select(i => Allocate(Document, null, "install-" + i, "1.5").Group).ToList();
        // With both groups eligible at weights 1 and 3, about 200 * 1/4 = 50 installs belong in
        // B01; the wide range allows for uneven hashing of the ids.
        Assert.InRange(newer.Count(g => g == "B01"), 20, 80);
        Assert.Equal(200, newer.Count(g => g is "B01" or "B02"));
    }

    [Fact]
    public void AReturningUserKeepsTheGroupWhileItsConditionHoldsAndParamsMerge()
    {
        var kept = Allocate(Document, "B01", "x", "1.5");
        Assert.Equal("B01", kept.Group);
        Assert.Equal("old", kept.Params["label"].GetString());
        // B01 sets no level, so the default 5 shows through, while its own label wins over "base".
        Assert.Equal(5, kept.Params["pig_dyn_min_level"].GetInt32());
        Assert.False(kept.Params.ContainsKey("ab_weight"));
        // A cached group whose condition no longer holds falls back to default; the user is not
        // moved to B02, though it is eligible.
        Assert.Equal("default", Allocate(Document, "B01", "x", "1.3.6").Group);
        Assert.Equal("default", Allocate(Document.Replace("\"ab_user_ratio\": 100", "\"ab_user_ratio\": 0"), null, "x", "1.5").Group);
    }

    /// <summary>
    /// Huge, fractional, negative, misshapen or unparsable input yields the caller's fallback of 7,
    /// and only the plain 12 gets through. Initialization still has to complete in these cases, so
    /// a bad document cannot hold up the game.
    /// </summary>
    [Theory]
    [InlineData("{\"default_config\":{\"params\":{\"pig_dyn_min_level\":1e300}}}", 7)]
    [InlineData("{\"default_config\":{\"params\":{\"pig_dyn_min_level\":2.5}}}", 7)]
    [InlineData("{\"default_config\":{\"params\":{\"pig_dyn_min_level\":-4}}}", 7)]
    [InlineData("{\"default_config\":{\"params\":{\"pig_dyn_min_level\":12}}}", 12)]
    [InlineData("{\"$type\":\"System.IO.FileInfo\",\"default_config\":[1]}", 7)]
    [InlineData("not json", 7)]
    public void RemoteValuesAreTypedAndRangeCheckedBeforeThePuzzleReadsThem(string json, int expected)
    {
        _ = new HeadlessHost();
        ABManager.Instance.SetConfigProvider(new Game.Tests.Kit.AB.FixedRemoteConfig(json));
        ABManager.Instance.Initialize(null);
        Assert.True(ABManager.Instance.IsInitialized());
        Assert.Equal(expected, PigDynamicDifficulty.ReadAb("pig_dyn_min_level", 7));
    }

    [Fact]
    public void TheInstallIdIsARandomIdKeptPerInstall()
    {
        var host = new HeadlessHost();
        var id = ABManager.InstallId();
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, ABManager.InstallId());
        Assert.Equal(id, host.Runtime.Prefs.GetString(ABManager.KEY_CUSTOM_DEVICE_ID));
        // A new host brings an empty preference store, which stands for another install.
        _ = new HeadlessHost();
        Assert.NotEqual(id, ABManager.InstallId());
    }
    [Fact]
    public void TheDocumentsGroupsReadAsRecordsInOrderWithTheirWeightConditionAndOwnParameters()
    {
        using var doc = JsonDocument.Parse(Document);
        var groups = ABGroupConfig.AllIn(doc.RootElement.GetProperty("ab_groups"));
        Assert.Equal([("B01", 1), ("B02", 3)], groups.Select(g => (g.Name, g.Weight)));
        Assert.Equal(new VersionRange("1.4", ""), groups[0].condition.first_app_version);
        Assert.Same(ABCondition.None, groups[1].condition);
        // Only the group's own parameters are listed here; merging with the defaults is left to
        // the allocation.
        Assert.Equal(["label"], groups[0].@params.Keys);
        Assert.Equal(8, groups[1].@params["pig_dyn_min_level"].GetInt32());
    }

    /// <summary>
    /// The upper bound is inclusive, since 1.3.6 passes a max of 1.3.6. An empty first version
    /// passes even a minimum, and country or media source lists do not limit anyone.
    /// </summary>
    [Theory]
    [InlineData("""{ "first_app_version": { "min": "1.2", "max": "1.3.6" } }""", "1.3.6", true)]
    [InlineData("""{ "first_app_version": { "min": "1.2", "max": "1.3.5" } }""", "1.3.6", false)]
    [InlineData("""{ "first_app_version": { "min": "1.4" } }""", "1.3.6", false)]
    [InlineData("""{ "first_app_version": { "min": "1.4" } }""", "", true)]
    [InlineData("""{ "country": ["US"], "media_source": [] }""", "1.3.6", true)]
    public void AConditionLimitsOnlyByTheFirstVersionRange(string condition, string firstVersion, bool passes)
    {
        _ = new HeadlessHost();
        using var doc = JsonDocument.Parse("{ \"condition\": " + condition + " }");
        Assert.Equal(passes, ABCondition.Of(doc.RootElement).Passes(firstVersion));
    }
}
