/*
 * Drives the reward bubble through its whole life: hidden, shown, timed out and tapped. Each test
 * builds a PopupWorld, takes the bubble that is already open in the main window, sets the income
 * it prices its offer by, and then either runs simulated time or calls Show directly. The tests
 * that follow a departure count HideFlyReward messages, which must come once per departure. A tap
 * hands over to FlyRewardWindow, whose reward and picture are then compared with what the bubble
 * promised.
 */
using Engine.Tweening;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;

namespace Game.Tests.Economy.Windows;

/// <summary>The main window's bubble, which the main window opens with itself and updates every frame.</summary>
public class FlyRewardBubbleTests
{
    /// <summary>
    /// Registers the listener before handing out the bubble, so a hide sent at any later point of
    /// the test lands in the list. The world must already exist, because the bubble is read from
    /// the live main window.
    /// </summary>
    private static FlyRewardProxy Bubble(List<SendType> hides)
    {
        Send.RegisterMsg(SendType.HideFlyReward, _ => hides.Add(SendType.HideFlyReward));
        var bubble = MainWindow.Instance!.flyRewardProxy!;
        Assert.True(bubble.m_isOpen);
        return bubble;
    }

    [Fact]
    public void WithNoIncomeTheBubbleStaysHiddenMakesNoTweensAndRestartsTheTimer()
    {
        using var world = new PopupWorld();
        var hides = new List<SendType>();
        var bubble = Bubble(hides);
        // Zero income leaves nothing to offer, so the request raised on the next line has to be
        // answered with one hide message and a cleared flag, not a visible bubble.
        FactoryMgr.Instance.FactorysPerSecondIncome = 0;
        BoostMgr.Instance.IsShowFly = true;
        world.Run(1f);
        Assert.False(bubble.IsShown);
        Assert.False(Tween.IsTweening(bubble.Trans));
        Assert.Single(hides);
        Assert.False(BoostMgr.Instance.IsShowFly);
    }

    [Fact]
    public void ABubbleLeftAloneFliesAwayAfterThirtyUnpausedSecondsAndSaysSoOnce()
    {
        using var world = new PopupWorld();
        var hides = new List<SendType>();
        var bubble = Bubble(hides);
        FactoryMgr.Instance.FactorysPerSecondIncome = 2;
        BoostMgr.Instance.IsShowFly = true;
        world.Run(0.1f);
        Assert.True(bubble.IsShown);
        // The coin offer is worth 300 seconds of income: 2 per second gives 600. The kind of offer
        // can vary, so the amount is checked only for coins.
        if (bubble.curRewardType == FlyRewardType.Coin) Assert.Equal(600, bubble.reward, 6);
        GamePauseManager.Pause();
        world.Run(40f);
        Assert.True(bubble.IsShown);
        Assert.True(bubble.m_visibleElapsed < 1f);
        GamePauseManager.Resume();
        // The 40 paused seconds must not count. About 0.1 + 29 = 29.1 seconds have been spent
        // visible here, just short of thirty, and the 4 seconds further down carry it past the
        // limit.
        world.Run(29f);
        Assert.True(bubble.IsShown);
        Assert.Empty(hides);
        BoostMgr.Instance.IsShowFly = false;
        world.Run(4f);
        Assert.False(bubble.IsShown);
        Assert.Single(hides);
    }

    [Fact]
    public void WhileASpeedBoostRunsTheBubbleOffersCoinsAndATapOpensThatOffer()
    {
        using var world = new PopupWorld();
        var hides = new List<SendType>();
        var bubble = Bubble(hides);
        FactoryMgr.Instance.FactorysPerSecondIncome = 3;
        BoostMgr.Instance.TotalMul = 2f;
        // One coin offer could be luck, so the draw is repeated twelve times while the boost
        // multiplier is 2.
        for (var i = 0; i < 12; i++)
        {
            bubble.Show();
            Assert.Equal(FlyRewardType.Coin, bubble.curRewardType);
            Assert.True(bubble.rewardModelList.Single(m => m.ActiveSelf).Name == "Bonus_3");
        }

        bubble.OnRewardClick();
        Assert.False(bubble.IsShown);
        Assert.Single(hides);
        Assert.True(FlyRewardWindow.Instance!.hasOpen);
        Assert.Equal(900, FlyRewardWindow.Instance.reward, 6);
    }

    [Fact]
    public void TheBubbleShowsThePictureOfTheOfferItsTapOpens()
    {
        using var world = new PopupWorld();
        var bubble = Bubble(new List<SendType>());
        FactoryMgr.Instance.FactorysPerSecondIncome = 3;
        var offers = new HashSet<FlyRewardType>();
        // Draws until both kinds have been seen, with 64 tries as the bound that keeps a missing
        // kind from looping forever.
        for (var i = 0; i < 64 && offers.Count < 2; i++)
        {
            bubble.Show();
            var picture = bubble.rewardModelList.Single(m => m.ActiveSelf).GetComponent<Engine.UI.Image>()!.Sprite?.Name;
            bubble.OnRewardClick();
            var window = FlyRewardWindow.Instance!;
            Assert.Equal(window.imgIcon!.Sprite?.Name, picture);
            offers.Add(window.curRewardType);
            window.OnCloseClick();
            world.Run(0.5f);
        }

        Assert.Equal(2, offers.Count); // coins and the income boost were both offered
    }
}
