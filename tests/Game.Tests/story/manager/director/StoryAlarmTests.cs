/*
 * Follows the alarm through its four events (warning, installation, night attack, capture) on a
 * fully booted game. The tests boot to the main screen, then write the stage, completions and
 * flags straight into the live progress to jump to the step under test. From there they drive
 * StoryMgr or the windows and check progress, scene objects and the saved text. Stubbed executors
 * stand in for Custom events where a test needs to hold the event open or see what was handed out.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Story;
using static Game.Tests.Story.Manager.Director.StorySteps;

namespace Game.Tests.Story.Manager.Director;

/// <summary>The alarm side story on the booted game: offer and price, purchase, installation, the confirmation window, and the restart between attack and capture.</summary>
public sealed class StoryAlarmTests
{
    private const int WARNING = StoryMgr.ALARM_WARNING_EVENT_ID;
    private const int INSTALL = StoryMgr.ALARM_INSTALL_EVENT_ID;
    private const int TRIGGER = StoryMgr.ALARM_TRIGGER_EVENT_ID;
    private const int CAPTURE = StoryMgr.CAPTURE_ATTACKER_EVENT_ID;

    /// <summary>
    /// Writes the count directly: no executor runs and nothing is saved, so a test that restarts
    /// has to save by itself.
    /// </summary>
    private static void Complete(params int[] ids)
    {
        foreach (var id in ids) Progress.GetEventProgress(id, true)!.completionCount = 1;
    }

    [Fact]
    public void TheFirstOfferFixesThePriceAndTheExactPriceBuysTheAlarm()
    {
        using var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        // Before the warning event is completed there is no offer at all.
        Assert.False(Mgr.TryGetAlarmPurchaseOffer(out _, out _));
        Complete(WARNING);
        var income = FactoryMgr.Instance.GetCurrentFactory()!.FloorsPerSecondIncome;
        Assert.True(income > 0);
        Assert.True(Mgr.TryGetAlarmPurchaseOffer(out var world, out var cost));
        // The price is 300 seconds of the house's income: at 10 gold per second it would be 3000.
        Assert.Equal((Mgr.CurrentWorldID, income * 300), (world, cost));
        // Asking for the offer already saves the price, so a restart cannot lead to a different
        // one.
        Assert.Contains("\"hasAlarmPurchaseCost\":true", game.Prefs.GetString(StoryProgressStorage.GetWorldProgressKey(world), ""));

        // Recomputing the price now would double it; the later offer must still return the first
        // amount.
        FactoryMgr.Instance.GetCurrentFactory()!.FloorsPerSecondIncome = income * 2;
        Assert.True(Mgr.TryGetAlarmPurchaseOffer(out _, out var later));
        Assert.Equal(cost, later);

        // One gold short: the purchase must fail without touching the gold or the unlock flag. The
        // exact price then succeeds and leaves 0, and the offer disappears.
        CurrencyMgr.Instance.Gold = cost - 1;
        Assert.False(Mgr.TryPurchaseAlarm(world));
        Assert.False(Progress.isAlarmPurchaseUnlocked);
        Assert.Equal(cost - 1, CurrencyMgr.Instance.Gold);
        Assert.False(Mgr.TryPurchaseAlarm(world + 1));
        CurrencyMgr.Instance.Gold = cost;
        Assert.True(Mgr.TryPurchaseAlarm(world));
        Assert.True(Progress.isAlarmPurchaseUnlocked);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.False(Mgr.TryGetAlarmPurchaseOffer(out _, out _));
    }

    [Fact]
    public void TheInstallationShowsTheSirenAndItsCompletionRecordsTheTime()
    {
        using var game = new GameFixture();
        // The stub keeps the event pending, so the test can apply the installation and complete
        // the event as two separate steps.
        var stubs = game.StubExecutors(new List<string>(), StoryEventType.Custom);
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        Progress.activeStageID = 102;
        Complete(WARNING);
        Progress.isAlarmPurchaseUnlocked = true;
        Assert.True(Mgr.DebugTryStartEvent(INSTALL, out var error), error);
        game.AdvanceGameSeconds(0.2f);
        var context = stubs[StoryEventType.Custom].Last!;
        var siren = FactoryViewMgr.Instance.currentFactoryView!.Trans.Find("Story/Warning")!.SceneObject;
        Assert.False(siren.ActiveSelf);

        Assert.True(Mgr.ApplyPendingAlarmInstallation(context));
        Assert.True(siren.ActiveSelf);
        // The device is saved as it goes up: a kill before the event ends keeps it on the wall.
        Assert.Contains("\"isAlarmInstalled\":true", game.Prefs.GetString(StoryProgressStorage.GetWorldProgressKey(Mgr.CurrentWorldID), ""));
        Assert.True(Progress.pendingAlarmInstallationApplied);
        Assert.True(Mgr.CompleteEvent(context));
        // The installation time is checked only after CompleteEvent; applying the device before
        // that shows and saves the siren but leaves the event pending.
        Assert.True(Progress.isAlarmInstalled && Progress.hasAlarmInstallationTime);
        // A finished installation does not make the attack due at once. The following 21 seconds
        // must start nothing else either, because other events pause until she next falls asleep,
        // which is what the wait description says.
        Assert.False(Mgr.CanStartAlarmTrigger);
        game.AdvanceGameSeconds(21);
        Assert.Equal(0, Progress.pendingEventID);
        Assert.Equal("等待奶奶下一次入睡后触发报警事件，期间暂停其他事件", Mgr.GetNextEventWaitDescription());

        Mgr.TriggerAlarm();
        Assert.True(Mgr.WorldPresentation.IsAlarmWarningEnabled);
        Assert.True(siren.Transform.Find("Wall_Siren/Siren/Alarm/Rotating Alarm/Warning light")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheConfirmationWindowPausesTheGameAndConfirmsOnlyForItsWorld()
    {
        using var game = new GameFixture();
        var stubs = game.StubExecutors(new List<string>(), StoryEventType.Custom);
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        Progress.activeStageID = 102;
        // Builds the state right after the attack: three events done, the alarm installed and the
        // confirmation outstanding.
        Complete(WARNING, INSTALL, TRIGGER);
        Progress.isAlarmInstalled = true;
        Progress.isWaitingForAlarmConfirmation = true;
        Assert.True(Mgr.IsPuzzleEntryBlocked);
        game.AdvanceGameSeconds(0.5f);
        Assert.True(AlarmWindow.Instance!.hasOpen);
        Assert.True(GamePauseManager.IsPaused);

        // A confirmation for another world is ignored, so the flag stays set until the button in
        // the window is tapped.
        Mgr.ConfirmAlarm(Mgr.CurrentWorldID + 1);
        Assert.True(Progress.isWaitingForAlarmConfirmation);
        game.Tap(Util.GetChildControl<Engine.UI.Button>(AlarmWindow.Instance.SceneObject, "Root/btnOK"));
        game.AdvanceGameSeconds(1);
        Assert.False(AlarmWindow.Instance.hasOpen);
        Assert.False(GamePauseManager.IsPaused);
        Assert.False(Progress.isWaitingForAlarmConfirmation);
        // Confirming leads straight on to the capture, and the executor must have received that
        // same event.
        Assert.Equal(CAPTURE, Progress.pendingEventID);
        Assert.Equal(CAPTURE, stubs[StoryEventType.Custom].Last!.Event.EventID);
    }

    [Fact]
    public void ARestartBetweenTheAttackAndTheCapturePlaysTheAttackAgain()
    {
        // Declared without using, because Restart hands over to the next fixture, which is the one
        // disposed here.
        var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        // Stage 103 lies beyond the attack's stage, so the expected 102 after the restart proves
        // that the stage is rolled back along with the attack's completion.
        Progress.activeStageID = 103;
        Complete(WARNING, INSTALL, TRIGGER);
        Progress.isAlarmInstalled = true;
        Progress.isWaitingForAlarmConfirmation = true;
        // The fields were set by hand, so they must be saved before the restart or the next boot
        // would not see them.
        StoryProgressStorage.Save(Mgr.CurrentWorldID, Progress);
        using var next = game.Restart();
        next.BootToMain();
        Assert.Equal((0, 102, false), (Progress.GetEventProgress(TRIGGER, false)!.completionCount, Progress.activeStageID, Progress.isWaitingForAlarmConfirmation));
        // The alarm survives the rollback. The test never set an installation time, so the restart
        // has to supply one for the installed alarm.
        Assert.True(Progress.isAlarmInstalled && Progress.hasAlarmInstallationTime);
        Assert.Contains(next.Logs.Lines, l => l.Message == "[剧情事件] 抓捕事件 102904 尚未完成，重启后从 102903 重新开始");
    }
}
