/*
 * Exercises JsonMgr, which turns a build suffix into version text and an interstitial interval,
 * and VersionMgr, which draws a version id and keeps it in the preferences. A HeadlessHost comes
 * first in each test, because settings, preferences and the managers are reached through shared
 * state. A restart is imitated by giving a second host the preferences of the first.
 */
using Engine.Hosting;
using Engine.Logging;
using Quillfen;

namespace Game.Tests.Kit;

/// <summary>The two older version pieces beside the kit: the A/B interval table and the saved version id.</summary>
public class OlderVersionPiecesTests
{
    /// <summary>
    /// Digits in the suffix outrank its letter: "B3" is group 3, while a bare "B" is group 1.
    /// Groups 1, 2 and 3 give 90, 120 and 150 seconds; group 4 still shows in the version text but
    /// leaves the interval at 60.
    /// </summary>
    [Theory]
    [InlineData(true, "", "1.3.6", 90f)]
    [InlineData(false, "02", "1.3.602", 120f)]
    [InlineData(false, "B3", "1.3.603", 150f)]
    [InlineData(false, "B04", "1.3.604", 60f)]
    [InlineData(false, "B", "1.3.601", 90f)]
    public void TheGroupsIndexGivesTheVersionTextAndOnlyGroupsOneToThreeSetTheInterval(bool automatic, string suffix, string version, float interval)
    {
        _ = new HeadlessHost();
        SDKBundle.UseSettings(new SDKBundleSettings { enableAutoBuildNumber = automatic, manualBuilds = ["A", "B", "C"] });
        if (suffix.Length > 0) SDKBundle.BuildSuffix = suffix;
        var json = JsonMgr.Instance;
        json.Init();
        json.ApplyInterstitialInterval();
        Assert.Equal((version, interval, 3), (json.Version, SDKBundle.GetInterIntervalTime(), json.GetMaxABGroupID()));
    }

    [Fact]
    public void AFreshInstallDrawsVersionOneOrTwoAndKeepsItOnTheNextStart()
    {
        var host = new HeadlessHost();
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            var versions = VersionMgr.Instance;
            versions.Init();
            var id = versions.VersionID;
            // The id is drawn at random, so only its range is fixed and the later expectations are
            // built from the drawn value.
            Assert.InRange(id, 1, 2);
            Assert.Equal(id, host.Runtime.Prefs.GetInt(VersionMgr.VERSION_KEY));
            Assert.Equal("1.3.60" + id, versions.Version);
            Assert.Equal(versions.Version, AnalyticsManager.GameEventsBuild);
            Assert.True(logs.Contains("无版本号，随机游戏版本1.3.60" + id, LogLevel.Warning));

            var prefs = host.Runtime.Prefs;
            var next = new HeadlessHost();
            next.Runtime.Prefs = prefs;
            // Overwriting the drawn id with 2 fixes the expected text, and shows that Init reads
            // the saved value instead of drawing again.
            prefs.SetInt(VersionMgr.VERSION_KEY, 2);
            VersionMgr.Instance.Init();
            Assert.Equal("1.3.602", VersionMgr.Instance.Version);
            Assert.True(logs.Contains("已存在存档，当前版本号为1.3.602"));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void AnUnreadableSavedVersionIdStaysAsItIs()
    {
        var host = new HeadlessHost();
        host.Runtime.Prefs.SetString(VersionMgr.VERSION_KEY, "two");
        var versions = VersionMgr.Instance;
        versions.Init();
        Assert.InRange(versions.VersionID, 1, 2);
        // The session runs on a usable id of 1 or 2, but that id is not written over the
        // unreadable text.
        Assert.Equal("two", host.Runtime.Prefs.GetString(VersionMgr.VERSION_KEY));
    }
}
