/*
 * Checks that delayed work stops together with the window or panel that started it. The tests
 * start a delay, close or destroy its owner, then run game time past the point where the delay
 * would have acted and look for its effect. Where the owner can open again, the work must start
 * afresh.
 */
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;

namespace Game.Tests.Economy.Windows;

/// <summary>Delayed work belongs to the window, panel or view that started it: closing or destroying the owner stops it.</summary>
public class OwnedDelayTests
{
    [Fact]
    public void TheGiftWindowsOkDelayEndsWithTheWindowsCloseOrDestruction()
    {
        using var game = new GameFixture().BootToMain();
        var window = TipGiftWindow.Instance!;
        var gift = TipMgr.Instance.tipGift.GetGiftTip(TipGiftType.Cash);
        window.OpenWindow(gift);
        // The handle is kept in a local so that its IsDone can still be read after the window has
        // closed or been destroyed.
        var delay = window.coDelay!;
        Assert.False(delay.IsDone);
        window.CloseWindow();
        Assert.True(delay.IsDone);

        game.AdvanceGameSeconds(0.6f);
        window.OpenWindow(gift);
        delay = window.coDelay!;
        EngineObject.Destroy(window.SceneObject);
        game.AdvanceGameSeconds(0.1f);
        Assert.True(delay.IsDone);
        // Runs for the full delay after the destruction, so a continuation still touching the
        // destroyed window would have time to log an error.
        game.AdvanceGameSeconds(TipGiftWindow.OK_DELAY);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void AnUpgradeTabScrollsToTheTopOnTheNextFrameUnlessTheWindowClosesFirst()
    {
        using var game = new GameFixture().BootToMain();
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        game.AdvanceGameSeconds(0.6f);
        var tab = UpgradeWindow.Instance!.common!;
        tab.SR!.VerticalNormalizedPosition = 0f;
        tab.SetData();
        game.AdvanceGameSeconds(0.1f);
        Assert.Equal(1f, tab.SR.VerticalNormalizedPosition, 3);

        // Position 0 is the bottom and 1 the top. SetData asks for the scroll but the window
        // closes before the next frame, so the value has to stay 0.
        tab.SR.VerticalNormalizedPosition = 0f;
        tab.SetData();
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { nameof(MainWindow) });
        game.AdvanceGameSeconds(0.1f);
        Assert.Equal(0f, tab.SR.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheBubblesWaitBetweenDriftsStopsWithTheMainWindowAndGoesOnWhenItOpens()
    {
        using var game = new GameFixture().BootToMain();
        var bubble = MainWindow.Instance!.flyRewardProxy!;
        FactoryMgr.Instance.FactorysPerSecondIncome = 2;
        bubble.Show();
        game.AdvanceGameSeconds(2.5f);
        var wait = bubble.coDelay!;
        var dir = bubble.dir;
        Assert.False(wait.IsDone);

        WindowMgr.Instance.CloseWindow<MainWindow>();
        // Ten seconds is longer than the 7.5 that later suffice for a turn, so an unchanged dir
        // means the wait really stopped.
        game.AdvanceGameSeconds(10f);
        Assert.True(wait.IsDone);
        Assert.Equal(dir, bubble.dir);

        WindowMgr.Instance.OpenWindow<MainWindow>();
        game.AdvanceGameSeconds(7.5f);
        // The sign flips once the drift turns round, which shows that reopening started the wait
        // again.
        Assert.Equal(-dir, bubble.dir);
    }
}
