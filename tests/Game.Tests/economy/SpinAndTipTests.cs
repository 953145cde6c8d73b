/*
 * Checks the prize wheel and the gift tips against running managers. The wheel tests go from the
 * bare `SpinRewardSettlement`, driven by scripted orders of earn, cancel and settle, up to a full
 * spin through `SpinWindow` with an ad, a wallet and flying icons. The tip tests step simulated
 * time and count `ShowTip` messages. Managers are reached through static `Instance` properties, so
 * a test must start its world or boot its game first, and rows or saves that matter at start go
 * into the callback given to `EconomyWorld.Start`.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Game.Tests.House;
using Game.Tests.Kit;
using Game.Tests.UI;
using System.Numerics;
using Engine.UI;

namespace Game.Tests.Economy;

public class SpinAndTipTests
{
    /// <summary>
    /// Each string is a script of steps split on spaces. Together they cover settling too early,
    /// settling twice, and a cancel before or after the earn.
    /// </summary>
    public static TheoryData<string> Orders => new()
    {
        "earn settle", "settle earn settle", "earn earn settle settle", "earn settle cancel settle", "cancel earn settle",
        "earn cancel settle", "settle settle", "cancel settle earn settle",
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void ASpinPaysAtMostOnceWhateverTheOrder(string order)
    {
        using var world = EconomyWorld.Start();
        var info = SpinMgr.Instance.GetSpinInfo(2)!;
        Assert.Equal(RewardType.Diamond, info.refSpin.RewardType);
        // The settlement calls back once per payment, so the length of this list is the number of
        // times the prize was paid.
        var paid = new List<double>();
        var settlement = new SpinRewardSettlement(info, (_, value) => paid.Add(value));
        // Holds the first earn or cancel that was accepted. A later step can't overwrite it,
        // because `??=` assigns only while it is null.
        string? firstResolution = null;
        foreach (var step in order.Split(' '))
        {
            switch (step)
            {
                case "earn":
                    if (settlement.TryEarn()) firstResolution ??= step;
                    break;
                case "cancel":
                    if (settlement.TryCancel()) firstResolution ??= step;
                    break;
                default:
                    settlement.TrySettle();
                    break;
            }
        }

        // One payment is due when the earn won and some settle follows it. In "settle earn settle"
        // the earn is at 7 and the last settle at 12, so 1 is expected. "cancel earn settle"
        // resolves to cancel and "settle settle" to nothing, so both expect 0. "earn cancel
        // settle" still expects 1, since the earn came first.
        var expected = firstResolution == "earn" && order.LastIndexOf("settle", StringComparison.Ordinal) > order.IndexOf("earn", StringComparison.Ordinal) ? 1 : 0;
        Assert.Equal(expected, paid.Count);
        Assert.All(paid, v => Assert.Equal(info.refSpin.Value, v));
    }

    /// <summary>The wheel spins from its Spin button only: the hub in its middle must not read as one ("GO").</summary>
    [Fact]
    public void TheWheelHubCarriesNoCallToActionAndIsNoButton()
    {
        using var game = new GameFixture().BootToMain();
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        var hub = SpinWindow.Instance!.Transform.Find("Root/BG/hub");
        Assert.NotNull(hub);
        Assert.Null(hub!.SceneObject.GetComponent<Engine.UI.Button>());
        // The picture is read as SVG source because a word drawn inside it would not appear as a
        // label in the scene.
        var sprite = File.ReadAllText(Path.Combine(Engine.Resources.Resources.Root, "Atlas", "UI", "wheel_hub.svg"));
        Assert.DoesNotContain("<text", sprite);
    }

    /// <summary>
    /// What the player is shown once the wheel stops: the won slot under the pointer, a line under the wheel that says
    /// what it won (the amount the slot shows, which is what the wallet gains) and the prize flying to its counter.
    /// A new spin takes the line away until it stops.
    /// </summary>
    [Theory]
    [InlineData(3, "You won {0} coins!")]
    [InlineData(8, "You won {0} diamonds!")]
    public void AWonSpinSaysWhatItWonAndShowsThePrizeFlyingToTheCounter(int slot, string line)
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa().StepUntilAdsLoaded();
        // Leaves weight on the wanted slot alone, so the random draw has one possible result. This
        // comes before `Init` so that the manager is set up with the changed rows.
        foreach (var row in RefSpin.cacheMap.Values) row.Probability = row.Index == slot ? 1 : 0;
        SpinMgr.Instance.Init();
        // With no tickets left the spin is paid for by an ad, which the test watches after tapping
        // the button.
        CurrencyMgr.Instance.ADTicket = 0;
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        // Recording starts just before the spin, so the single message expected later can only
        // come from this win.
        game.AdvanceGameSeconds(0.5f).Record(SendType.ShowFlyCoin);
        var window = SpinWindow.Instance!;
        Assert.False(window.txtWin!.SceneObject.ActiveInHierarchy, "a line of a win shows before any spin");
        var won = window.viewList.Single(v => v.spinInfo!.refSpin.Index == slot);
        var shownAmount = won.txtCount!.Text;
        var prize = won.spinInfo!.GetRewardValue();
        // Ties the slot's text to the real reward value. The line under the wheel is later
        // compared with the same text, so slot, line and wallet are held to one amount.
        Assert.Equal(shownAmount, SpinView.AmountText(won.spinInfo.refSpin.RewardType, prize));
        var wallet = (CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond);

        game.Tap(window.btnSpin);
        game.WatchAdAndClose().AdvanceGameSeconds(1f);
        Assert.False(window.txtWin.SceneObject.ActiveInHierarchy, "the line shows while the wheel still turns");
        // Together with the second above, the wheel gets 3.3 seconds of game time after the ad to
        // come to rest.
        game.AdvanceGameSeconds(2.3f);
        Assert.False(SpinWindow.IsSpinning);

        // The won slot stops under the pointer.
        var pointer = Seen.Centre((RectTransform)window.Transform.Find("Root/BG/pointer")!);
        var hub = Seen.Centre((RectTransform)window.Transform.Find("Root/BG/hub")!);
        // The winner is found by geometry, as the icon closest to the pointer on screen, and not
        // by asking the window which slot it chose.
        var nearest = window.viewList.MinBy(v => Vector2.Distance(Seen.Centre((RectTransform)v.imgIcon!.Transform), pointer))!;
        Assert.Same(won, nearest);
        Assert.True(Seen.Centre((RectTransform)won.imgIcon!.Transform).Y > hub.Y, "the won slot is not at the wheel's top");

        // The line says it, below the wheel and above the Spin button, whole on one line.
        var said = window.txtWin;
        Assert.True(said.SceneObject.ActiveInHierarchy, "nothing says what was won");
        Assert.Equal(RefLanguage.GetValue(line).Replace("{0}", shownAmount), said.Text);
        var box = Seen.Box((RectTransform)said.Transform);
        var rim = Seen.Box((RectTransform)window.Transform.Find("Root/BG/wheelRing")!);
        var button = Seen.Box((RectTransform)window.btnSpin!.Transform);
        // Y grows upwards here: the top of the line must not pass the bottom of the rim, and its
        // bottom must not go under the top of the button. Half a unit is allowed for rounding.
        Assert.True(box.YMax <= rim.YMin + 0.5f && box.YMin >= button.YMax - 0.5f, $"the line {box} is not between the wheel {rim} and the button {button}");
        Assert.Single(said.Layout.Lines);
        Assert.True(Label.WidestLine(said.Layout) <= ((RectTransform)said.Transform).Rect.Width + 0.5f, "the line runs past its box");

        // The wallet gains the prize (the house's income goes on meanwhile).
        if (slot == 8) Assert.Equal(wallet.Diamond + prize, CurrencyMgr.Instance.Diamond);
        else Assert.True(CurrencyMgr.Instance.Gold >= wallet.Gold + prize, $"{CurrencyMgr.Instance.Gold} < {wallet.Gold} + {prize}");
        Assert.Single(game.Messages);
        var flying = UIRootTwoD.Instance.systemCanvas!.SceneObject.GetComponentsInChildren<FxCoinProxy>(false);
        Assert.NotEmpty(flying);
        // Covers the whole screen from its origin. An icon needs only to overlap it, so a prize
        // partly past the edge on its way still counts as visible.
        var screen = new Engine.Mathematics.Rect(0f, 0f, Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height);
        foreach (var icon in flying.Select(f => Seen.Box((RectTransform)f.imgCoin!.Transform)))
            Assert.True(icon.Width >= 40f && icon.Height >= 40f && screen.Overlaps(icon), $"a flying prize is drawn at {icon}, too small or off the screen to be seen");
        Assert.All(flying, f => Assert.Equal(slot == 8 ? "diamond_11" : "coin_02", f.imgCoin!.Sprite!.Name));

        game.Tap(window.btnSpin);
        Assert.False(said.SceneObject.ActiveInHierarchy, "the last win's line stays while the next spin turns");
    }

    /// <summary>
    /// The coin prize is the row's value times the income per second, taken when the settlement is
    /// built. Income is changed between building and paying to show that the amount stays as it
    /// was.
    /// </summary>
    [Fact]
    public void TheCoinPrizeIsFixedWhenTheSpinIsTappedAndPaysIntoTheWallet()
    {
        using var world = EconomyWorld.Start();
        // Gives enough coins for the first item, without which the income, and so the prize, would
        // have nothing to come from.
        CurrencyMgr.Instance.Gold = 1e9;
        Assert.True(EconomyWorld.Item(1).TryUnlock(false, false));
        var coin = SpinMgr.Instance.infoList.First(i => i.refSpin.RewardType == RewardType.Coin);
        var settlement = new SpinRewardSettlement(coin, SpinMgr.GrantReward);
        var prize = coin.refSpin.Value * FactoryMgr.Instance.FactorysPerSecondIncome;
        Assert.Equal(prize, settlement.Value);
        CurrencyMgr.Instance.Gold = 1e9;
        // A second item is unlocked after the prize was worked out. A settlement that read the
        // income again when paying would give a different sum.
        Assert.True(EconomyWorld.Item(2).TryUnlock(false, false));
        // Emptying the wallet makes the final balance equal to the payment. The expected prize is
        // rounded because the wallet stores whole coins.
        CurrencyMgr.Instance.Gold = 0;
        Assert.True(settlement.TryEarn());
        Assert.True(settlement.TrySettle());
        Assert.Equal(Math.Round(prize), CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void TheWeightedDrawTakesTheRowWhoseRunningSumReachesTheDraw()
    {
        using var world = EconomyWorld.Start(() =>
        {
            RefSpin.cacheMap.Clear();
            // The weights are 1, 1 and 2, a total of 4. Over 4000 draws that gives about 1000,
            // 1000 and 2000, and the ranges below leave room for chance.
            for (var i = 1; i <= 3; i++) RefSpin.cacheMap[i] = new RefSpin { Index = i, RewardType = RewardType.Diamond, Value = i, Probability = i == 3 ? 2 : 1 };
        });
        // Row indexes start at 1, so there is an unused place 0. A draw that matched no row and
        // returned 0 would show up there.
        var counts = new int[4];
        for (var i = 0; i < 4000; i++) counts[SpinMgr.Instance.GetSpinIndex()]++;
        Assert.Equal(0, counts[0]);
        Assert.InRange(counts[3], 1800, 2200);
        Assert.InRange(counts[1], 850, 1150);
    }

    /// <summary>
    /// Looked up again on each use, so it follows the `TipMgr` of the world the current test has
    /// started.
    /// </summary>
    private static TipGift Gifts => TipMgr.Instance.tipGift;

    [Fact]
    public void GiftTipsComeAtTheirIntervalsWhileThePanelIsOpenAndFewerThanTwoShow()
    {
        // Level 2 of upgrade 8 in house 1 gives a gold bonus of 0.2, which the next line confirms
        // before the timings rely on it.
        using var world = EconomyWorld.Start(() => LocalSave.SetInt("8_1_UpgradeLv", 2));
        Assert.Equal(0.2f, UpgradeMgr.Instance.GetProfit(ProfitType.GoldProduct), 5);
        world.Record(SendType.ShowTip);
        // 200 seconds is longer than either wait measured below, so silence here comes from the
        // closed panel. The closed time isn't credited either: after opening, 129.9 seconds still
        // bring nothing.
        world.Run(200f);
        Assert.Empty(world.Messages);

        Gifts.SetPresentationAvailable(true);
        world.Run(129.9f);
        Assert.Empty(world.Messages);
        // Crosses 130 seconds since the panel opened, when the cash tip is due.
        world.Run(0.2f);
        var first = (TipGiftInfo)Assert.Single(world.Messages).args[0];
        Assert.Equal(TipGiftType.Cash, first.refTipGift.TipGiftType);
        world.Run(50f);
        var gold = (TipGiftInfo)world.Messages[^1].args[0];
        Assert.Equal(TipGiftType.GoldProduct, gold.refTipGift.TipGiftType);
        Assert.Equal(170f, Gifts.goldTime, 3);
        Assert.Equal(2, Gifts.curShowCount);
        // Two tips are showing, which is the limit, so even 400 seconds add no third.
        world.Run(400f);
        Assert.Equal(2, world.Messages.Count);

        // Recycling a tip frees its place. The third does not come at once: it is absent after
        // 119.9 seconds and there by 170.1.
        first.Recycle();
        Assert.Equal(1, Gifts.curShowCount);
        world.Run(119.9f);
        Assert.Equal(2, world.Messages.Count);
        world.Run(50.2f);
        Assert.Equal(3, world.Messages.Count);
    }

    [Fact]
    public void ALargeGoldBonusNeverTakesTheIntervalBelowFiveSeconds()
    {
        using var world = EconomyWorld.Start(() => LocalSave.SetInt("8_1_UpgradeLv", 10));
        // Ten levels at a profit of 1 make a bonus of 10, far more than a whole interval, so the
        // lower limit has to take over.
        RefUpgrade.cacheMap[8].Profit = 1f;
        Gifts.SetPresentationAvailable(true);
        Gifts.RandomGold();
        Assert.Equal(TipGift.MIN_GOLD_TIME, Gifts.goldTime);
        var cash = Gifts.GetGiftTip(TipGiftType.Cash)!;
        // A range from 0 to 0 accepts nothing but zero. No item has been unlocked in this world.
        Assert.InRange(cash.GetRewardCount(), 0, 0);
    }
}
