/*
 * Checks that Subscriptions gathers message handlers, UI event handlers, routines and release
 * actions, and that a single ReleaseAll ends them together and leaves it empty. The first two
 * tests drive a Subscriptions object directly, on a HeadlessHost. The third boots the game and
 * opens and closes real windows, comparing the bus handlers each window holds before and after.
 */
using Engine.Hosting;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Core.Messages;

public class SubscriptionsTests
{
    [Fact]
    public void AListedHandlerRunsOnceUntilReleasedAndReleaseUndoesEveryKind()
    {
        _ = new HeadlessHost();
        var subs = new Subscriptions();
        var calls = new List<string>();
        var click = new UiEvent();
        var toggle = new UiEvent<bool>();
        BroadcastCallBack handler = _ => calls.Add("msg");
        subs.Listen(SendType.GoldChange, handler);
        subs.Listen(SendType.GoldChange, handler);
        subs.Listen(click, () => calls.Add("click"));
        subs.Listen(toggle, on => calls.Add("toggle " + on));
        // A null event is accepted and ignored, so "never" must not show up in the calls.
        subs.Listen((UiEvent?)null, () => calls.Add("never"));
        subs.OnRelease(() => calls.Add("released"));

        Send.SendMsg(SendType.GoldChange, Send.NoArgs);
        click.Invoke();
        toggle.Invoke(true);
        Assert.Equal(new[] { "msg", "click", "toggle True" }, calls);

        calls.Clear();
        subs.ReleaseAll();
        Send.SendMsg(SendType.GoldChange, Send.NoArgs);
        click.Invoke();
        toggle.Invoke(false);
        Assert.Equal(new[] { "released" }, calls);
        Assert.True(subs.IsEmpty);
    }

    [Fact]
    public void ARoutineStartedThroughTheSubscriptionsEndsAtTheReleaseOrWhenStopped()
    {
        var host = new HeadlessHost();
        var subs = new Subscriptions();
        var steps = new List<string>();
        IEnumerator<object?> Count(string name)
        {
            // The loop has no end of its own, so only Stop or ReleaseAll can finish the routine.
            for (var i = 0; ; i++)
            {
                steps.Add(name + i);
                yield return null;
            }
        }

        var kept = subs.Start(Count("a"))!;
        var stopped = subs.Start(Count("b"))!;
        // An empty routine is already done when Start returns, because Start runs a routine up to
        // its first yield.
        Assert.True(subs.Start(Enumerable.Empty<object>().GetEnumerator())!.IsDone);
        host.Step();
        subs.Stop(stopped);
        host.Step();
        // Start itself records a0 and b0, the first Step a1 and b1; with b stopped, the second
        // Step adds only a2.
        Assert.Equal(new[] { "a0", "b0", "a1", "b1", "a2" }, steps);
        Assert.False(subs.IsEmpty);
        subs.ReleaseAll();
        host.Step();
        Assert.True(kept.IsDone && stopped.IsDone && subs.IsEmpty);
        Assert.Equal(5, steps.Count);
    }

    [Fact]
    public void AClosedWindowKeepsOnlyTheHandlersItHadBeforeOpening()
    {
        using var game = new GameFixture().BootToMain();
        var windows = new BaseWindow[]
        {
            MissionWindow.Instance!, AchievementWindow.Instance!, UpgradeWindow.Instance!, SignWindow.Instance!,
            CEOWindow.Instance!, ShopWindow.Instance!, SettingWindow.Instance!,
        };
        foreach (var window in windows)
        {
            // Handlers a window registered before it was opened belong to the expected state, so
            // the comparison is with this list and not with an empty one.
            var before = HandlersOf(window);
            WindowMgr.Instance.OpenWindow(window.WindowName);
            game.AdvanceGameSeconds(0.6f);
            Assert.True(window.hasOpen, window.WindowName + " did not open");
            WindowMgr.Instance.CloseWindow(window.WindowName);
            game.AdvanceGameSeconds(0.6f);
            Assert.Equal(before, HandlersOf(window));
        }
    }

    /// <summary>
    /// Finds handlers by the delegate's target. A lambda that captures local variables has a
    /// closure object as its target and is not counted here. The list follows the table's order,
    /// which the equality check compares too.
    /// </summary>
    private static List<string> HandlersOf(BaseWindow window) =>
        Send.Instance.broadcastTable.SelectMany(p => p.Value.Where(c => ReferenceEquals(c.Target, window)).Select(c => p.Key + "." + c.Method.Name)).ToList();
}
