/*
 * Boots the whole game in a GameFixture, pushes the story director into a state it could get stuck
 * in, and steps game time until it moves on. Most tests first bring the welcome message to pending
 * through the StorySteps helpers, then disturb the tutorial status, the pending id or an executor.
 * Director and progress are reached through the StoryMgr singleton, so a fixture must exist first,
 * and stub factories, saved preferences and tutorial status must be set before booting.
 */
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Story;
using Purrwick.Tutorial;
using Purrwick.UI;
using static Game.Tests.Story.Manager.Director.StorySteps;

namespace Game.Tests.Story.Manager.Director;

/// <summary>Faults of the director's first design, each shown to be mended on the booted game.</summary>
public sealed class StoryMgrFaultTests
{
    private const int WELCOME_SMS = 100101;

    [Fact]
    public void ATutorialThatEndsWithoutItsMessageNoLongerHoldsTheStoryForTheWholeRun()
    {
        using var game = new GameFixture();
        TutorialMgr.Instance.status = TutorialStatus.ClickUnlockSofa;
        game.BootToMain().AdvanceGameSeconds(3);
        Assert.Equal("等待新手教程结束", Mgr.GetNextEventWaitDescription());

        // Only the field changes and no message is sent, so the director has to notice the end by
        // reading the status again; 1.5 seconds leave it time to do so.
        TutorialMgr.Instance.status = TutorialStatus.None;
        game.AdvanceGameSeconds(1.5f);
        Assert.NotEqual("等待新手教程结束", Mgr.GetNextEventWaitDescription());
        game.BuyFreeSofa().CloseUnlockWindows().StepUntilPending(WELCOME_SMS, 30);
    }

    [Fact]
    public void AnEventWhoseContextCannotBeBuiltIsDroppedWithAnErrorAndSelectionGoesOn()
    {
        using var game = new GameFixture();
        game.StubExecutors(new List<string>(), StoryEventType.Sms);
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows().StepUntilPending(WELCOME_SMS, 30).AdvanceGameSeconds(0.2f);
        // Writing straight into the progress data swaps the pending id behind the director's back;
        // 999999 stands for an event no context can be built for.
        Progress.pendingEventID = 999999;
        // The executors built anew, once the house's characters are back, make the director look at the pending event again.
        FactoryViewMgr.Instance.currentFactoryView!.characterManager.ResetAllCharacter();
        // The last argument limits the steps: StepUntilPending counts 60 steps to a second, so 600
        // steps are about 10 seconds.
        game.StepUntil(() => Progress.pendingEventID == 0, "the unbuildable event was not dropped", 600);
        Assert.Contains("[剧情事件] 事件 999999 无法建立执行上下文，已放弃", game.Errors());
        Assert.Equal(0, Progress.pendingEventID);
        // The welcome message was overwritten, not completed, so it is still due and selection
        // must find it again.
        game.StepUntilPending(WELCOME_SMS, 30);
    }

    [Fact]
    public void AnExecutorThatFailsToClearDoesNotLeaveTheDirectorClearingForEver()
    {
        using var game = new GameFixture();
        var stubs = game.StubExecutors(new List<string>(), StoryEventType.Sms);
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows().StepUntilPending(WELCOME_SMS, 30).AdvanceGameSeconds(0.2f);
        // The factory replaces the dictionary entry whenever the executors are rebuilt, so the old
        // stub has to be kept here to tell the two apart.
        var first = stubs[StoryEventType.Sms];
        // Only this instance throws; the stub built after it has the flag unset and clears
        // normally.
        first.ThrowOnClear = true;
        FactoryViewMgr.Instance.currentFactoryView!.characterManager.ResetAllCharacter();
        game.StepUntil(() => !ReferenceEquals(stubs[StoryEventType.Sms], first) && stubs[StoryEventType.Sms].Received.Count > 0, "the event was not dispatched again", 600);
        // Acceptance of the new context shows that the director is running again and regards this
        // execution as the current one.
        Assert.True(Mgr.CompleteEvent(stubs[StoryEventType.Sms].Last));
    }

    [Fact]
    public void AWorldChangeWithoutAHouseIdMeansTheCurrentWorld()
    {
        using var game = new GameFixture();
        game.BootToMain();
        // Null, an empty array and a first argument that is no number all fall back to the current
        // world, while the number 2 below is taken as a house id and mapped to that house's world.
        foreach (var args in new[] { null, Array.Empty<object>(), new object[] { "house" } })
            Assert.Equal(Purrwick.Economy.FactoryMgr.Instance.CurWorldID, StoryMgr.ResolveWorldID(args));
        Assert.Equal(Purrwick.Economy.FactoryMgr.Instance.GetWorldIndex(2), StoryMgr.ResolveWorldID(new object[] { 2 }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAlarmWindowLiftsOnlyAPauseItSetItself(bool pausedBefore)
    {
        using var game = new GameFixture();
        game.BootToMain();
        // With true the game is already paused when the window opens, so closing must leave it
        // paused; with false the pause comes from the window and must go with it.
        if (pausedBefore) GamePauseManager.Pause();
        WindowMgr.Instance.OpenWindow<AlarmWindow>();
        Assert.True(GamePauseManager.IsPaused);
        WindowMgr.Instance.CloseWindow<AlarmWindow>();
        game.AdvanceGameSeconds(1);
        Assert.False(AlarmWindow.Instance!.hasOpen);
        Assert.Equal(pausedBefore, GamePauseManager.IsPaused);
    }

    [Fact]
    public void ARecordThatDoesNotReadIsRebuiltFromWhatItShowsWasPlayedNotFromTheFurniture()
    {
        // A well-furnished house whose record broke off after the grandson's visit: the alarm and the night attack are still to come.
        const string broken = "{\"schemaVersion\":1,\"activeStageID\":101,\"eventProgressList\":[{\"eventID\":100101,\"completionCount\":1},{\"eventID\":101101,\"completionCount\":1},{\"eventID\":1";
        // The text breaks off inside the third entry, so only 100101 and 101101 can be recovered;
        // it must be stored before booting, because booting loads the record.
        var key = StoryProgressStorage.GetWorldProgressKey(100);
        using var game = new GameFixture().Furnish(new FurnishedSave(1, FurnishedSave.AllAt(5)) { Skins = (2, 2, 2) });
        game.Prefs.SetString(key, broken);
        game.BootToMain();

        // The unreadable text is kept unchanged under the backup key rather than lost when the
        // rebuilt record replaces it.
        Assert.Equal(broken, game.Prefs.GetString(key + StoryProgressStorage.BACKUP_KEY_SUFFIX, ""));
        Assert.True(Progress.IsEventCompleted(WELCOME_SMS));
        Assert.True(Progress.IsEventCompleted(101101));
        foreach (var unplayed in new[] { 102901, 102902, 102903, 102904 })
            Assert.False(Progress.IsEventCompleted(unplayed), $"event {unplayed} counts as played");
        Assert.False(Progress.isAlarmInstalled);
    }
}
