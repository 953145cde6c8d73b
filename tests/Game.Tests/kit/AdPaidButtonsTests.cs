/*
 * Runs one shared scenario over ten ad placements of the booted game. Open prepares the state and
 * window for a placement and returns a Case holding the button to tap, a way to measure what it
 * pays and the expected gain. The test then taps, checks that nothing is paid while the overlay is
 * up, closes the ad and checks for a single payment. The game's state is reached through
 * singletons, so Open must finish its setup before the first measurement.
 */
using Engine.Scene;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Quillfen;

namespace Game.Tests.Kit;

/// <summary>
/// Every button of the game paid by a rewarded advertisement plays it through the overlay in the window (which
/// takes the pointer while it is up) and pays exactly once when the player closes it after the countdown.
/// </summary>
public class AdPaidButtonsTests
{
    /// <summary>
    /// Measure is called several times and must read live state without changing it. A null Gain
    /// means the amount is not known beforehand and a change is enough; Cleanup undoes changes to
    /// static data that would outlast the game.
    /// </summary>
    private sealed record Case(Component Button, Func<double> Measure, double? Gain, Action? Cleanup = null);

    [Theory]
    [InlineData("Offline")]
    [InlineData("Prestige")]
    [InlineData("Spin")]
    [InlineData("TipGift")]
    [InlineData("FreeUpgrade")]
    [InlineData("fly_coin")]
    [InlineData("fly_collect")]
    [InlineData("fly_boost")]
    [InlineData("CEO")]
    [InlineData("WallAndPlaneSkin")]
    public void TheButtonPlaysTheOverlayAndPaysOnce(string placement)
    {
        using var game = new GameFixture().BootToMain().StepUntilAdsLoaded();
        CurrencyMgr.Instance.ADTicket = 0;
        // Closes what booting may have opened, so every placement starts from the same two
        // windows.
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        game.AdvanceGameSeconds(0.5f);
        var c = Open(game, placement);
        try
        {
            // Taken after Open, so gold or levels granted during the setup are not mistaken for
            // the reward.
            var before = c.Measure();
            game.Tap(c.Button);
            game.Host.StepFrames(2);
            Assert.NotNull(LocalAdService.Current.Overlay);
            Assert.True(MyAdManager.Instance.IsPlayingAD);
            Assert.True(game.Logs.Contains("[LocalAds] show Rewarded"));
            Assert.True(game.Logs.Contains("ad_aa_Reward_Showed:ad_" + placement + "_Reward_Showed"));
            // A second tap while the overlay is up must not reach the button or pay. It is left
            // out when the button's window has already hidden itself.
            if (c.Button.SceneObject.ActiveInHierarchy) game.Tap(c.Button);
            Assert.Equal(before, c.Measure());

            // Five seconds leave time for the delayed payout to arrive; the three after it would
            // expose a second one.
            game.WatchAdAndClose().AdvanceGameSeconds(5f);
            var after = c.Measure();
            if (c.Gain is { } gain) Assert.Equal(before + gain, after, 6);
            else Assert.NotEqual(before, after);
            game.AdvanceGameSeconds(3f);
            Assert.Equal(after, c.Measure());
            // The fragment leaves out the format, so an extra show of another format would be
            // counted as well.
            Assert.Equal(1, game.Logs.Lines.Count(l => l.Message.Contains("[LocalAds] show", StringComparison.Ordinal)));
            Assert.False(MyAdManager.Instance.IsPlayingAD);
            Assert.Equal(1, AdManager.Instance.RewardAdCount);
        }
        finally
        {
            // Runs even when an assertion fails, so later cases do not inherit the changed table.
            c.Cleanup?.Invoke();
        }
    }

    private static Case Open(GameFixture game, string placement)
    {
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        switch (placement)
        {
            case "Offline":
            {
                // 300 seconds away at 2 per second earn 600, and the ad button is expected to pay
                // double that, 1200.
                FactoryMgr.Instance.FactorysPerSecondIncome = 2;
                var window = OfflineWindow.Instance!;
                window.OpenWindow(300);
                game.AdvanceGameSeconds(0.5f);
                return new Case(window.btnAD!, () => CurrencyMgr.Instance.Gold, 1200);
            }

            case "Prestige":
            {
                // Unlocks floors 1 and 2, refilling the gold each round so that the second unlock
                // does not depend on what the first one left.
                for (var i = 1; i < 3; i++)
                {
                    CurrencyMgr.Instance.Gold = 1e40;
                    ((FloorInfoSubBase)house.FloorList[i]).TryUnlock(true, false);
                }

                var item = house.FloorList[2];
                item.Level = 25;
                var window = ResetFloorWindow.Instance!;
                window.SetData(item);
                WindowMgr.Instance.OpenWindow<ResetFloorWindow>();
                game.AdvanceGameSeconds(0.5f);
                return new Case(window.btnReset!, () => item.PrestigeLv, 1);
            }

            case "Spin":
            {
                FactoryMgr.Instance.FactorysPerSecondIncome = 10;
                WindowMgr.Instance.OpenWindow<SpinWindow>();
                game.AdvanceGameSeconds(0.5f);
                // The prize is not fixed here, so gold and diamonds are added together to catch
                // either, and the null gain asks merely for a change.
                return new Case(SpinWindow.Instance!.btnSpin!, () => CurrencyMgr.Instance.Gold + CurrencyMgr.Instance.Diamond, null);
            }

            case "TipGift":
            {
                FactoryMgr.Instance.FactorysPerSecondIncome = 10;
                var gifts = TipMgr.Instance.tipGift;
                var gift = gifts.GetGiftTip(TipGiftType.Cash)!;
                gifts.ChangeShowCount(1);
                var window = TipGiftWindow.Instance!;
                window.OpenWindow(gift);
                game.AdvanceGameSeconds(0.5f);
                // The ad pays ten times the reward the window holds, so the expected gain is read
                // once the window is open.
                return new Case(window.btnAD!, () => CurrencyMgr.Instance.Gold, Math.Round(window.reward * 10));
            }

            case "FreeUpgrade":
            {
                CurrencyMgr.Instance.Gold = 0;
                var window = UpgradeWindow.Instance!;
                window.upgradeType = UpgradeType.Common;
                WindowMgr.Instance.OpenWindow<UpgradeWindow>();
                game.AdvanceGameSeconds(0.5f);
                var row = window.common!.circularScroll!.Cells.First(c => c.ActiveSelf).GetComponent<UpgradeView>()!;
                // The info is kept now because the scroll may bind its cells to other upgrades
                // later; the measure must follow the same upgrade.
                var info = row.info!;
                return new Case(row.btnAds!, () => info.Lv, 1);
            }

            case "fly_coin" or "fly_collect" or "fly_boost":
            {
                var (type, button) = placement switch
                {
                    "fly_coin" => (FlyRewardType.Coin, "btnCollect"),
                    "fly_collect" => (FlyRewardType.AutoCollect, "btnAutoCollect"),
                    _ => (FlyRewardType.Boost, "btnBoost"),
                };
                var window = FlyRewardWindow.Instance!;
                window.OpenWindow(500, type);
                game.AdvanceGameSeconds(0.5f);
                var tap = window.Transform.Find("Root/BG/" + button)!.SceneObject.GetComponent<Button>()!;
                // Each reward becomes a number: coins add the 500 passed to the window, auto
                // collect goes from 0 to 1, and the boost raises the total multiplier by 1.
                Func<double> measure = type switch
                {
                    FlyRewardType.Coin => () => CurrencyMgr.Instance.Gold,
                    FlyRewardType.AutoCollect => () => FactoryMgr.Instance.AutoCollect ? 1 : 0,
                    _ => () => BoostMgr.Instance.TotalMul,
                };
                return new Case(tap, measure, type == FlyRewardType.Coin ? 500 : 1);
            }

            case "CEO":
            {
                // Adds a row to the static table, then runs Init so that the manager builds an
                // info for it. The cleanup removes the row first and runs Init again, so the
                // rebuilt list no longer has it.
                RefCEO.cacheMap[901] = new RefCEO { Index = 901, Name = "Boss", Cost = 30, Icon = "ceo_portrait", Skills = "" };
                CEOMgr.Instance.Init();
                var ceo = CEOMgr.Instance.GetInfo(901)!;
                ceo.Lv = 1;
                CurrencyMgr.Instance.Diamond = 0;
                WindowMgr.Instance.OpenWindow<CEOWindow>();
                game.AdvanceGameSeconds(0.5f);
                var card = CEOWindow.Instance!.viewList.Single(v => v.info == ceo);
                return new Case(card.btnAD!, () => ceo.Lv, 1, () =>
                {
                    RefCEO.cacheMap.Remove(901);
                    CEOMgr.Instance.Init();
                });
            }

            default:
            {
                // Serves the WallAndPlaneSkin placement, the one name without a case of its own.
                for (var i = 1; i < 3; i++) house.FloorList[i].TryUnlock(true, true, null);
                house.PlaneSkinIndex = 0;
                WindowMgr.Instance.OpenWindow<ChooseSkinWindow>();
                var skin = ChooseSkinWindow.Instance!;
                skin.SetPanel(Purrwick.House.RoomSkinType.Plane);
                game.AdvanceGameSeconds(0.5f);
                var third = skin.chooseOptionViews[2]!;
                third.btnPreview!.OnClick.Invoke();
                // Counts skin-change messages instead of reading the skin index, so paying twice
                // would show as 2. Registering after the preview click keeps any message from the
                // preview out of the count.
                var changes = 0;
                Send.RegisterMsg(SendType.ChangeSkin, args => { if (args.Length == 2) changes++; });
                return new Case(third.btnAD!, () => changes, 1);
            }
        }
    }
}
