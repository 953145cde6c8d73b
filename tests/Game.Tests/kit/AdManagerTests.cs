using Engine.Hosting;
using Engine.Scene;
using Quillfen;

namespace Game.Tests.Kit;

public class AdManagerTests
{
    private static AdManager Start(HeadlessHost host, SDKBundleSettings settings)
    {
        SDKBundle.UseSettings(settings);
        var ads = AdManager.Instance;
        ads.Init();
        host.Step();
        return ads;
    }

    [Fact]
    public void TheFirstLaunchWaitsItsOwnCountdownAndLaterLaunchesTheShorterOne()
    {
        var settings = new SDKBundleSettings { firstOpenInterstitialIntervalTime = 60, OpenInterstitialIntervalTime = 30, interstitialIntervalTime = 20 };
        var host = new HeadlessHost();
        var ads = Start(host, settings);
        host.StepFrames(59 * 60);
        Assert.False(ads.ShowInterstitialAD("home"));
        Assert.Equal(-1, host.Runtime.Prefs.GetInt(AdManager.AD_IS_FIRST_OPEN));
        host.StepFrames(21 * 60);
        Assert.True(ads.ShowInterstitialAD("home"));
        Assert.True(ads.IsPlayingAD);

        var prefs = host.Runtime.Prefs;
        var next = new HeadlessHost();
        next.Runtime.Prefs = prefs;
        var later = Start(next, settings);
        Assert.InRange(later.CutdownOpenTime, 29.9f, 30f);
    }

    [Fact]
    public void WithoutACountdownTheFirstInterstitialShowsAndTheNextWaitsTheInterval()
    {
        var host = new HeadlessHost();
        var ads = Start(host, new SDKBundleSettings { enableOpenIntervalTime = false, interstitialIntervalTime = 10 });
        Assert.True(ads.ShowInterstitialAD("home"));
        Assert.False(ads.ShowInterstitialAD("home"));
        host.StepFrames(12 * 60);
        Assert.False(ads.IsPlayingAD);
        Assert.True(ads.ShowInterstitialAD("home"));
        Assert.Equal(2, ads.InterstitialAdCount);
    }

    [Theory]
    [InlineData(true, true, 0.003, 0.004, "InterAsReward(HighEcpm)")]
    [InlineData(true, true, 0.003, 0.003, "-> Reward")]
    [InlineData(true, true, null, 0.004, "-> Reward")]
    [InlineData(false, true, null, null, "InterAsReward(NotReady)")]
    [InlineData(false, false, null, null, "Failed, nothing ready")]
    public void TheRewardChoiceFollowsWhatIsLoadedAndWhatPaysMore(bool rewarded, bool inter, double? rewardedRevenue, double? interRevenue, string choice)
    {
        var host = new HeadlessHost();
        var logs = new Engine.Logging.CaptureLogSink();
        Engine.Logging.Log.AddSink(logs);
        try
        {
            var ads = Start(host, new SDKBundleSettings());
            var service = LocalAdService.Current;
            service.Setting = rewarded ? LocalAdSetting.Ready : LocalAdSetting.NotReady;
            service.InterstitialLoaded = inter;
            service.RewardedRevenue = rewardedRevenue;
            service.InterstitialRevenue = interRevenue;
            var calls = new List<string>();
            ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
            Assert.True(logs.Contains("ShowRewardAD " + (choice.StartsWith("-", StringComparison.Ordinal) ? "" : "-> ") + choice));
            host.StepFrames(120);
            Assert.Equal(new[] { rewarded || inter ? "done" : "failed" }, calls);
        }
        finally
        {
            Engine.Logging.Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void InterstitialsMayNotStandInWhenTheSettingIsOff()
    {
        var host = new HeadlessHost();
        var ads = Start(host, new SDKBundleSettings { enableAndroidInterstitialAsReward = false });
        LocalAdService.Current.Setting = LocalAdSetting.NotReady;
        LocalAdService.Current.InterstitialLoaded = true;
        var failed = 0;
        ads.ShowRewardAD("spin", null, () => failed++);
        Assert.Equal(1, failed);
        Assert.False(ads.IsPlayingAD);
    }

    [Fact]
    public void AWatchedAdPaysOnceATenthOfASecondLaterAndAFailedOneCallsFailedOnce()
    {
        var host = new HeadlessHost();
        var ads = Start(host, new SDKBundleSettings());
        var service = LocalAdService.Current;
        service.ShowSeconds = 0.5f;
        var calls = new List<string>();
        ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
        host.StepFrames(32);
        Assert.Empty(calls);
        Assert.False(ads.IsPlayingAD);
        host.StepFrames(8);
        Assert.Equal(new[] { "done" }, calls);
        Assert.Equal(1, ads.RewardAdCount);

        service.Setting = LocalAdSetting.Fail;
        ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
        host.StepFrames(60);
        Assert.Equal(new[] { "done", "failed" }, calls);
        Assert.Equal(1, ads.RewardAdCount);
    }
}
