/*
 * Checks the floating income label, first its text alone and then its life on a furniture item in
 * a booted game. The second test builds the label by hand, puts it in the item's list and starts
 * it with SetData, after which only game time moves it on.
 */
using Engine.Rendering;
using Engine.Scene;
using Purrwick.Economy;
using Purrwick.House;

namespace Game.Tests.House.World;

/// <summary>The floating income label: its text, its two seconds on show, and its way back to the pool and out of its item's list.</summary>
public class FxEarnProxyTests
{
    /// <summary>
    /// 1500 is shortened and rounded up to 2K while 999 stays in full, and a boost of exactly 1
    /// adds no second line.
    /// </summary>
    [Theory]
    [InlineData(1500, 1f, "+2K")]
    [InlineData(999, 2f, "+999\nx2")]
    [InlineData(40, 1.5f, "+40\nx1.5")]
    public void TheLabelShowsTheRoundedGainAndABoostAboveOne(double gain, float boost, string expected)
    {
        using var game = new GameFixture().BootToMain();
        Assert.Equal(expected, FxEarnProxy.EarnText(gain, boost));
    }

    [Fact]
    public void ALabelShowsForTwoSecondsThenLeavesItsItemAndGoesBackToThePool()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa();
        var item = FactoryViewMgr.Instance.GetCurrentFactoryView()!.floorViewDic.Values.First();
        var label = new SceneObject("FxEarn");
        new SceneObject("Text").Transform.SetParent(label.Transform, false);
        label.Transform.GetChild(0).SceneObject.AddComponent<WorldText>();
        var proxy = label.AddComponent<FxEarnProxy>();
        // The label is listed by hand, so the empty list at the end proves that the label removed
        // itself.
        item.earnProxyList.Add(proxy);
        proxy.SetData(item, 1500);
        Assert.Equal(("+2K", ItemState.InUse), (proxy.txtEarn!.Text, proxy.State));

        game.AdvanceGameSeconds(1.9f);
        Assert.True(label.ActiveSelf);
        // The two waits stand on either side of the limit, at 1.9 and 2.1 seconds.
        game.AdvanceGameSeconds(0.2f);
        Assert.False(label.ActiveSelf);
        Assert.Empty(item.earnProxyList);
        Assert.Equal(ItemState.None, proxy.State);
        Assert.True(game.Errors().Count == 0, string.Join("\n", game.Errors()));
    }
}
