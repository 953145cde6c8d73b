/*
 * Drives AdManager on a headless host through AdWorld, without the game, so each test configures
 * LocalAdService, asks for an ad and moves time by frames. Interstitial requests are held back by
 * a countdown after opening and by an interval between shows. Reward requests end in a rewarded
 * ad, an interstitial in its place, or a failure. The done and failed callbacks can lag behind the
 * close, so the tests step more frames before reading them.
 */
using Engine.Hosting;
using Quillfen;

namespace Game.Tests.Kit;

public class AdManagerTests
{
    [Fact]
    public void TheFirstLaunchWaitsItsOwnCountdownAndLaterLaunchesTheShorterOne()
    {
        var settings = new SDKBundleSettings { firstOpenInterstitialIntervalTime = 60, OpenInterstitialIntervalTime = 30, interstitialIntervalTime = 20 };
        using var world = new AdWorld(settings);
        // AdWorld has already stepped 1 second while starting, so this reaches 59 of the 60
        // seconds and the request is refused. The later 21 seconds bring the total to 80, past the
        // countdown and longer than the 20-second interval too.
        world.Seconds(58);
        world.Ads.ShowInterstitialAD("home");
        Assert.False(world.Ads.IsPlayingAD);
        Assert.True(world.Logged("Skip Inter, CutDown Open Time"));
        // The marker is stored although no ad has played yet, so a launch counts as the first one
        // even if the player leaves early.
        Assert.Equal(-1, world.Host.Runtime.Prefs.GetInt(AdManager.AD_IS_FIRST_OPEN));
        world.Seconds(21);
        world.Ads.ShowInterstitialAD("home");
        Assert.True(world.Ads.IsPlayingAD);

        var prefs = world.Host.Runtime.Prefs;
        // A new host given the old prefs plays the second launch. The prefs must be in place
        // before Init, which picks the countdown from them: 30 instead of 60.
        var next = new HeadlessHost();
        next.Runtime.Prefs = prefs;
        SDKBundle.UseSettings(settings);
        AdManager.Instance.Init();
        Assert.Equal(30f, AdManager.Instance.CutdownOpenTime);
    }

    [Fact]
    public void WithoutACountdownTheFirstInterstitialShowsAndTheNextWaitsTheInterval()
    {
        using var world = new AdWorld(new SDKBundleSettings { enableOpenIntervalTime = false, interstitialIntervalTime = 10 }, s => s.AutoClose = true);
        world.Ads.ShowInterstitialAD("home");
        Assert.True(world.Ads.IsPlayingAD);
        world.WatchToTheEnd();
        Assert.False(world.Ads.IsPlayingAD);
        world.Ads.ShowInterstitialAD("home");
        Assert.False(world.Ads.IsPlayingAD);
        world.Seconds(10);
        world.Ads.ShowInterstitialAD("home");
        Assert.True(world.Ads.IsPlayingAD);
        // The second ad is still up here, so the count rises with the show and not with the close,
        // and the refused call in between added nothing.
        Assert.Equal(2, world.Ads.InterstitialAdCount);
    }

    /// <summary>
    /// The interstitial must pay strictly more to replace a loaded rewarded ad: 0.004 beats 0.003,
    /// but a tie keeps the rewarded one. A negative rewarded revenue also keeps it, whatever the
    /// interstitial pays. With no rewarded ad loaded, revenue stops mattering and 0.002 still
    /// stands in for 0.003.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.003, 0.004, "InterAsReward(HighEcpm)")]
    [InlineData(true, true, 0.003, 0.003, "Reward")]
    [InlineData(true, true, -1.0, 0.004, "Reward")]
    [InlineData(false, true, 0.003, 0.002, "InterAsReward(NotReady)")]
    [InlineData(false, false, 0.003, 0.002, "Failed, nothing ready")]
    public void TheRewardChoiceFollowsWhatIsLoadedAndWhatPaysMore(bool rewarded, bool inter, double rewardedRevenue, double interRevenue, string choice)
    {
        using var world = new AdWorld(configure: s =>
        {
            s.Setting = rewarded ? LocalAdSetting.Ready : LocalAdSetting.NotReady;
            s.InterstitialFill = inter;
            s.RewardedRevenue = rewardedRevenue;
            s.InterstitialRevenue = interRevenue;
            s.AutoClose = true;
        });
        var calls = new List<string>();
        world.Ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
        Assert.True(world.Logged("ShowRewardAD -> " + choice));
        // The extra half second outlasts the short delay between the close and the done callback.
        world.WatchToTheEnd().Seconds(0.5f);
        Assert.Equal(new[] { rewarded || inter ? "done" : "failed" }, calls);
    }

    [Fact]
    public void InterstitialsMayNotStandInWhenTheSettingIsOff()
    {
        // Passing settings replaces AdWorld's defaults, so the open countdown has to be switched
        // off again here.
        using var world = new AdWorld(new SDKBundleSettings { enableOpenIntervalTime = false, enableAndroidInterstitialAsReward = false }, s =>
        {
            s.Setting = LocalAdSetting.NotReady;
            s.InterstitialFill = true;
        });
        Assert.True(AdManager.IsInterstitialADReady());
        Assert.False(AdManager.IsRewardADReady());
        var failed = 0;
        world.Ads.ShowRewardAD("spin", null, () => failed++);
        // No frame has been stepped since the request, so the failure is reported inside the call
        // itself.
        Assert.Equal(1, failed);
        Assert.False(world.Ads.IsPlayingAD);
        Assert.True(world.Logged("ShowRewardAD -> Failed, nothing ready"));
    }

    [Fact]
    public void AWatchedAdPaysOnceATenthOfASecondAfterTheRewardAndASkippedOneCallsFailedOnce()
    {
        using var world = new AdWorld();
        var calls = new List<string>();
        world.Ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
        world.WatchToTheEnd().Tap(o => o.btnClose);
        Assert.False(world.Ads.IsPlayingAD);
        Assert.Empty(calls);
        // 0.12 seconds becomes 8 whole frames, about 0.133 seconds, just enough to pass the tenth
        // of a second that the payout waits.
        world.Seconds(0.12f);
        Assert.Equal(new[] { "done" }, calls);
        Assert.Equal(1, world.Ads.RewardAdCount);

        // Gives the next rewarded ad time to load, as the first one has been used up.
        world.Seconds(1f);
        world.Ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
        world.Frames(2).Tap(o => o.btnSkip).Seconds(0.5f);
        Assert.Equal(new[] { "done", "failed" }, calls);
        Assert.Equal(1, world.Ads.RewardAdCount);
    }

    [Theory]
    [InlineData(LocalAdSetting.LateReward, "done")]
    [InlineData(LocalAdSetting.ClosedWithoutReward, "failed")]
    [InlineData(LocalAdSetting.DuplicateCallbacks, "done")]
    public void ACloseWithoutARewardWaitsAMomentForALateOneBeforeItFails(LocalAdSetting setting, string outcome)
    {
        // Right after the close no callback has run for any of the settings; the outcome is
        // settled within the following half second, whether the reward came late, twice or not at
        // all.
        using var world = new AdWorld(configure: s => s.Setting = setting);
        var calls = new List<string>();
        world.Ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
        world.WatchToTheEnd().Tap(o => o.btnClose);
        Assert.Empty(calls);
        world.Seconds(0.5f);
        Assert.Equal(new[] { outcome }, calls);
        Assert.Equal(outcome == "done" ? 1 : 0, world.Ads.RewardAdCount);
    }

    [Theory]
    [InlineData(0, "ad_Reward_Count_1")]
    [InlineData(4, "ad_Reward_Count_5")]
    [InlineData(5, null)]
    [InlineData(19, "ad_Reward_Count_20")]
    [InlineData(20, null)]
    public void CountMilestonesAreSentAtTheirCountsOnly(int before, string? milestone)
    {
        // Starting is held back so that analytics can be initialised from the settings the
        // constructor installed, before the ad manager runs.
        using var world = new AdWorld(configure: s => s.AutoClose = true, start: false);
        AnalyticsManager.Initialize(SDKBundle.SDKSettings, true);
        world.Start();
        // Written after Init, yet the result is before + 1, so the manager takes the count from
        // the prefs when it needs it. For example 4 becomes 5 and sends a milestone, while 5
        // becomes 6 and sends none.
        world.Host.Runtime.Prefs.SetInt(AdManager.REWARD_AD_COUNT, before);
        world.Ads.ShowRewardAD("spin", () => { }, null);
        world.WatchToTheEnd();
        Assert.Equal(before + 1, world.Ads.RewardAdCount);
        // Other events are recorded as well, so the list is narrowed to the app service's count
        // events before comparing.
        var sent = LocalAnalyticsSink.Current.Recent.Where(r => r.Service == LocalAnalyticsSink.APP && r.Event.Contains("_Count_", StringComparison.Ordinal));
        Assert.Equal(milestone is null ? [] : new[] { milestone }, sent.Select(r => r.Event));
    }
}
