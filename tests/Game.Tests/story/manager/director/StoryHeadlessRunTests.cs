using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Purrwick.StoryEvents;
using Game.Tests.Story.Events.Visits;
using static Game.Tests.Story.Manager.Director.StorySteps;

namespace Game.Tests.Story.Manager.Director;

/// <summary>The story from a fresh save, furnished through the purchase road: through its first stage and the visit of the next, across a restart, and the next house waiting for it.</summary>
public sealed class StoryHeadlessRunTests
{
    private static GrandMotherView Grandmother => FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetGrandMotherView()!;

    /// <summary>Plays the text message a player would: waits for her phone, taps her, closes the message and reads her comment.</summary>
    private static GameFixture AnswerTextMessage(GameFixture game, int eventID)
    {
        game.StepUntilPending(eventID, 60).StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_Sms, "she never took her phone", 60 * 30);
        Grandmother.ItemGO.GetComponent<ClickProxy>()!.OnMouseUpAsButtonEvent!.Invoke();
        game.StepUntil(() => StorySmsWindow.Instance!.CanClose, "the message did not open", 120);
        StorySmsWindow.Instance!.OnCloseButtonClicked();
        game.StepUntil(() => DialogueWindow.Instance!.CanAdvance || Mgr.Progress!.IsEventCompleted(eventID), "her comment did not show", 120);
        if (DialogueWindow.Instance!.CanAdvance) DialogueWindow.Instance.AdvanceDialogue();
        return game.StepUntil(() => Mgr.Progress!.IsEventCompleted(eventID), "the message was not completed", 120);
    }

    [Fact]
    public void TheStoryPlaysItsFirstStageAndTheGrandsonsVisitThroughItsExecutorsAndKeepsThemAcrossARestart()
    {
        var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        Assert.False(Mgr.IsAllStoryEventsCompleted());
        AnswerTextMessage(game, 100101);
        Assert.Equal(100, Progress.activeStageID);

        game.BuyItems(3).AdvanceGameSeconds(2);
        Assert.Equal(101, Progress.activeStageID);
        game.StepUntilPending(101101, 60);
        var visitor = game.PlayVisit(Assert.IsType<StoryRelativeVisitEventController>(Mgr.EventControllers.RelativeVisit));
        Assert.All(visitor, name => Assert.Contains(name, new[] { "Grandson", "Granddaughter" }));
        game.StepUntil(() => Progress.IsEventCompleted(101101), "the visit was not completed", 120);
        Assert.DoesNotContain(game.Problems(), p => p.Contains("has no executor", StringComparison.Ordinal));

        using var next = game.Restart();
        next.BootToMain().CloseUnlockWindows();
        Assert.Equal(101, Progress.activeStageID);
        Assert.True(Progress.IsEventCompleted(100101));
        Assert.True(Progress.IsEventCompleted(101101));
        Assert.False(Mgr.IsAllStoryEventsCompleted());
    }

    [Fact]
    public void TheNextHouseIsOnSaleOnlyOnceTheStoryIsDone()
    {
        using var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows();
        WindowMgr.Instance.OpenWindow<NewWorldWindow>();
        var window = NewWorldWindow.Instance!;
        Assert.False(window.btnUnlock!.SceneObject.ActiveSelf);
        Assert.True(window.txtStoryTip!.SceneObject.ActiveSelf);

        Assert.True(Mgr.DebugResetToStage(StoryMgr.STORY_COMPLETED_STAGE_ID, out var error), error);
        Assert.True(Mgr.IsAllStoryEventsCompleted());
        Assert.True(window.btnUnlock.SceneObject.ActiveSelf);
        Assert.False(window.txtStoryTip.SceneObject.ActiveSelf);
    }
}
