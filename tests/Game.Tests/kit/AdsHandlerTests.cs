/*
 * Checks how AdsHandler turns the local ad service's reports into its own outcome events, and how
 * it loads, retries and falls back. The tests mostly record those events by name through
 * AdWorld.RecordHandler, show an ad, step frames and compare the exact sequence. Requests are
 * counted on the service, while payouts are seen through the callbacks given to AdManager.
 * RecordHandler has to be called before the show, or the first events are missed.
 */
using Quillfen;

namespace Game.Tests.Kit;

public class AdsHandlerTests
{
    [Fact]
    public void FailedLoadsRetryAfterDoublingDelaysCappedAtAMinuteAndASuccessStartsOver()
    {
        using var world = new AdWorld(configure: s => s.InterstitialFill = false, start: false);
        var service = world.Service;
        var issued = new List<double>();
        var seconds = 0.0;
        // Steps in slices of 0.05 seconds and notes when the request count grows. The running time
        // is shared between calls, so each call continues where the last one stopped.
        void Watch(double until)
        {
            for (; seconds < until; seconds += 0.05)
            {
                var before = service.LoadRequests(LocalAdFormat.Interstitial);
                world.Host.Step(0.05f);
                if (service.LoadRequests(LocalAdFormat.Interstitial) > before) issued.Add(seconds);
            }
        }

        world.Ads.Init();
        Watch(200);
        // The gap between two requests holds the load time as well as the wait, so the load time
        // is taken off. The seven expected waits double up to 64 and add up to 190 seconds, which
        // leaves 10 of the 200 for the loads.
        var waits = issued.Zip(issued.Skip(1), (a, b) => Math.Round(b - a - service.LoadSeconds)).ToList();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits.Take(7));

        service.InterstitialFill = true;
        // 70 seconds is longer than the largest wait of 64, so a retry is sure to fall inside it
        // and find the fill restored.
        Watch(seconds + 70);
        Assert.True(AdManager.IsInterstitialADReady());
        // The loaded ad can still be shown; it is the reload after it that fails. The first
        // request noted is that reload and the second is its retry, 2 seconds later instead of 64
        // because the success reset the doubling.
        service.InterstitialFill = false;
        service.AutoClose = true;
        issued.Clear();
        world.Handler.ShowInterstitialAD();
        Watch(seconds + 10);
        Assert.Equal(2, Math.Round(issued[1] - issued[0] - service.LoadSeconds));
    }

    [Fact]
    public void AShownSubstituteRewardsThenClosesAsARewardedOneAndReloadsShortlyAfterTheHide()
    {
        using var world = new AdWorld(configure: s =>
        {
            s.Setting = LocalAdSetting.NotReady;
            s.InterstitialFill = true;
        });
        world.RecordHandler();
        var calls = new List<string>();
        world.Ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
        // The reason for the substitute is set during the call, whereas the shown event needs one
        // more frame.
        Assert.Equal(RewardShowType.NotReady, world.Handler.CurrentRewardShowType);
        Assert.Empty(world.Events);
        world.Frames(1);
        Assert.Equal(new[] { "rv shown" }, world.Events);
        Assert.True(world.Logged("ad_aa_Total_Event:ad_Total_Replace_Rewarded_Showed:NotReady"));
        var loads = world.Service.LoadRequests(LocalAdFormat.Interstitial);
        world.WatchToTheEnd().Tap(o => o.btnClose);
        Assert.Equal(new[] { "rv shown", "reward", "rv close" }, world.Events);
        // The reload waits for a delay after the hide: 15 frames later there is still no new
        // request, and 6 frames after that there is exactly one.
        world.Seconds(0.25f);
        Assert.Equal(loads, world.Service.LoadRequests(LocalAdFormat.Interstitial));
        world.Seconds(0.1f);
        Assert.Equal(loads + 1, world.Service.LoadRequests(LocalAdFormat.Interstitial));
        Assert.Equal(new[] { "done" }, calls);
    }

    /// <summary>
    /// Revenue decides which format is tried first, and that one fails. In both rows the listener
    /// sees a single shown, reward and close under the rewarded names, with no failed event, so the
    /// switch stays hidden from the caller.
    /// </summary>
    [Theory]
    [InlineData(LocalAdFormat.Rewarded, 0.003, 0.002, "Reward FailedToDisplay, fallback to InterAsReward(NotReady)", "rv shown,reward,rv close")]
    [InlineData(LocalAdFormat.Interstitial, 0.002, 0.003, "InterAsReward HighEcpm failed, fallback to Reward", "rv shown,reward,rv close")]
    public void AFailedDisplayFallsBackOnceToTheOtherFormat(LocalAdFormat failing, double rewarded, double inter, string fallback, string events)
    {
        using var world = new AdWorld(configure: s =>
        {
            s.FailsToDisplay = failing;
            s.RewardedRevenue = rewarded;
            s.InterstitialRevenue = inter;
        });
        world.RecordHandler();
        var calls = new List<string>();
        world.Ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
        world.Frames(3);
        Assert.True(world.Logged(fallback));
        world.WatchToTheEnd().Tap(o => o.btnClose).Seconds(0.5f);
        Assert.Equal(events.Split(','), world.Events);
        Assert.Equal(new[] { "done" }, calls);
    }

    [Fact]
    public void AFailedDisplayWithNothingToFallBackOnFailsTheRequestAtOnce()
    {
        using var world = new AdWorld(configure: s =>
        {
            s.FailsToDisplay = LocalAdFormat.Rewarded;
            s.InterstitialFill = false;
        });
        world.RecordHandler();
        var calls = new List<string>();
        world.Ads.ShowRewardAD("spin", () => calls.Add("done"), () => calls.Add("failed"));
        // Two frames are enough, as a failed display does not go through the wait for a late
        // reward that a close does.
        world.Frames(2);
        Assert.Equal(new[] { "rv failed" }, world.Events);
        Assert.Equal(new[] { "failed" }, calls);
        Assert.False(world.Ads.IsPlayingAD);
    }

    /// <summary>
    /// Rounding comes before the cap, so 180.4 becomes 180 and gets no plus sign, while 200 does.
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(200.0, "180+")]
    [InlineData(180.0, "180")]
    [InlineData(180.4, "180")]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    [InlineData(0.2, "0")]
    public void ThePlayDurationIsWholeSecondsHalfToEvenCappedAt180(double seconds, string value)
    {
        Assert.Equal(value, AdsHandler.PlayDurationValue(seconds));
    }

    [Fact]
    public void ThePlayDurationIgnoresAWallClockSetBackDuringTheAdvertisement()
    {
        using var world = new AdWorld(configure: s => s.ShowSeconds = 3f);
        world.Ads.ShowRewardAD("spin", null, null);
        world.Seconds(1f);
        // Set back one second into the ad. Time measured on the wall clock would come out
        // negative, but the 1 + 2.5 seconds stepped, plus the tap's frames, still round to 4.
        world.Clock.UtcNow -= TimeSpan.FromHours(5);
        world.Seconds(2.5f).Tap(o => o.btnClose);
        Assert.True(world.Logged("ad_play_duration:Rewarded:Local:4"));
    }

    [Fact]
    public void DisplayedComesOnTheNextFrameAndTheCloseReportsRewardHideThenRevenue()
    {
        using var world = new AdWorld();
        world.RecordHandler();
        var order = new List<string>();
        world.Service.RewardReceived += (_, _) => order.Add("reward");
        world.Service.Hidden += (_, _) => order.Add("hidden");
        world.Service.RevenuePaid += (_, _) => order.Add("revenue");
        world.Ads.ShowRewardAD("spin", null, null);
        Assert.True(world.Ads.IsPlayingAD);
        Assert.Empty(world.Events);
        // Kept in a local because the service drops its overlay on close, and the buttons are
        // compared before and after the countdown.
        var overlay = world.Service.Overlay!;
        Assert.True(overlay.btnSkip!.SceneObject.ActiveSelf);
        Assert.False(overlay.btnClose!.SceneObject.ActiveSelf);
        world.Frames(1);
        Assert.Equal(new[] { "rv shown" }, world.Events);
        Assert.Equal("Reward in 3", overlay.txtCountdown!.Text);
        world.WatchToTheEnd();
        Assert.False(overlay.btnSkip.SceneObject.ActiveSelf);
        Assert.True(overlay.btnClose.SceneObject.ActiveSelf);
        // The end of the countdown reports nothing by itself; the reward waits for the tap on
        // Close and comes ahead of the hide and the revenue.
        Assert.Empty(order);
        world.Tap(o => o.btnClose);
        Assert.Equal(new[] { "reward", "hidden", "revenue" }, order);
        Assert.Null(world.Service.Overlay);
    }

    [Fact]
    public void TheStandInInterstitialCountsDownAsShortlyAsTheRewardedOneThenOffersClose()
    {
        using var world = new AdWorld();
        world.RecordHandler();
        world.Ads.ShowInterstitialAD("home");
        var overlay = world.Service.Overlay!;
        Assert.Equal(LocalAdFormat.Interstitial, overlay.Format);
        world.Frames(1);
        Assert.Equal("Close in 3", overlay.txtCountdown!.Text);
        Assert.False(overlay.btnClose!.SceneObject.ActiveSelf);

        world.WatchToTheEnd();
        Assert.True(overlay.btnClose.SceneObject.ActiveSelf);
        world.Tap(o => o.btnClose).Frames(2);
        // An interstitial shown for its own sake raises no reward event, unlike one that stands in
        // for a rewarded ad.
        Assert.Equal(new[] { "inter shown", "inter close" }, world.Events);
        Assert.Null(world.Service.Overlay);
    }

    [Fact]
    public void RepeatedRewardAndHideReportsCountOnce()
    {
        using var world = new AdWorld(configure: s => s.Setting = LocalAdSetting.DuplicateCallbacks);
        world.RecordHandler();
        world.Ads.ShowRewardAD("spin", null, null);
        // The half second lets repeated reports and the delayed payout arrive before anything is
        // counted.
        world.WatchToTheEnd().Tap(o => o.btnClose).Seconds(0.5f);
        Assert.Equal(new[] { "rv shown", "reward", "rv close" }, world.Events);
        Assert.Equal(1, world.Ads.RewardAdCount);
    }

    [Theory]
    [InlineData(ConsentStatus.NotRequired, true)]
    [InlineData(ConsentStatus.Unknown, false)]
    public void AdsAreRequestedOnlyWhenTheConsentServiceAllowsIt(ConsentStatus status, bool loads)
    {
        using var world = new AdWorld(start: false);
        // The constructor has already stored NotRequired, so the status must be overwritten before
        // Start, where the consent decides about loading.
        world.Host.Runtime.Prefs.SetInt(LocalConsentService.STATUS_KEY, (int)status);
        world.Start();
        // Exactly one request, since a load that succeeds needs no retry. Without consent there
        // are none, and the service is told not to sell data.
        Assert.Equal(loads ? 1 : 0, world.Service.LoadRequests(LocalAdFormat.Rewarded));
        Assert.Equal(loads, AdManager.IsRewardADReady());
        Assert.Equal(loads, world.Service.HasUserConsent);
        Assert.Equal(!loads, world.Service.DoNotSell);
        Assert.Equal(!loads, world.Logged("Consent does not allow ad requests"));
    }
}
