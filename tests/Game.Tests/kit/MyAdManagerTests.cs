/*
 * Checks how MyAdManager answers requests for rewarded and interstitial advertisements: which
 * callback runs, how often, and whether that happens inside the call or on a later frame. A test
 * builds a HeadlessHost or PopupWorld first, then sets LocalAdService.Current.Setting or the
 * ticket count, and only then makes the request. Delayed answers arrive only while the host steps
 * frames, so a test asserts once right after the call and again after stepping.
 */
using Engine.Hosting;
using Game.Tests.EconomyPopups;
using Purrwick.Economy;
using Quillfen;

namespace Game.Tests.Core;

public class MyAdManagerTests
{
    [Theory]
    [InlineData(LocalAdSetting.Ready, "done")]
    [InlineData(LocalAdSetting.Fail, "failed")]
    [InlineData(LocalAdSetting.NotReady, "failed")]
    public void RewardedAnswersOnALaterFrame(LocalAdSetting setting, string outcome)
    {
        var host = new HeadlessHost();
        LocalAdService.Current.Setting = setting;
        var calls = new List<string>();
        MyAdManager.Instance.ShowRewardAD(AdType.Spin, () => calls.Add("done"), () => calls.Add("failed"), false);
        Assert.Empty(calls);
        // NotReady never starts an advertisement, so the playing flag stays false although the
        // failure answer is still outstanding.
        Assert.Equal(setting != LocalAdSetting.NotReady, MyAdManager.Instance.IsPlayingAD);
        host.StepFrames(90);
        Assert.Equal(new[] { outcome }, calls);
        Assert.False(MyAdManager.Instance.IsPlayingAD);
    }

    [Fact]
    public void ARewardedRequestWithNothingLoadedShowsTheWaitTip()
    {
        using var world = new PopupWorld();
        LocalAdService.Current.Setting = LocalAdSetting.NotReady;
        Assert.False(QFMsgTipWindow.Instance!.hasOpen);
        MyAdManager.Instance.ShowRewardAD(AdType.Spin, () => { }, null, false);
        Assert.True(QFMsgTipWindow.Instance!.hasOpen);
    }

    [Fact]
    public void ATicketIsTakenInsteadOfAnAdvertisement()
    {
        _ = new HeadlessHost();
        CurrencyMgr.Instance.ADTicket = 2;
        var done = 0;
        MyAdManager.Instance.ShowRewardAD(AdType.Offline, () => done++, null, true);
        // No frame is stepped, so the reward has to run inside the call when a ticket pays.
        Assert.Equal(1, done);
        Assert.Equal(1, CurrencyMgr.Instance.ADTicket);
        Assert.False(MyAdManager.Instance.IsPlayingAD);
    }

    [Fact]
    public void EveryInterstitialRequestIsAnsweredOnceEvenWhenNothingShows()
    {
        var host = new HeadlessHost();
        LocalAdService.Current.Setting = LocalAdSetting.NotReady;
        var calls = new List<string>();
        MyAdManager.Instance.ShowInterstitialAD(() => calls.Add("first"));
        Assert.Empty(calls);
        MyAdManager.Instance.ShowInterstitialAD(() => calls.Add("second"));
        // The new request answers the one still waiting before taking its place, so "first"
        // arrives during the second call and "second" only with the frames below.
        Assert.Equal(new[] { "first" }, calls);
        host.StepFrames(90);
        Assert.Equal(new[] { "first", "second" }, calls);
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
        // Starting from 2 tickets, the throwing reward leaves 2 - 1 = 1, setting five leaves 5 - 1
        // = 4, and spending all leaves 0 rather than -1.
        Action done = reward switch
        {
            "throws" => () => throw new InvalidOperationException("reward failed"),
            "sets five" => () => wallet.ADTicket = 5,
            _ => () => wallet.ADTicket = 0,
        };
        // The exception of the "throws" reward must stay inside this call, otherwise the asserts
        // below would not be reached.
        MyAdManager.Instance.ShowRewardAD(AdType.Offline, done, null, true);
        Assert.Equal(left, wallet.ADTicket);
        Assert.False(MyAdManager.Instance.IsPlayingAD);
    }
}
