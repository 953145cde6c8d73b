/*
 * Follows story events on the booted game from selection through dispatch to completion, skip,
 * suspension or world change. Most tests start from WelcomePending, which leaves the welcome
 * message handed to a stub, and then act on the director or send a game message. An execution is
 * known by its context and execution id: once it is completed, skipped or interrupted, the old
 * context is no longer current, and a repeated event arrives under another id. Rebuilding the
 * executors replaces the stubs in the dictionary, so tests look them up again after a restart of
 * the execution, and the shared call list records the order of init and clear.
 */
using Game.Tests.House;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using static Game.Tests.Story.Manager.Director.StorySteps;

namespace Game.Tests.Story.Manager.Director;

/// <summary>The story director on the booted game with the shipped tables and stub executors.</summary>
public sealed class StoryMgrTests
{
    private const int WELCOME_SMS = 100101;
    /// <summary>
    /// A random, repeatable event that becomes due after the welcome message is completed.
    /// </summary>
    private const int FAN_CHAT = 100201;

    /// <summary>A fresh save with the free sofa built, its windows closed, and the welcome message pending at a stub text-message executor.</summary>
    private static (GameFixture game, List<string> calls, Dictionary<StoryEventType, StubStoryExecutor> stubs) WelcomePending(bool withoutFanChat = false)
    {
        // The caller owns the returned fixture and must dispose it. The factories are set before
        // booting because the executor group is initialised during the boot and would otherwise be
        // built without the stub.
        var game = new GameFixture();
        var calls = new List<string>();
        var stubs = game.StubExecutors(calls, StoryEventType.Sms);
        // A null factory leaves the kind without an executor.
        if (withoutFanChat) Mgr.EventControllers.SetExecutorFactory(StoryEventType.FanChat, null);
        // The event is marked pending before its context is handed over, so the extra 0.2 seconds
        // let the stub receive it and make Last usable.
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows().StepUntilPending(WELCOME_SMS, 30).AdvanceGameSeconds(0.2f);
        return (game, calls, stubs);
    }

    [Fact]
    public void TheFirstEventIsDispatchedOnceAfterTheFirstIntervalAndItsCompletionCounts()
    {
        using var game = new GameFixture();
        var calls = new List<string>();
        var stubs = game.StubExecutors(calls, StoryEventType.Sms);
        game.BootToMain();
        Assert.Equal(new[] { "init Sms" }, calls);
        Assert.Equal(100, Progress.activeStageID);
        game.BuyFreeSofa().CloseUnlockWindows();
        // The first interval is 20 seconds, so nothing may be pending after these 10; the 15
        // seconds allowed next reach past its end.
        game.AdvanceGameSeconds(10);
        Assert.Equal(0, Progress.pendingEventID);
        // Three further seconds would reveal a second dispatch of the same pending event.
        game.StepUntilPending(WELCOME_SMS, 15).AdvanceGameSeconds(3);

        var sms = stubs[StoryEventType.Sms];
        var context = Assert.Single(sms.Received);
        Assert.Equal((WELCOME_SMS, FactoryMgr.Instance.CurFactoryID), (context.Event.EventID, context.FactoryID));
        Assert.NotNull(context.SmsText);
        Assert.True(Mgr.IsCurrentExecution(context));
        Assert.True(Mgr.CompleteEvent(context));
        Assert.Equal(1, Progress.GetEventProgress(WELCOME_SMS, false)!.completionCount);
        // Completion uses the context up: completing, skipping or retrying it again is refused,
        // and the count stays at 1.
        Assert.False(Mgr.IsCurrentExecution(context));
        Assert.False(Mgr.CompleteEvent(context));
        Assert.False(Mgr.SkipEvent(context));
        Assert.False(Mgr.RetryPendingEvent(context, "late"));
        Assert.Equal(1, Progress.GetEventProgress(WELCOME_SMS, false)!.completionCount);
        Assert.Single(sms.Received);
        Assert.Equal(new[] { "init Sms" }, calls);
    }

    [Fact]
    public void ASkippedRequiredEventComesBackToTheSameExecutorUnderANewIdAfterTheUntriggeredInterval()
    {
        var (game, calls, stubs) = WelcomePending();
        using var _ = game;
        var sms = stubs[StoryEventType.Sms];
        var first = sms.Last!;
        // The skip is accepted, yet a required event stays pending; only its execution id changes,
        // which makes the old context stale.
        Assert.True(Mgr.SkipEvent(first));
        Assert.Equal(WELCOME_SMS, Progress.pendingEventID);
        Assert.NotEqual(first.ExecutionID, Progress.pendingExecutionID);
        Assert.False(Mgr.IsCurrentExecution(first));
        Assert.Contains("Story event 100101 is required and remains pending after skip.", game.Problems());

        // Nothing comes back within 110 seconds and the second dispatch has arrived by 125, so the
        // untriggered interval ends between the two.
        game.AdvanceGameSeconds(110);
        Assert.Single(sms.Received);
        game.AdvanceGameSeconds(15);
        Assert.Equal(2, sms.Received.Count);
        // A skip does not rebuild the executors: the same stub gets both contexts and the call
        // list still holds a single init.
        Assert.Same(sms, stubs[StoryEventType.Sms]);
        Assert.Equal(Progress.pendingExecutionID, sms.Last!.ExecutionID);
        Assert.True(Mgr.IsCurrentExecution(sms.Last));
        Assert.Equal(new[] { "init Sms" }, calls);
    }

    [Fact]
    public void ARandomRepeatableEventWithoutExecutorIsSkippedAndTheRandomIntervalStartsAgain()
    {
        var (game, _, stubs) = WelcomePending(withoutFanChat: true);
        using var _g = game;
        Assert.True(Mgr.CompleteEvent(stubs[StoryEventType.Sms].Last));
        // Completing the event sets the random timer to zero, so the wait for the fan chat is
        // measured from here.
        Assert.Equal(0f, Progress.randomEventElapsedSeconds);
        // The limit is 60 * 400 = 24000 steps, about 400 seconds at 60 steps a second.
        game.StepUntil(() => game.Logs.Lines.Any(l => l.Message == "Story event 100201 (FanChat) has no executor and was skipped."), "the fan chat was not resolved", 60 * 400);
        Assert.Equal(0, Progress.pendingEventID);
        // A value under one second shows that the timer began anew when the event was skipped. The
        // skip does not count as completion, but the event is still remembered as selected.
        Assert.True(Progress.randomEventElapsedSeconds < 1f);
        Assert.False(Progress.IsEventCompleted(FAN_CHAT));
        Assert.Contains(FAN_CHAT, Progress.selectedRandomEventIDs);
    }

    [Fact]
    public void ARequiredEventWithoutExecutorStaysPendingUntilOneRegisters()
    {
        using var game = new GameFixture();
        // The fixture has to exist before this line, as the factory is set on the director it
        // provides.
        Mgr.EventControllers.SetExecutorFactory(StoryEventType.Sms, null);
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows().StepUntilPending(WELCOME_SMS, 30).AdvanceGameSeconds(5);
        Assert.Contains("Story event 100101 (Sms) has no executor and remains pending.", game.Problems());
        Assert.Equal(WELCOME_SMS, Progress.pendingEventID);

        // The kind gets an executor: once the house's characters are rebuilt, the executors built anew have it.
        var late = game.StubExecutors(new List<string>(), StoryEventType.Sms);
        // Setting a factory does not touch the running group; it is called only when the group is
        // initialised again, so the kind still counts as unregistered.
        Assert.False(Mgr.IsEventExecutorRegistered(StoryEventType.Sms));
        FactoryViewMgr.Instance.currentFactoryView!.characterManager.ResetAllCharacter();
        game.StepUntil(() => late.ContainsKey(StoryEventType.Sms) && late[StoryEventType.Sms].Received.Count > 0, "the waiting event was not handed to the new executor", 600);
        Assert.Equal(WELCOME_SMS, Assert.Single(late[StoryEventType.Sms].Received).Event.EventID);
    }

    [Fact]
    public void APendingEventDoesNotSurviveARestartAndTheFirstEventWaitsTheFirstIntervalAgain()
    {
        var (game, _, _) = WelcomePending();
        var next = game.Restart();
        using var _n = next;
        // The restarted game needs its stubs set again, and again before booting.
        var stubs = next.StubExecutors(new List<string>(), StoryEventType.Sms);
        next.BootToMain();
        Assert.Equal(0, Progress.pendingEventID);
        // The description shows the full 20 seconds, so no time is carried over. After 0.5 + 15 =
        // 15.5 seconds nothing has been dispatched, and the next 10 seconds cover the rest.
        Assert.Equal("事件触发间隔剩余 20 秒", Mgr.GetNextEventWaitDescription());
        next.CloseUnlockWindows().AdvanceGameSeconds(15);
        Assert.Empty(stubs[StoryEventType.Sms].Received);
        next.StepUntilPending(WELCOME_SMS, 10).AdvanceGameSeconds(0.2f);
        Assert.Single(stubs[StoryEventType.Sms].Received);
    }

    [Fact]
    public void ShowingTheHouseAgainRestartsThePendingEventUnderANewIdWithNewExecutors()
    {
        var (game, calls, stubs) = WelcomePending();
        using var _ = game;
        var before = stubs[StoryEventType.Sms];
        var first = before.Last!;
        // The message acts at once: suspension, the stale context and the cleared stub are all
        // checked before any game time passes.
        Send.SendMsg(SendType.FactoryChange, Send.NoArgs);
        Assert.True(Mgr.IsExecutionSuspended);
        Assert.False(Mgr.IsCurrentExecution(first));
        Assert.Contains("clear Sms", calls);
        // The dictionary holds the old stub, which already has a context, until the rebuild, so
        // the count alone would be met too early.
        game.StepUntil(() => stubs[StoryEventType.Sms].Received.Count > 0 && !ReferenceEquals(stubs[StoryEventType.Sms], before), "the event was not dispatched again", 600);

        var again = stubs[StoryEventType.Sms].Last!;
        Assert.Equal(WELCOME_SMS, again.Event.EventID);
        Assert.True(again.ExecutionID > first.ExecutionID);
        Assert.Equal(FactoryMgr.Instance.CurFactoryID, again.FactoryID);
        Assert.True(Mgr.IsCurrentExecution(again));
        Assert.Equal(new[] { "init Sms", "clear Sms", "init Sms" }, calls);
    }

    [Fact]
    public void CharactersClearingOfTheCurrentHouseRestartsTheExecutionAndAnotherHouseChangesNothing()
    {
        var (game, _, stubs) = WelcomePending();
        using var _ = game;
        var first = stubs[StoryEventType.Sms].Last!;
        // This manager belongs to no house on show, so its clearing must leave the running
        // execution alone.
        var other = new CharacterManager(new Engine.Scene.SceneObject("OtherHouse"), null);
        Mgr.OnCharactersClearing(other);
        Assert.True(Mgr.IsCurrentExecution(first));

        FactoryViewMgr.Instance.currentFactoryView!.characterManager.ResetAllCharacter();
        Assert.False(Mgr.IsCurrentExecution(first));
        // A freshly built stub has no context and its Last is null; the pattern waits through that
        // gap before comparing ids.
        game.StepUntil(() => stubs[StoryEventType.Sms].Last is { } c && c.ExecutionID > first.ExecutionID, "the event was not dispatched again", 600);
        Assert.True(Mgr.IsCurrentExecution(stubs[StoryEventType.Sms].Last));
    }

    [Fact]
    public void AnotherHouseOfTheSameWorldTakesThePendingEventAlongAsItsOwn()
    {
        var (game, _, stubs) = WelcomePending();
        using var _ = game;
        var cleared = stubs[StoryEventType.Sms];
        var first = cleared.Last!;
        var world = FactoryMgr.Instance.GetCurrentWorldIndex();
        var next = FactoryMgr.Instance.CurFactoryID + 1;
        // The test rests on the next house lying in the same world, since a change of world would
        // drop the pending event instead of taking it along.
        Assert.Equal(world, FactoryMgr.Instance.GetWorldIndex(next));

        FactoryMgr.Instance.CurFactoryID = next;
        Assert.False(Mgr.IsCurrentExecution(first));
        game.StepUntil(() => stubs[StoryEventType.Sms].Last is { } c && c.ExecutionID > first.ExecutionID, "the event was not dispatched in the new house", 600);
        var again = stubs[StoryEventType.Sms].Last!;
        // Dispatched for the house the player now looks at, so its executor's completion is the current one.
        Assert.Equal((WELCOME_SMS, next), (again.Event.EventID, again.FactoryID));
        Assert.True(Mgr.IsCurrentExecution(again));
        // The phone executor of the first house was let go with it and hears of no later execution.
        Assert.NotSame(cleared, stubs[StoryEventType.Sms]);
        Assert.Equal(new[] { first }, cleared.Received);
        Assert.True(Mgr.CompleteEvent(again));
        Assert.Equal(1, Progress.GetEventProgress(WELCOME_SMS, false)!.completionCount);
    }

    [Fact]
    public void TheDirectorResumesOnlyOnceEveryTokenIsReleasedAndAReleaseCountsOnce()
    {
        var (game, _, stubs) = WelcomePending();
        using var _ = game;
        var first = stubs[StoryEventType.Sms].Last!;
        // Two suspensions overlap from here on. Cancelling under the first drops the pending
        // event, and the second is taken before the first is released.
        var puzzle = Mgr.AcquireExecutionSuspension();
        Assert.True(Mgr.CancelCurrentEvent());
        var tutorial = Mgr.AcquireTutorialSuspension();
        Assert.False(Mgr.IsCurrentExecution(first));
        Assert.Equal(0, Progress.pendingEventID);
        Assert.Equal("故事被外部模式停用，计时已冻结", Mgr.GetNextEventWaitDescription());

        // Two tokens are held and one is disposed twice. If the second call counted, the
        // tutorial's suspension would be lifted as well, so the director must still be suspended
        // afterwards.
        puzzle.Dispose();
        puzzle.Dispose();
        Assert.True(Mgr.IsExternallySuspended);
        var elapsed = Progress.randomEventElapsedSeconds;
        // Thirty seconds are longer than the 20-second first interval, so an event would have
        // started if the clock were running.
        game.AdvanceGameSeconds(30);
        Assert.Equal(0, Progress.pendingEventID);
        Assert.Equal(elapsed, Progress.randomEventElapsedSeconds);

        tutorial.Dispose();
        Assert.False(Mgr.IsExternallySuspended);
        // Releasing the last token ends the external suspension at once, but execution itself
        // resumes only after some game time.
        game.AdvanceGameSeconds(1.5f);
        Assert.False(Mgr.IsExecutionSuspended);
        game.StepUntilPending(WELCOME_SMS, 30).AdvanceGameSeconds(0.2f);
        Assert.True(stubs[StoryEventType.Sms].Last!.ExecutionID > first.ExecutionID);
    }

    [Fact]
    public void TheTutorialTokenKeepsThePendingEventForANewExecution()
    {
        var (game, _, stubs) = WelcomePending();
        using var _ = game;
        var first = stubs[StoryEventType.Sms].Last!;
        // Taking this token keeps the event pending but gives it a new execution id at once, so
        // the context already handed out becomes stale.
        using (Mgr.AcquireTutorialSuspension())
        {
            Assert.Equal(WELCOME_SMS, Progress.pendingEventID);
            Assert.NotEqual(first.ExecutionID, Progress.pendingExecutionID);
            game.AdvanceGameSeconds(2);
        }

        // The id must match the pending one and differ from the first, so the old context cannot
        // satisfy the wait.
        game.StepUntil(() => stubs[StoryEventType.Sms].Last!.ExecutionID == Progress.pendingExecutionID && Progress.pendingExecutionID != first.ExecutionID,
            "the kept event was not dispatched again", 300);
    }

    [Fact]
    public void NothingCountsWhilePausedOrWhileAnEventIsPending()
    {
        var (game, _, stubs) = WelcomePending();
        using var _ = game;
        // First case: with an event pending, five seconds leave the random timer unchanged.
        // Completing the event then sets it to zero, where the pause must hold it.
        var elapsed = Progress.randomEventElapsedSeconds;
        game.AdvanceGameSeconds(5);
        Assert.Equal(elapsed, Progress.randomEventElapsedSeconds);
        Assert.True(Mgr.CompleteEvent(stubs[StoryEventType.Sms].Last));
        GamePauseManager.Pause();
        game.AdvanceGameSeconds(5);
        Assert.Equal(0f, Progress.randomEventElapsedSeconds);
        GamePauseManager.Resume();
        game.AdvanceGameSeconds(5);
        // Five seconds are expected; the half second either way allows for the length of single
        // steps.
        Assert.InRange(Progress.randomEventElapsedSeconds, 4.5f, 5.5f);
    }

    [Fact]
    public void AWorldSwitchDropsThePendingEventAndLoadsTheOtherWorldsProgress()
    {
        var (game, calls, stubs) = WelcomePending();
        using var _ = game;
        // Adds a world with index 101 that covers houses 4 to 6, so the house id 4 sent below
        // resolves to it and house 1 leads back home.
        StoryTables.Load(RefWorld.cacheMap, "Index|WorldID|MapName|StartFactory|EndFactory\n101|2|World|4|6");
        var home = Mgr.CurrentWorldID;
        Send.SendMsg(SendType.WorldChange, new object[] { 4 });
        Assert.Equal(101, Mgr.CurrentWorldID);
        Assert.Equal(0, Progress.pendingEventID);
        Assert.Equal(0, Progress.activeStageID);
        Assert.False(Mgr.IsCurrentExecution(stubs[StoryEventType.Sms].Last));
        // The home record is read back from storage: its stage 100 was saved on leaving, without
        // the pending event.
        var left = StoryProgressStorage.Load(home, false);
        Assert.Equal((100, 0), (left.activeStageID, left.pendingEventID));

        Send.SendMsg(SendType.WorldChange, new object[] { 1 });
        Assert.Equal(home, Mgr.CurrentWorldID);
        Assert.Equal(100, Progress.activeStageID);
        game.StepUntilPending(WELCOME_SMS, 30);
        // No game time passes between the two messages, so the executors are cleared once and
        // built once more, not once for each switch.
        Assert.Equal(new[] { "init Sms", "clear Sms", "init Sms" }, calls);
    }

    [Fact]
    public void ReachingTheLastStageMarksTheWorldOnce()
    {
        using var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        var world = Mgr.CurrentWorldID;
        // The end of the story is set up by hand: the stage is moved to 102 and the listed events
        // get a completion each, so that only the furniture is missing.
        Progress.activeStageID = 102;
        foreach (var id in new[] { 100101, 101101, 102901, 102902, 102903, 102904 }) Progress.GetEventProgress(id, true)!.completionCount = 1;
        var changes = 0;
        // Subscribed before furnishing, because the furniture completes the stage and raises the
        // change.
        Mgr.ProgressChanged += () => changes++;
        game.Furnish(1, UpgradeItemType.CatFood, UpgradeItemType.Refrigerator, UpgradeItemType.Bed, UpgradeItemType.CatBed, UpgradeItemType.FishTank,
            UpgradeItemType.WaterDispenser, UpgradeItemType.ScratchBoard, UpgradeItemType.TV);
        Assert.Equal(StoryMgr.STORY_COMPLETED_STAGE_ID, Progress.activeStageID);
        Assert.True(Mgr.IsAllStoryEventsCompleted());
        Assert.True(Mgr.HasStoryCompletionMarker(world));
        Assert.True(changes > 0);

        // Removing an existing marker raises one change; a second call finds nothing to remove and
        // stays silent, so the counter remains at 1.
        changes = 0;
        Mgr.ClearStoryCompletionMarker(world);
        Assert.Equal(1, changes);
        Mgr.ClearStoryCompletionMarker(world);
        Assert.Equal(1, changes);
        // An unlock makes the director look at its progress again, but a world already at the
        // completed stage must not get its marker back.
        Send.SendMsg(SendType.FloorUnlock, Send.NoArgs);
        Assert.False(Mgr.HasStoryCompletionMarker(world));
    }
}
