/*
 * Asks MyAdManager for rewarded ads and interstitials and checks which callback runs, at what
 * moment, and what happens to the ad tickets. The tests usually build an AdWorld with chosen ad
 * settings, make a request, move time on, and then compare a list of recorded calls, so a callback
 * that ran twice or out of turn shows up as well. Manager and wallet are reached through static
 * instances, so the world, game or host has to exist before the first request.
 */
using Engine.Hosting;
using Purrwick.Economy;
using Game.Tests.Kit;
using Quillfen;

namespace Game.Tests.Economy.Rewards;

public class MyAdManagerTests
{
    [Theory]
    [InlineData(LocalAdSetting.Ready, "done")]
    [InlineData(LocalAdSetting.Fail, "failed")]
    [InlineData(LocalAdSetting.NotReady, "failed")]
    public void RewardedAnswersOnALaterFrame(LocalAdSetting setting, string outcome)
    {
        using var world = new AdWorld(configure: s =>
        {
            s.Setting = setting;
            // Null leaves an interstitial loaded, as the next theory shows, so NotReady is the one
            // case here with neither kind of ad to show.
            s.InterstitialFill = setting == LocalAdSetting.NotReady ? false : null;
            s.AutoClose = true;
        });
        var calls = new List<string>();
        MyAdManager.Instance.ShowRewardAD(AdType.PuzzleEntrySkip, () => calls.Add("done"), () => calls.Add("failed"), false);
        // NotReady is left out because nothing starts playing, and its failure callback can run
        // inside the request itself.
        if (setting != LocalAdSetting.NotReady)
        {
            Assert.Empty(calls);
            Assert.True(MyAdManager.Instance.IsPlayingAD);
            Assert.True(world.Logged("ad_aa_Reward_Showed:ad_PuzzleEntrySkip_Reward_Showed"));
        }

        world.WatchToTheEnd().Seconds(0.5f);
        Assert.Equal(new[] { outcome }, calls);
        Assert.False(MyAdManager.Instance.IsPlayingAD);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    public void BothInterstitialQuestionsAnswerWhetherOneIsLoaded(bool? fill, bool ready)
    {
        using var world = new AdWorld(configure: s => s.InterstitialFill = fill);
        Assert.Equal((ready, ready), (MyAdManager.Instance.IsInterADReady(), MyAdManager.Instance.IsInterADTimeReady()));
    }

    [Fact]
    public void ARewardedRequestWithNothingLoadedShowsTheWaitTip()
    {
        using var game = new GameFixture();
        // The service is set before the boot, so the game starts with nothing loaded.
        LocalAdService.Current.Setting = LocalAdSetting.NotReady;
        LocalAdService.Current.InterstitialFill = false;
        game.BootToMain().AdvanceGameSeconds(2f);
        Assert.False(QFMsgTipWindow.Instance!.hasOpen);
        var calls = new List<string>();
        MyAdManager.Instance.ShowRewardAD(AdType.Spin, () => calls.Add("done"), () => calls.Add("failed"), false);
        Assert.True(QFMsgTipWindow.Instance!.hasOpen);
        // No time passes between request and check, so both the tip and the failure callback come
        // from within the call.
        Assert.Equal(new[] { "failed" }, calls);
    }

    [Fact]
    public void ATicketIsTakenInsteadOfAnAdvertisement()
    {
        using var world = new AdWorld();
        CurrencyMgr.Instance.ADTicket = 3;
        var done = 0;
        // With the last argument true and tickets in hand, the reward runs at once and the count
        // goes from 3 to 2. The same request with false leaves the 2 tickets alone and starts an
        // ad.
        MyAdManager.Instance.ShowRewardAD(AdType.Offline, () => done++, null, true);
        Assert.Equal(1, done);
        Assert.Equal(2, CurrencyMgr.Instance.ADTicket);
        Assert.False(MyAdManager.Instance.IsPlayingAD);

        MyAdManager.Instance.ShowRewardAD(AdType.Offline, () => done++, null, false);
        Assert.Equal(2, CurrencyMgr.Instance.ADTicket);
        Assert.True(MyAdManager.Instance.IsPlayingAD);
    }

    [Fact]
    public void ADeclinedInterstitialKeepsItsActionUntilALaterOneCloses()
    {
        using var world = new AdWorld(new SDKBundleSettings { enableOpenIntervalTime = false, interstitialIntervalTime = 5 }, s => s.AutoClose = true);
        MyAdManager.Instance.Init();
        var calls = new List<string>();
        MyAdManager.Instance.ShowInterstitialAD(() => calls.Add("first"));
        world.WatchToTheEnd();
        Assert.Equal(new[] { "first" }, calls);

        // Both requests fall inside the interval of 5 that began with the first ad, so neither
        // shows an ad nor runs its action.
        MyAdManager.Instance.ShowInterstitialAD(() => calls.Add("declined"));
        MyAdManager.Instance.ShowInterstitialAD(() => calls.Add("replacing"));
        world.Seconds(1f);
        Assert.Equal(new[] { "first" }, calls);
        // Together with the second above this makes 6 seconds, past the interval of 5, so an ad
        // can show again.
        world.Seconds(5f);
        MyAdManager.Instance.ShowInterstitialAD(null);
        MyAdManager.Instance.ShowInterstitialAD(() => calls.Add("third"));
        Assert.True(MyAdManager.Instance.IsPlayingAD);
        world.WatchToTheEnd();
        // Only the last action handed over runs when the ad closes; "declined" and "replacing" are
        // never called.
        Assert.Equal(new[] { "first", "third" }, calls);
    }

    [Theory]
    [InlineData("throws", 1)]
    [InlineData("sets five", 4)]
    [InlineData("spends all", 0)]
    public void TheTicketIsTakenAfterTheRewardFromTheCountAtThatTime(string reward, int left)
    {
        _ = new HeadlessHost();
        var wallet = CurrencyMgr.Instance;
        wallet.ADTicket = 2;
        Action done = reward switch
        {
            "throws" => () => throw new InvalidOperationException("reward failed"),
            "sets five" => () => wallet.ADTicket = 5,
            _ => () => wallet.ADTicket = 0,
        };
        MyAdManager.Instance.ShowRewardAD(AdType.Offline, done, null, true);
        // One ticket is taken from the count the reward leaves behind: 5 - 1 = 4, not 2 - 1 = 1,
        // and a count of 0 stays 0. The throwing reward still costs a ticket, 2 - 1 = 1, and its
        // exception must not escape the request.
        Assert.Equal(left, wallet.ADTicket);
        Assert.False(MyAdManager.Instance.IsPlayingAD);
    }
}
