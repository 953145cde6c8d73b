/*
 * Drives the smaller popups through their buttons in a booted game and checks both the manager's
 * state and what the window shows. A typical test opens a window, runs half a second so that it
 * can take taps, taps, and runs again before expecting it closed. Tests that need particular table
 * rows put them into the static Ref caches before initialising the manager that reads them, and
 * clean up in a finally block.
 */
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Windows;

/// <summary>The smaller popups driven through their buttons.</summary>
public class SmallWindowsTests
{
    [Fact]
    public void AfterTenMinutesAwayTheOfflineWindowOffersFiveMinutesOfIncome()
    {
        using var world = new PopupWorld();
        var sofa = (FloorInfoSubBase)FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0];
        Assert.True(sofa.TryUnlock(true, false));
        world.Run(1f);
        // Clears other popups first, so that the offline window found later was opened by the
        // return to the game.
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        var income = FactoryMgr.Instance.FactorysPerSecondIncome;
        Assert.True(income > 0);
        world.Host.Runtime.App.GoAway();
        // The step lets the game process going away before the clock moves; the ten minutes then
        // pass on the manual clock without any waiting.
        world.Host.Step();
        ((ManualWallClock)world.Host.Runtime.Clock).Advance(TimeSpan.FromMinutes(10));
        world.Host.Runtime.App.ComeBack();
        world.Run(0.5f);
        var window = OfflineWindow.Instance!;
        Assert.True(window.hasOpen);
        // Ten minutes are 600 seconds, but the offer covers 300: an income of 2 would give 600
        // coins, not 1200.
        Assert.Equal(income * 300, window.reward, 6);
    }

    [Fact]
    public void AFreshGameOffersStaffToHireAndTheFirstHireIsFree()
    {
        using var world = new PopupWorld();
        WindowMgr.Instance.OpenWindow<CEOWindow>();
        world.Run(0.5f);
        var window = CEOWindow.Instance!;
        Assert.True(CEOMgr.Instance.infoList.Count >= 3);
        // Only active items are counted, because the list may hold views that are not in use.
        Assert.Equal(CEOMgr.Instance.infoList.Count, window.viewList.Count(v => v.ItemGO.ActiveSelf));
        Assert.All(CEOMgr.Instance.infoList, c => Assert.NotEmpty(c.skillList));
        world.Tap(window.btnHire);
        Assert.Equal(1, CEOMgr.Instance.infoList.Count(c => c.Lv == 1));
        Assert.Equal(0.0, CurrencyMgr.Instance.Diamond);
        Assert.Empty(world.Problems());
    }

    [Fact]
    public void TheGameClearButtonEntersTheResetWorldAndAnnouncesItOnce()
    {
        using var world = new PopupWorld();
        var news = 0;
        Send.RegisterMsg(SendType.NewWorld, _ => news++);
        WindowMgr.Instance.OpenWindow<GameClearWindow>();
        world.Run(0.5f);
        var window = GameClearWindow.Instance!;
        world.Tap(window.btnGO);
        // Calls the handler directly to repeat the click whatever state the button is in; the
        // world must not be entered or announced a second time.
        window.OnBtnGOClick();
        Assert.Equal(1, news);
        Assert.Equal(FactoryMgr.Instance.RefWorld!.StartFactory, FactoryMgr.Instance.CurFactoryID);
        world.Run(0.5f);
        Assert.False(window.hasOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRatingQuestionHandsYesToTheStorePromptAndClosesEitherWay(bool yes)
    {
        using var world = new PopupWorld();
        WindowMgr.Instance.OpenWindow<RateWindow>();
        world.Run(0.5f);
        var window = RateWindow.Instance!;
        world.Tap(yes ? window.btnYes : window.btnNo);
        // The store prompt is observed through its log line: one for yes, none for no.
        Assert.Equal(yes ? 1 : 0, world.Logs.Lines.Count(l => l.Message == "[Rate] ShowRate"));
        world.Run(0.5f);
        Assert.False(window.hasOpen);
    }

    [Fact]
    public void TheFirstSignInDayIsClaimedOnceForItsCoins()
    {
        using var world = new PopupWorld();
        // Init reads these rows, so they must be in place before it runs. Day 1 pays 100, the sum
        // expected below, and day 2 serves as the day that can't be claimed yet.
        RefSign.cacheMap[1] = new RefSign { Day = 1, RewardNum = 100 };
        RefSign.cacheMap[2] = new RefSign { Day = 2, RewardNum = 200 };
        try
        {
            SignMgr.Instance.Init();
            WindowMgr.Instance.OpenWindow<SignWindow>();
            world.Run(0.5f);
            var days = SignWindow.Instance!.signProxyList;
            Assert.Equal("Day 1", days[0].txtDay!.Text);
            Assert.False(days[1].btnCanGet!.SceneObject.ActiveSelf);
            var gold = CurrencyMgr.Instance.Gold;
            world.Tap(days[0].btnCanGet);
            Assert.Equal(gold + 100, CurrencyMgr.Instance.Gold);
            Assert.True(days[0].imgGet!.ActiveSelf);
            Assert.False(days[0].btnCanGet!.SceneObject.ActiveSelf);
            // The button is hidden after the claim and can't be tapped, so the handler is called
            // directly to show that it refuses a second claim too.
            days[0].OnGetClick();
            Assert.Equal(gold + 100, CurrencyMgr.Instance.Gold);
        }
        finally
        {
            RefSign.cacheMap.Clear();
        }
    }

    [Fact]
    public void CollectingAnAchievementShowsItsRewardUntilOK()
    {
        using var world = new PopupWorld();
        var data = AchievementMgr.Instance.GetDataList()[0];
        // Adds the whole required amount in one go, which makes the achievement ready to collect.
        data.AddValue(data.refAchievement.AchievementType, 0, data.GetCondition());
        WindowMgr.Instance.OpenWindow<AchievementWindow>();
        world.Run(0.5f);
        var window = AchievementWindow.Instance!;
        // Passing false leaves out inactive children, so the row found is one the player can see.
        var row = window.GetComponentsInChildren<AchievementView>(false).Single(v => v.data == data);
        world.Tap(row.btnGet);
        Assert.Equal(AchievementState.Complete, data.State);
        Assert.True(window.completePanel!.ActiveSelf);
        Assert.True(row.imgComplete!.ActiveSelf);
        world.Tap(window.btnOK);
        Assert.False(window.completePanel.ActiveSelf);
    }

    [Fact]
    public void TheResearchWindowReopensOnTheLastTab()
    {
        using var world = new PopupWorld();
        var window = UpgradeWindow.Instance!;
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        world.Run(0.5f);
        world.Tap(window.Transform.Find("Root/BG/btnEpic")!.SceneObject.GetComponent<Engine.UI.Button>());
        Assert.True(window.epic!.ItemGO.ActiveSelf);
        Assert.False(window.common!.ItemGO.ActiveSelf);
        world.Tap(window.btnClose);
        world.Run(0.5f);
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        world.Run(0.5f);
        // The tab choice lives in upgradeType and survives the close; the reopening above does not
        // set it.
        Assert.Equal(UpgradeType.Epic, window.upgradeType);
        Assert.True(window.epic.ItemGO.ActiveSelf);
    }

    [Fact]
    public void TheResearchWindowMarksTheOpenTabAndPricesEachListInItsOwnCurrency()
    {
        using var world = new PopupWorld();
        var window = UpgradeWindow.Instance!;
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        world.Run(0.5f);
        var common = window.Transform.Find("Root/BG/btnCommon")!.SceneObject.GetComponent<Engine.UI.Image>()!;
        var epic = window.Transform.Find("Root/BG/btnEpic")!.SceneObject.GetComponent<Engine.UI.Image>()!;
        // Both colours are read before the tap, while Common is the open tab, so that each can be
        // compared with its later state.
        var (commonOpen, epicClosed) = (common.Color, epic.Color);
        world.Tap(window.Transform.Find("Root/BG/btnEpic")!.SceneObject.GetComponent<Engine.UI.Button>());
        Assert.NotEqual(commonOpen, common.Color); // the tab closed is marked as closed
        Assert.NotEqual(epicClosed, epic.Color); // the tab opened is marked as open

        // Reads the coin picture on the upgrade button of the list's row by path, which also works
        // for Common although Epic is the open tab by now.
        string Currency(string list) => window.Transform.Find($"Root/BG/{list}/panel/upgrades/upgrade/BG/Btns/btnUpgrade/coin")!
            .SceneObject.GetComponent<Engine.UI.Image>()!.Sprite!.Name;
        Assert.Equal("coin_02", Currency("Common"));
        Assert.Equal("diamond_11", Currency("Epic"));
    }

    [Fact]
    public void AResearchGuideTipSaysGOAndOpensTheResearchWindow()
    {
        using var world = new PopupWorld();
        RefTipGuide.cacheMap[1] = new RefTipGuide { Index = 1, TipGuideType = TipGuideType.Research, IconStr = "tip!03", Desc = "Research" };
        try
        {
            var guides = new TipGuide();
            // Has to come after the row is added, because the guide shown is taken from infoList,
            // which must already contain it.
            guides.InitDic();
            var window = TipGuideWindow.Instance!;
            window.SetData(guides.infoList[0]);
            WindowMgr.Instance.OpenWindow<TipGuideWindow>();
            world.Run(0.5f);
            Assert.Equal("GO", window.txtBtn!.Text);
            world.Tap(window.btnOK);
            world.Run(0.5f);
            Assert.False(window.hasOpen);
            // The button must both close the tip and lead to the window named by the guide's type,
            // here Research.
            Assert.True(UpgradeWindow.Instance!.hasOpen);
            Assert.Empty(world.Problems());
        }
        finally
        {
            RefTipGuide.cacheMap.Remove(1);
        }
    }

    [Fact]
    public void TheFirstHireIsFreeAndTheHireAreaGoesOnceEveryCEOIsHired()
    {
        using var world = new PopupWorld();
        RefCEO.cacheMap.Clear();
        // Leaves a single CEO in the table, so one hire is enough to have everyone hired and hide
        // the hire area.
        RefCEO.cacheMap[903] = new RefCEO { Index = 903, Name = "CEO", Cost = 10, Icon = "ceo_portrait", Probability = 1 };
        try
        {
            CEOMgr.Instance.Init();
            // The CEO costs 10, so a hire that succeeds with no diamonds must have been free.
            CurrencyMgr.Instance.Diamond = 0;
            WindowMgr.Instance.OpenWindow<CEOWindow>();
            world.Run(0.5f);
            var window = CEOWindow.Instance!;
            Assert.Equal("Free", window.txtHireCost!.Text);
            world.Tap(window.btnHire);
            Assert.Equal(1, CEOMgr.Instance.GetInfo(903)!.Lv);
            Assert.Equal(0, CurrencyMgr.Instance.Diamond);
            Assert.False(window.hireArea!.ActiveSelf);
            Assert.Equal("Lv 1", window.viewList[0].txtLv!.Text);
        }
        finally
        {
            RefCEO.cacheMap.Remove(903);
            CEOMgr.Instance.Reset();
            CEOMgr.Instance.Init();
        }
    }
}
