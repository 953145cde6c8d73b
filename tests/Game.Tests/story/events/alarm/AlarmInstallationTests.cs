/*
 * Follows the alarm from the purchase offer until the grandmother has put the device up and gone
 * back in. Custom story events are stubbed, so the story dispatches the installation but the test
 * queues her state itself with the captured context and a list that collects finished event ids.
 * The first test plays the whole course; the others break it after and before the device goes up.
 * Both then expect the controls handed back and the same event pending under a new execution.
 */
using System.Numerics;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Story;
using Purrwick.UI;
using Game.Tests.Story.Manager.Director;
using static Game.Tests.Story.Events.Alarm.AlarmSteps;

namespace Game.Tests.Story.Events.Alarm;

/// <summary>The alarm from the offer to the device on the wall: the offer window, the purchase and her installation.</summary>
public sealed class AlarmInstallationTests
{
    private const int INSTALL = StoryMgr.ALARM_INSTALL_EVENT_ID;

    [Fact]
    public void TheBoughtAlarmIsPutUpByHerAndTheDeviceShowsWhenItIsRecorded()
    {
        using var game = new GameFixture();
        var stubs = game.StubExecutors(new List<string>(), StoryEventType.Custom);
        game.ToTheAlarmOffer();
        // No gold, so the first tap on the buy button must be refused.
        CurrencyMgr.Instance.Gold = 0;
        game.Tap(MainWindow.Instance!.m_btnPurchaseAnAlarm).AdvanceGameSeconds(0.6f);
        var window = PurchaseAnAlarmWindow.Instance!;
        Assert.True(window.hasOpen);
        Assert.False(MainWindow.Instance.hasOpen);
        Assert.False(TopDataWindow.Instance!.hasOpen);
        Assert.True(Mgr.TryGetAlarmPurchaseOffer(out _, out var cost));
        var price = Util.GetChildControl<Label>(window.SceneObject, "Root/btnOK/txtNext")!;
        var inactive = window.SceneObject.Transform.Find("Root/btnOK/imgInactive")!.SceneObject;
        var buy = Util.GetChildControl<Button>(window.SceneObject, "Root/btnOK")!;
        Assert.Equal(ToolMgr.Instance.ACNum(cost, false, 3), price.Text);
        // The overlay marks the price as out of reach; it goes off as soon as the coins arrive,
        // with no game time passing in between.
        Assert.True(inactive.ActiveSelf);

        // The refused tap leaves the window open and the purchase locked.
        game.Tap(buy).AdvanceGameSeconds(0.1f);
        Assert.True(window.hasOpen);
        Assert.False(Progress.isAlarmPurchaseUnlocked);
        CurrencyMgr.Instance.AddCoin(cost);
        Assert.False(inactive.ActiveSelf);
        game.Tap(buy).AdvanceGameSeconds(0.6f);
        Assert.False(window.hasOpen);
        Assert.True(Progress.isAlarmPurchaseUnlocked);
        Assert.True(CurrencyMgr.Instance.Gold < cost, "the price was paid");
        Assert.True(MainWindow.Instance.hasOpen && TopDataWindow.Instance.hasOpen);

        game.StepUntilPending(INSTALL, 5).AdvanceGameSeconds(0.2f);
        // The stub only records the execution, which leaves its context free for the state queued
        // by hand below.
        var context = stubs[StoryEventType.Custom].Last!;
        var finished = new List<int>();
        QueueInstallation(context, finished);
        game.StepUntilInstalling();
        var state = (GM_StoryEvent_InstallAlarm)Grandmother.stateComponent.CurrentState!;
        // While she installs, puzzle entry and camera control are locked and the main window is
        // closed; the top data window stays.
        Assert.True(Mgr.IsPuzzleEntryBlocked);
        Assert.True(CameraViewMgr.Instance.isCameraControlLocked);
        Assert.False(MainWindow.Instance.hasOpen);
        Assert.True(TopDataWindow.Instance.hasOpen);
        Assert.False(Siren.ActiveSelf);

        game.StepUntil(() => Siren.ActiveSelf, "the device never went up", 60 * 60);
        // The device is recorded when it goes up, before the event counts as completed: she still
        // has to walk back, and that can fail.
        Assert.True(Progress.isAlarmInstalled && Progress.pendingAlarmInstallationApplied);
        Assert.False(Progress.IsEventCompleted(INSTALL));
        var outside = Grandmother.Trans.Position;
        Assert.True(Vector3.Distance(outside, Gate.enterTrans!.Position) < 0.3f, "she installs it outside the gate, at " + outside);
        Assert.True(Mgr.WorldPresentation.TryGetAlarmWarningPosition(out var beacon));
        var toBeacon = beacon - outside;
        // Height is dropped before normalising, so only the direction along the floor counts. A
        // dot product above 0.95 means she is within about 18 degrees of facing the beacon.
        toBeacon.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toBeacon), Grandmother.Trans.Forward) > 0.95f, "she faces the wall she puts it on");

        game.StepUntil(() => Progress.IsEventCompleted(INSTALL), "the installation was not completed", 60 * 10);
        // The event id is reported exactly once.
        Assert.Equal(new[] { INSTALL }, finished);
        Assert.True(state.IsFinishing);
        Assert.IsNotType<GM_StoryEvent_InstallAlarm>(Grandmother.stateComponent.CurrentState);
        Assert.True(Progress.hasAlarmInstallationTime);
        Assert.True(Siren.ActiveSelf);
        Assert.False(Mgr.IsPuzzleEntryBlocked);
        Assert.False(CameraViewMgr.Instance.isCameraControlLocked);
        // Gives the main window time to open again after the locks are lifted.
        game.AdvanceGameSeconds(0.6f);
        Assert.True(MainWindow.Instance.hasOpen);
        Assert.DoesNotContain(game.Problems(), p => p.StartsWith("[安装报警装置]"));
    }

    /// <summary>Up to her queued installation, the alarm bought in the offer window with enough coins.</summary>
    private static (GameFixture game, StoryEventContext context, List<int> finished) Installing()
    {
        var game = new GameFixture();
        var stubs = game.StubExecutors(new List<string>(), StoryEventType.Custom);
        game.ToTheAlarmOffer();
        Assert.True(Mgr.TryGetAlarmPurchaseOffer(out var world, out _));
        CurrencyMgr.Instance.AddCoin(1e12);
        // Bought directly through the story manager, without taps in the offer window, as the
        // first test covers those.
        Assert.True(Mgr.TryPurchaseAlarm(world));
        game.StepUntilPending(INSTALL, 5).AdvanceGameSeconds(0.2f);
        var context = stubs[StoryEventType.Custom].Last!;
        var finished = new List<int>();
        QueueInstallation(context, finished);
        game.StepUntilInstalling();
        // The caller owns the fixture and must dispose it.
        return (game, context, finished);
    }

    /// <summary>
    /// Shows that a failure late in the event still reports it as finished, yet does not complete
    /// it: the story keeps the same event pending under a new execution id and clears the applied
    /// mark.
    /// </summary>
    [Fact]
    public void AFailedWayBackAfterTheDeviceWentUpSkipsTheInstallationWhichIsPlayedAgain()
    {
        var (game, context, finished) = Installing();
        using var _ = game;
        var state = (GM_StoryEvent_InstallAlarm)Grandmother.stateComponent.CurrentState!;
        game.StepUntil(() => Siren.ActiveSelf, "the device never went up", 60 * 60);
        // Switched off only once the device is up, so that the way out succeeds and the way back
        // fails.
        Gate.Enabled = false;
        game.StepUntil(() => state.IsFinishing, "the way back did not fail", 60 * 5);
        // Switched on again once the state is finishing, so the gate is usable for the repeat.
        Gate.Enabled = true;
        Assert.Equal(new[] { INSTALL }, finished);
        Assert.Single(game.Problems(), p => p == "[安装报警装置] 事件 102902 异常结束：奶奶返回屋内失败");
        Assert.False(Progress.IsEventCompleted(INSTALL));
        Assert.Equal(INSTALL, Progress.pendingEventID);
        Assert.NotEqual(context.ExecutionID, Progress.pendingExecutionID);
        Assert.False(Progress.pendingAlarmInstallationApplied);
        Assert.False(Mgr.IsPuzzleEntryBlocked || CameraViewMgr.Instance.isCameraControlLocked);
        Assert.IsNotType<GM_StoryEvent_InstallAlarm>(Grandmother.stateComponent.CurrentState);

        // A finishing state ignores further calls: neither the abort nor the completion may report
        // the id again or log another problem.
        state.AbortEvent("again");
        state.CompleteInstallation();
        Assert.Equal(new[] { INSTALL }, finished);
        Assert.DoesNotContain(game.Problems(), p => p.EndsWith("again"));
    }

    /// <summary>
    /// Leaving the state from outside is not a failure: the finished callback stays silent, but the
    /// locks are lifted and the event becomes pending again.
    /// </summary>
    [Fact]
    public void LeavingTheStateOutsideStopsTheInstallationAndHandsEverythingBack()
    {
        var (game, context, finished) = Installing();
        using var _ = game;
        // Stops her at the gate before the device is up, so nothing has been recorded yet.
        game.StepUntil(() => Vector3.Distance(Grandmother.Trans.Position, Gate.enterTrans!.Position) < 0.3f, "she never got outside", 60 * 60);
        Assert.False(Siren.ActiveSelf);
        // Resetting the characters takes her out of the state in the middle of the event.
        CurrentHouse.characterManager.ResetAllCharacter();
        // Five seconds during which a leftover step of the old state could still put the device
        // up; it must not.
        game.AdvanceGameSeconds(5);
        Assert.False(Siren.ActiveSelf);
        Assert.False(Progress.isAlarmInstalled);
        Assert.Empty(finished);
        Assert.False(Mgr.IsPuzzleEntryBlocked || CameraViewMgr.Instance.isCameraControlLocked);
        Assert.True(MainWindow.Instance!.hasOpen);
        Assert.Equal(INSTALL, Progress.pendingEventID);
        // A new execution id tells the repeat apart from the run that was cut short.
        Assert.NotEqual(context.ExecutionID, Progress.pendingExecutionID);
        Assert.False(Progress.IsEventCompleted(INSTALL));
    }
}
