/*
 * Drives the puzzle's side windows, mostly with advertisements the test answers itself. A window
 * is prepared with a request callback, opened and left to settle; the callback hands over the
 * reward action, which the test keeps and calls at a chosen moment: in time, late, twice or after
 * closing. The outcome is read from the mode flow or from counters in the callbacks. The tool test
 * goes through the flow's own advertisement instead, and the last tests cover the cards and a
 * respawn of the characters.
 */
using System.Numerics;
using Game.Tests.Kit;
using Plankfall;
using Purrwick.Core;
using Purrwick.Modes;
using Purrwick.UI;

namespace Game.Tests.Modes;

/// <summary>The puzzle's side windows: the cooldown's wait, the tool offer, the help card and the new-screw card, with the mode flow behind them.</summary>
public class PuzzleSideWindowTests
{
    private static GameModeFlow Flow => GameModeFlow.Instance;

    /// <summary>A furnished first house whose puzzle stands at the level, with an optional entry cooldown.</summary>
    private static GameFixture Save(int level, float cooldown = 0f) => GameModeFlowTests.SaveAt(level, cooldown);

    /// <summary>Opens the wait window with an advertisement the test answers.</summary>
    private static AnimalWindow OpenWait(GameFixture game, Action<Action, Action> requestAd)
    {
        // Prepare comes before opening, and the window must accept it. The wait for the opening
        // animation matters because taps aim at the button's place on the screen.
        var window = AnimalWindow.Instance!;
        Assert.True(window.Prepare(requestAd));
        WindowMgr.Instance.OpenWindow<AnimalWindow>();
        PuzzleSteps.StepUntilWindowSettled(game, window);
        return window;
    }

    /// <summary>
    /// When the cooldown is started anew with 200 seconds while the advertisement runs, the reward
    /// belongs to the old one: time remains and the phase stays HomeMixed. Otherwise the 100
    /// seconds drop to 0 and the entry begins.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_reward_for_the_wait_ends_it_and_enters_the_puzzle_only_while_its_cooldown_is_current(bool cooldownRestarted, bool counts)
    {
        // The characters must be ready, as the reward leads straight into their walk out.
        using var game = Save(1, 100f).BootToMain().StepUntilCharactersCanLeave();
        Action? reward = null;
        // Only the first of the two actions, the reward, is kept; the request stays open until the
        // test calls it.
        var window = OpenWait(game, (ok, _) => reward = ok);
        game.Tap(window.Boost);
        Assert.True(window.IsAdPending);
        Assert.False(window.Boost!.Interactable);
        if (cooldownRestarted) Flow.StartEntryCooldown(200f);
        reward!();
        game.Host.StepFrames(2);
        Assert.Equal(counts, Flow.PuzzleEntryCooldownRemaining == 0f);
        Assert.Equal(counts ? GameModePhase.EnteringPuzzle : GameModePhase.HomeMixed, Flow.Phase);
        // The reward counts once: a second answer changes nothing.
        var phase = Flow.Phase;
        reward();
        Assert.Equal(phase, Flow.Phase);
    }

    [Fact]
    public void A_reward_watched_to_its_end_after_the_wait_was_closed_still_ends_the_cooldown_but_enters_nothing()
    {
        using var game = Save(1, 100f).BootToMain();
        Action? reward = null;
        var window = OpenWait(game, (ok, _) => reward = ok);
        game.Tap(window.Boost);
        // Closing stays possible while this advertisement is pending, unlike in the tool offer.
        Assert.True(window.Close!.Interactable);
        game.Tap(window.Close);
        // Closing drops the window's request, but the reward action held by the test still reaches
        // the cooldown.
        Assert.True(window.PendingRequest is null);
        reward!();
        Assert.Equal(0f, Flow.PuzzleEntryCooldownRemaining);
        Assert.Equal(GameModePhase.HomeMixed, Flow.Phase);
        Assert.False(Flow.IsAdEntryPending);
    }

    [Fact]
    public void A_wait_advertisement_that_never_shows_fails_after_fifteen_seconds()
    {
        using var game = Save(1, 100f).BootToMain();
        // The request answers with neither action, so only the time limit can end it.
        var window = OpenWait(game, (_, _) => { });
        game.Tap(window.Boost);
        // 14.8 seconds lie just under the limit of 15; 0.4 more make 15.2 and pass it.
        game.AdvanceGameSeconds(14.8f);
        Assert.True(window.IsAdPending);
        game.AdvanceGameSeconds(0.4f);
        Assert.False(window.IsAdPending);
        Assert.True(window.Boost!.Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_result_or_tool_advertisement_that_never_shows_fails_after_fifteen_seconds_and_its_late_reward_pays_nothing(bool toolOffer)
    {
        using var game = new GameFixture().BootToMain();
        Action? reward = null;
        var paid = 0;
        // Both cases are reduced to a window, a button and a pending check, so one body tests the
        // same rule for each.
        BaseWindow window;
        Engine.UI.Button adButton;
        Func<bool> isPending;
        if (toolOffer)
        {
            var offer = AdPropsWindow.Instance!;
            // A call with false adds nothing, so the counter rises only for a granted reward.
            Assert.True(offer.Prepare(PropWindowType.ShuffleTool, () => true, rewarded => paid += rewarded ? 1 : 0, (ok, _) => reward = ok));
            WindowMgr.Instance.OpenWindow<AdPropsWindow>();
            (window, adButton, isPending) = (offer, offer.Use!, () => offer.IsAdPending);
        }
        else
        {
            var result = GameOverWindow.Instance!;
            // The bonus callback counts its calls and reports success, so a counter still at 0
            // shows that it was not called.
            result.PrepareResult(true, false, null, () => ++paid > 0, () => true, (ok, _) => reward = ok, () => false, 12d, null);
            WindowMgr.Instance.OpenWindow<GameOverWindow>();
            (window, adButton, isPending) = (result, result.Win!.Ad!, () => result.IsAdPending);
        }

        PuzzleSteps.StepUntilWindowSettled(game, window);
        game.Tap(adButton);
        Assert.True(isPending());
        Assert.False(adButton.Interactable);
        game.AdvanceGameSeconds(14.8f);
        Assert.True(isPending());
        game.AdvanceGameSeconds(0.4f);
        Assert.False(isPending());
        Assert.True(adButton.Interactable);

        // The failed request's reward turns up after all: the window stays open and nothing is paid, also on closing.
        reward!();
        game.Host.StepFrames(2);
        Assert.True(window.hasOpen);
        // Closing could still trigger a payment, so the counter is read only after it and half a
        // second more.
        WindowMgr.Instance.CloseAllOpenWindows(true);
        game.AdvanceGameSeconds(0.5f);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void Next_while_the_win_advertisement_plays_keeps_the_window_so_the_watched_advertisement_still_pays_its_bonus()
    {
        using var game = new GameFixture().BootToMain();
        Action? reward = null;
        var (paid, exits) = (0, 0);
        var result = GameOverWindow.Instance!;
        result.PrepareResult(true, false, () => exits++, () => ++paid > 0, () => true, (ok, _) => reward = ok, () => false, 12d, null);
        WindowMgr.Instance.OpenWindow<GameOverWindow>();
        PuzzleSteps.StepUntilWindowSettled(game, result);
        game.Tap(result.Win!.Ad!);
        Assert.False(result.Win.Next!.Interactable);

        // A press that reaches Next anyway (a click in flight when the advertisement began) changes nothing.
        result.OnNextClick();
        game.Host.StepFrames(2);
        Assert.True(result.hasOpen && !result.IsClosing);
        // The exit callback must not have run: leaving now would come before the bonus that is
        // still to be earned.
        Assert.Equal(0, exits);

        reward!();
        game.Host.StepFrames(2);
        Assert.Equal(1, paid);
        // After two frames the closing may still be under way or already done; both are accepted.
        Assert.True(result.IsClosing || !result.hasOpen);
    }

    [Fact]
    public void A_tool_earned_by_an_advertisement_holds_the_board_until_it_is_used_once_play_is_back()
    {
        using var game = Save(5).BootToMain().StepUntilAdsLoaded(autoClose: true).TapPuzzleEntry();
        // The capacity is read before the offer, so the gain is measured as exactly one slot
        // whatever the level starts with.
        var capacity = Flow.Puzzle.SlotCapacity;
        Assert.True(Flow.RequestPuzzleProp(PropWindowType.UnlockSlot));
        Assert.True(Flow.IsPuzzleSuspended);
        var window = AdPropsWindow.Instance!;
        PuzzleSteps.StepUntilWindowSettled(game, window);
        // Another tool is refused while the first offer is open.
        Assert.False(Flow.RequestPuzzleProp(PropWindowType.ShuffleTool));
        game.Tap(window.Use);
        Assert.True(window.IsAdPending);
        Assert.False(window.Close!.Interactable);
        game.StepUntil(() => Flow.Puzzle.SlotCapacity == capacity + 1, "the slot was never unlocked", 900);
        Assert.False(window.hasOpen);
        // The reward is used up by now, and with nothing pending the board is released again.
        Assert.Equal(PropWindowType.None, Flow.PendingPropReward);
        Assert.False(Flow.IsPuzzleSuspended);
    }

    [Theory]
    [InlineData(PuzzleNewFeature.HiddenNail, NewFeatureWindow.HIDDEN_NAIL_TITLE, NewFeatureWindow.HIDDEN_NAIL_ICON_NAME)]
    [InlineData(PuzzleNewFeature.FrozenNail, NewFeatureWindow.FROZEN_NAIL_TITLE, NewFeatureWindow.FROZEN_NAIL_ICON_NAME)]
    public void The_new_screw_card_names_its_screw_and_ignores_taps_for_its_first_second(PuzzleNewFeature feature, string title, string icon)
    {
        using var game = new GameFixture().BootToMain();
        Assert.True(NewFeatureWindow.TryOpen(feature));
        var window = NewFeatureWindow.Instance!;
        Assert.Equal(title, window.Title!.Text);
        Assert.Equal(icon, window.Icon!.Sprite!.Name);
        // The card fades in (0.3 s); a second after it is open the continue text appears.
        window.OnContinue();
        // The fade of 0.3 and the wait of 1 second end at 1.3: the press at 1.1 is ignored, the
        // one at 1.4 closes the card. OnContinue is called directly, so it has to refuse by itself
        // and not rely on the disabled button.
        game.AdvanceGameSeconds(1.1f);
        window.OnContinue();
        Assert.True(window.hasOpen);
        Assert.False(window.ContinueButton!.Interactable);
        game.AdvanceGameSeconds(0.3f);
        Assert.True(window.ContinueButton.Interactable);
        window.OnContinue();
        Assert.False(window.hasOpen);
    }

    [Fact]
    public void The_help_card_drops_and_bursts_its_balls_in_a_world_of_its_own_and_reuses_it()
    {
        using var game = new GameFixture().BootToMain();
        WindowMgr.Instance.OpenWindow<MiniGamesTipWindow>();
        var window = MiniGamesTipWindow.Instance!;
        var world = window.DemoScene;
        Assert.NotNull(world);
        Assert.NotSame(Engine.Runtime.Current.Scenes.Active, world);
        game.StepUntil(() => window.Loops >= 2, $"the ball never met its twin twice (ball at {window.FallingBody?.Position}, simulated {window.FallingBody?.Simulated})", 600);

        // A ball knocked out of the demo area is placed anew within half a second.
        game.StepUntil(() => window.FallingBody!.Simulated, "the next fall never began", 300);
        // The ball has to be falling before it is moved. The x of 50 lies outside, and a value
        // below 20 afterwards shows that it was placed anew.
        window.FallingBody!.SetPose(new Vector2(50f, 50f), 0f);
        game.AdvanceGameSeconds(0.55f);
        Assert.True(window.FallingBody.Position.X < 20f, "the ball was left outside");

        window.OnCloseClick();
        game.AdvanceGameSeconds(0.5f);
        WindowMgr.Instance.OpenWindow<MiniGamesTipWindow>();
        // Opening again must not build another scene; the one from the first time serves again.
        Assert.Same(world, window.DemoScene);
    }

    [Fact]
    public void Characters_respawned_during_the_puzzle_bring_the_house_and_the_home_windows_back()
    {
        using var game = new GameFixture().BootToMain().UnlockPuzzleEntry().TapPuzzleEntry();
        var house = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView!;
        Assert.False(house.ItemGO.ActiveSelf);
        // The respawn comes in the middle of the puzzle, with no exit asked for. The flow has to
        // go home by itself, within two frames.
        house.characterManager.ResetAllCharacter();
        game.Host.StepFrames(2);
        Assert.Equal(GameModePhase.HomeMixed, Flow.Phase);
        Assert.True(house.ItemGO.ActiveSelf, "the house stayed hidden");
        Assert.True(MainWindow.Instance!.hasOpen, "the home windows stayed closed");
    }
}
