/*
 * Tests how the story director hands events to executors, using stubs that record every context
 * they receive. A stub leaves its event pending unless CompletesAtOnce is set, which lets a test
 * buy furniture, advance time or refresh while an event is open. The checks compare execution ids,
 * completion counts and the pending event; the alarm window test uses the real windows instead.
 */
using Purrwick.Core;
using Purrwick.Story;
using Purrwick.Tutorial;
using Purrwick.UI;
using static Game.Tests.Story.Manager.Director.StorySteps;

namespace Game.Tests.Story.Manager.Director;

/// <summary>What the director hands its executors and keeps: each execution once, each completion counted, the alarm window only over the house.</summary>
public sealed class StoryDispatchTests
{
    private const int WELCOME_SMS = 100101;
    private const int DAILY_SMS = 101301;

    [Fact]
    public void AFurnitureRefreshWhileAnEventIsPendingNeverHandsTheSameExecutionOutTwice()
    {
        using var game = new GameFixture();
        var stubs = game.StubExecutors(new List<string>(), StoryEventType.Sms);
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows().StepUntilPending(WELCOME_SMS, 30).AdvanceGameSeconds(0.5f);
        var stub = stubs[StoryEventType.Sms];
        var execution = Assert.Single(stub.Received).ExecutionID;

        // Buying furniture refreshes the progression while the welcome message is still open; the
        // three seconds give a second handout time to show.
        game.BuyItems(3).AdvanceGameSeconds(3f);

        Assert.Equal(execution, Progress.pendingExecutionID);
        // Counts only contexts with this execution id, so another event reaching the stub would
        // not disturb the check.
        Assert.Single(stub.Received, c => c.ExecutionID == execution);
    }

    [Fact]
    public void EachCompletionOfARepeatableEventCountsTowardsItsLimit()
    {
        using var game = new GameFixture();
        var stubs = game.StubExecutors(new List<string>(), StoryEventType.Sms);
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows().BuyItems(3);
        stubs[StoryEventType.Sms].CompletesAtOnce = true;
        // The stage comes from the event's own row, so the test keeps working if the table moves
        // the event to another stage.
        Progress.activeStageID = RefStoryEvent.cacheMap[DAILY_SMS].StageID;
        for (var i = 1; i <= 3; i++)
        {
            Assert.True(Mgr.DebugTryStartEvent(DAILY_SMS, out var error), error);
            // Waits for this completion before starting the next one; a run that is not counted
            // stops the test at its own number.
            game.StepUntil(() => Progress.GetEventProgress(DAILY_SMS, false)?.completionCount == i, $"completion {i} was not counted", 60 * 10);
        }
    }

    [Fact]
    public void TheAlarmWindowWaitsForANewHousesComicToEnd()
    {
        using var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        var house = Purrwick.Economy.FactoryMgr.Instance.CurFactoryID;
        // Without this key the house counts as not having shown its comic, so the comic can start
        // again.
        game.Prefs.DeleteKey(TutorialMgr.NEW_WORLD_COMIC_TRIGGERED_KEY + house);
        TutorialMgr.Instance.TryStartNewWorldComic(house);
        Assert.True(ComicWindow.Instance!.hasOpen);
        Progress.activeStageID = 102;
        foreach (var id in new[] { StoryMgr.ALARM_WARNING_EVENT_ID, StoryMgr.ALARM_INSTALL_EVENT_ID, StoryMgr.ALARM_TRIGGER_EVENT_ID }) Progress.GetEventProgress(id, true)!.completionCount = 1;
        Progress.isAlarmInstalled = true;
        Progress.isWaitingForAlarmConfirmation = true;

        // The confirmation is already due, and with no comic in the way half a second is enough to
        // open the window, so three seconds without it mean that it is being held back.
        game.AdvanceGameSeconds(3f);
        // The window may never have been created; a null instance counts as closed.
        Assert.False(AlarmWindow.Instance?.hasOpen ?? false, "the alarm window opened over the comic");

        WindowMgr.Instance.CloseAllOpenWindows(true);
        game.StepUntil(() => AlarmWindow.Instance is { hasOpen: true }, "the alarm window never opened after the comic", 60 * 5);
    }

    [Fact]
    public void ANightAttackThatMayStartDropsAnotherPendingEventAtTheNextRefresh()
    {
        using var game = Game.Tests.Story.Events.Alarm.NightAttackRestartTests.AlarmInstalledAtNight();
        // The stub is installed before the boot and keeps the chat open, so the attack becomes due
        // while another event is pending.
        var stubs = game.StubExecutors(new List<string>(), StoryEventType.FanChat);
        game.BootToMain();
        Assert.True(Mgr.DebugTryStartEvent(102201, out var error), error);
        game.StepUntil(() => stubs[StoryEventType.FanChat].Received.Count == 1, "the chat was not handed out", 60 * 5);
        game.StepUntil(() => Mgr.CanStartAlarmTrigger, "the night attack never became due", 60 * 30);

        Mgr.RefreshProgression(false);

        // The refresh may leave nothing pending or the attack itself; only the chat has to be
        // gone. The attack must then become pending within the step limit.
        Assert.NotEqual(102201, Progress.pendingEventID);
        game.StepUntilPending(StoryMgr.ALARM_TRIGGER_EVENT_ID, 60);
    }
}
