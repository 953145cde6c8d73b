/*
 * Checks that offers paid by an advertisement are granted once per request, whatever the player or
 * the ad does. Most tests use FakeAds, which records requests in Requests and leaves it to the
 * test to answer by calling done(), so an answer can be repeated or arrive after the window has
 * closed. The offline offer instead runs through LocalAdService with a short ad. Rewards are read
 * from the managers rather than from the windows' labels.
 */
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Economy;
using Quillfen;

namespace Game.Tests.Economy.Windows;

/// <summary>Windows paid by a rewarded advertisement pay at most once: a second tap while the ad plays, a repeated answer or a late one pays nothing more.</summary>
public class RewardedWindowsTests
{
    [Fact]
    public void ThePrestigeResetHappensOncePerOpening()
    {
        using var world = new PopupWorld();
        using var ads = new FakeAds();
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        // Unlocks floors 0 to 2 in order, refilling the gold before each so that the price can't
        // stop an unlock.
        for (var i = 0; i < 3; i++)
        {
            CurrencyMgr.Instance.Gold = 1e40;
            Assert.True(((FloorInfoSubBase)house.FloorList[i]).TryUnlock(true, false));
        }

        var item = house.FloorList[2];
        item.Level = 25;
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        var window = ResetFloorWindow.Instance!;
        window.SetData(item);
        WindowMgr.Instance.OpenWindow<ResetFloorWindow>();
        world.Run(0.5f);
        Assert.Equal("Stage 0 - MAX", window.txtCurStage!.Text);

        world.Tap(window.btnReset);
        // The second tap comes while the first request is unanswered and must not create another
        // one.
        world.Tap(window.btnReset);
        Assert.Single(ads.Requests);
        Assert.Equal(AdType.Prestige, ads.Requests[0].type);
        ads.Requests[0].done();
        // Repeats the same answer; a second grant would raise PrestigeLv to 2.
        ads.Requests[0].done();
        Assert.Equal(1, item.PrestigeLv);
        world.Run(0.5f);
        Assert.False(window.hasOpen);

        item.Level = 25;
        WindowMgr.Instance.OpenWindow<ResetFloorWindow>();
        world.Run(0.5f);
        Assert.Equal("Stage 1 - MAX", window.txtCurStage.Text);
        world.Tap(window.btnReset);
        world.Tap(window.btnClose);
        // The player closed the window before this answer arrived, so it is void and PrestigeLv
        // stays at 1.
        ads.Requests[1].done();
        Assert.Equal(1, item.PrestigeLv);
    }

    [Theory]
    [InlineData(FlyRewardType.Coin, "btnCollect", AdType.fly_coin)]
    [InlineData(FlyRewardType.Boost, "btnBoost", AdType.fly_boost)]
    [InlineData(FlyRewardType.AutoCollect, "btnAutoCollect", AdType.fly_collect)]
    public void TheFlyingRewardPaysItsOfferOnce(FlyRewardType type, string button, AdType adType)
    {
        using var world = new PopupWorld();
        using var ads = new FakeAds();
        // Collects the two messages that announce a non-coin reward. Coin pays straight into Gold
        // and sends neither, hence the expected count of 0 for it and 1 for the others.
        var paid = new List<SendType>();
        Send.RegisterMsg(SendType.OpenAutoCollect, _ => paid.Add(SendType.OpenAutoCollect));
        Send.RegisterMsg(SendType.OpenGainBoost, _ => paid.Add(SendType.OpenGainBoost));
        var window = FlyRewardWindow.Instance!;
        window.OpenWindow(500, type);
        world.Run(0.5f);
        if (type == FlyRewardType.Boost) Assert.Equal("3m", window.txtBoostTime!.Text);
        // The theory passes the button's name, so it is found by path under the window; the same
        // button serves both openings.
        var tap = window.Transform.Find("Root/BG/" + button)!.SceneObject.GetComponent<Engine.UI.Button>();
        var gold = CurrencyMgr.Instance.Gold;
        world.Tap(tap);
        world.Tap(tap);
        Assert.Single(ads.Requests);
        Assert.Equal(adType, ads.Requests[0].type);
        ads.Requests[0].done();
        ads.Requests[0].done();
        // Two answers have arrived by now: a double payment would show as gold + 1000 instead of
        // gold + 500.
        Assert.Equal(type == FlyRewardType.Coin ? gold + 500 : gold, CurrencyMgr.Instance.Gold);
        Assert.Equal(type == FlyRewardType.Coin ? 0 : 1, paid.Count);
        if (type == FlyRewardType.Boost)
        {
            Assert.Equal(2f, BoostMgr.Instance.TotalMul);
            Assert.True(BoostMgr.Instance.GetTimer(BoostType.Boost_x2)!.inUse);
        }

        if (type == FlyRewardType.AutoCollect) Assert.True(FactoryMgr.Instance.AutoCollect);
        world.Run(0.5f);
        Assert.False(window.hasOpen);

        window.OpenWindow(500, type);
        world.Run(0.5f);
        world.Tap(tap);
        world.Tap(window.btnClose);
        // A second opening with a fresh request, answered after the close: gold and message count
        // must both stay as the first opening left them.
        ads.Requests[1].done();
        Assert.Equal(type == FlyRewardType.Coin ? gold + 500 : gold, CurrencyMgr.Instance.Gold);
        Assert.Equal(type == FlyRewardType.Coin ? 0 : 1, paid.Count);
    }

    [Fact]
    public void TheGiftPaysTenTimesOnceAndFreesItsSlotOnce()
    {
        using var world = new PopupWorld();
        using var ads = new FakeAds();
        FactoryMgr.Instance.FactorysPerSecondIncome = 10;
        var gifts = TipMgr.Instance.tipGift;
        var gift = gifts.GetGiftTip(TipGiftType.Cash)!;
        // The window is opened directly instead of from a tip on the panel, so the test takes the
        // slot itself. Closing the window must bring the count back to 0, and a double release
        // would show as a negative count.
        gifts.ChangeShowCount(1);
        var window = TipGiftWindow.Instance!;
        window.OpenWindow(gift);
        world.Run(0.5f);
        Assert.False(window.btnOK!.SceneObject.ActiveSelf);
        var reward = window.reward;
        // The bounds are income 10 times a factor from 10 to 29 times 0.3, so 30 to 87; the 1e-6
        // absorbs floating-point error at both ends.
        Assert.InRange(reward, 10 * 10 * 0.3 - 1e-6, 10 * 29 * 0.3 + 1e-6);
        var gold = CurrencyMgr.Instance.Gold;
        world.Tap(window.btnAD);
        world.Tap(window.btnAD);
        Assert.Single(ads.Requests);
        ads.Requests[0].done();
        ads.Requests[0].done();
        // The ad pays ten times the reward and the balance is rounded to a whole number: a reward
        // of 30 adds 300, and a second payment would add 600.
        Assert.Equal(Math.Round(gold + reward * 10), CurrencyMgr.Instance.Gold, 6);
        world.Run(0.5f);
        Assert.False(window.hasOpen);
        Assert.Equal(0, gifts.curShowCount);

        gifts.ChangeShowCount(1);
        window.OpenWindow(gift);
        // btnOK was hidden after 0.5 seconds and has to be showing by 2.1, so the wait is long
        // enough to cover its delay.
        world.Run(2.1f);
        Assert.True(window.btnOK.SceneObject.ActiveSelf);
        world.Tap(window.btnClose);
        world.Run(0.5f);
        Assert.Equal(0, gifts.curShowCount);
        // Leaving through btnClose frees the slot but pays nothing, so the balance equals the one
        // after the first gift.
        Assert.Equal(Math.Round(gold + reward * 10), CurrencyMgr.Instance.Gold, 6);
    }

    [Fact]
    public void AFreeResearchLevelIsGivenOncePerWatchedAdvertisement()
    {
        using var world = new PopupWorld();
        using var ads = new FakeAds();
        // Without gold no level can be bought, so any rise in Lv comes from an advertisement.
        CurrencyMgr.Instance.Gold = 0;
        var window = UpgradeWindow.Instance!;
        window.upgradeType = UpgradeType.Common;
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        world.Run(0.5f);
        var row = FirstRow(window.common!);
        var info = row.info!;
        Assert.True(row.btnAds!.SceneObject.ActiveSelf);
        world.Tap(row.btnAds);
        world.Tap(row.btnAds);
        Assert.Single(ads.Requests);
        ads.Requests[0].done();
        ads.Requests[0].done();
        Assert.Equal(1, info.Lv);
        world.Run(0.2f);
        world.Tap(row.btnAds);
        Assert.Equal(2, ads.Requests.Count);
        // Answers the first, already used request while the second is still open. The stale answer
        // must not be taken for the second one's, so Lv stays at 1 until Requests[1] is answered.
        ads.Requests[0].done();
        Assert.Equal(1, info.Lv);
        ads.Requests[1].done();
        Assert.Equal(2, info.Lv);
        // The level must also be stored in the preferences, under a key built from the upgrade's
        // index and its factory.
        Assert.Equal(2, world.Host.Runtime.Prefs.GetInt(string.Format(UpgradeInfo.UPGRADE_LV_KEY, info.refUpgrade.Index, info.FactoryID), 0));
    }

    [Fact]
    public void ACEOLevelForAnAdvertisementIsGivenOnce()
    {
        using var world = new PopupWorld();
        var row = new RefCEO { Index = 901, Name = "Boss", Cost = 30, Icon = "ceo_portrait", Skills = "" };
        // The table is static and shared with other tests, so the row is removed in the finally
        // block and the manager is initialised again to forget it. Init has to follow the
        // insertion for GetInfo(901) to find the new entry.
        RefCEO.cacheMap[row.Index] = row;
        try
        {
            using var ads = new FakeAds();
            CEOMgr.Instance.Init();
            var ceo = CEOMgr.Instance.GetInfo(901)!;
            ceo.Lv = 1;
            // The CEO costs 30, so with no diamonds the level can only come from the ad.
            CurrencyMgr.Instance.Diamond = 0;
            WindowMgr.Instance.OpenWindow<CEOWindow>();
            world.Run(0.5f);
            var card = CEOWindow.Instance!.viewList.Single(v => v.info == ceo);
            Assert.Equal("Lv 1", card.txtLv!.Text);
            world.Tap(card.btnAD);
            world.Tap(card.btnAD);
            Assert.Single(ads.Requests);
            Assert.Equal(AdType.CEO, ads.Requests[0].type);
            ads.Requests[0].done();
            ads.Requests[0].done();
            Assert.Equal(2, ceo.Lv);
            Assert.Equal(0, CurrencyMgr.Instance.Diamond);
        }
        finally
        {
            RefCEO.cacheMap.Remove(901);
            CEOMgr.Instance.Init();
        }
    }

    [Theory]
    [InlineData("close", 1)]
    [InlineData("ad", 2)]
    [InlineData("diamond", 3)]
    public void TheOfflineOfferIsPaidOnceWhateverTheWay(string way, int multiplier)
    {
        using var world = new PopupWorld();
        // Shortens the ad to 0.2 seconds so that it ends well inside the one-second run below.
        LocalAdService.Current.ShowSeconds = 0.2f;
        FactoryMgr.Instance.FactorysPerSecondIncome = 2;
        CurrencyMgr.Instance.Gold = 0;
        CurrencyMgr.Instance.Diamond = 60;
        var window = OfflineWindow.Instance!;
        window.OpenWindow(300);
        world.Run(0.5f);
        var tap = way switch { "close" => window.btnClose, "ad" => window.btnAD, _ => window.btnDiamond };
        world.Tap(tap);
        if (way == "ad") world.Tap(tap);
        world.Run(1f);
        // 300 seconds at an income of 2 make 600: closing pays 600, the ad 1200 and diamonds 1800.
        // The diamond way also takes 50 of the 60 diamonds, leaving 10.
        Assert.Equal(600 * multiplier, CurrencyMgr.Instance.Gold, 6);
        Assert.Equal(way == "diamond" ? 10 : 60, CurrencyMgr.Instance.Diamond);
        Assert.False(window.hasOpen);
        // Opening with zero seconds away must pay nothing, not even what remained of the previous
        // offer.
        window.OpenWindow(0);
        Assert.Equal(600 * multiplier, CurrencyMgr.Instance.Gold, 6);
    }

    /// <summary>
    /// Takes the first active cell, since the scroll list can also hold inactive ones.
    /// </summary>
    private static UpgradeView FirstRow(UpgradePanelProxy list)
    {
        var cell = list.circularScroll!.Cells.First(c => c.ActiveSelf);
        return cell.GetComponent<UpgradeView>()!;
    }
}
