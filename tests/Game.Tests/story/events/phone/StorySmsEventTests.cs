/*
 * Follows the welcome text message through its whole course on a booted game, with the director
 * choosing the event itself. PhoneInHand brings the game to the point where the grandmother holds
 * her phone, and the tests then tap, wait or interrupt her. A tap opens the message, closing it
 * brings up her comment in the dialogue window, and only the end of that comment completes the
 * event. If the course breaks off earlier, the event stays uncompleted and returns under a new
 * execution ID, which is how the tests tell a repeat from the first run.
 */
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Game.Tests.Story.Manager.Director;

namespace Game.Tests.Story.Events.Phone;

/// <summary>The text-message event end to end on the booted game: the director dispatches, she takes her phone, a tap opens the message, her comment ends it.</summary>
public sealed class StorySmsEventTests
{
    private const int WELCOME_SMS = 100101;

    private static GrandMotherView Grandmother => FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetGrandMotherView()!;

    /// <summary>
    /// Read through the property on each use, so the checks after a restart ask the instance that
    /// is current then.
    /// </summary>
    private static StoryMgr Mgr => StoryMgr.Instance;

    /// <summary>
    /// Waits for the event to become pending before waiting for her state, so a failure shows
    /// whether the dispatch or her reaction is missing. The caller owns the returned game and has
    /// to dispose it.
    /// </summary>
    private static GameFixture PhoneInHand()
    {
        var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows().StepUntilPending(WELCOME_SMS, 30);
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_Sms, "she never took her phone", 60 * 30);
        return game;
    }

    /// <summary>
    /// Calls the click handler directly, without a pointer or a hit test; when no handler is
    /// attached the tap does nothing.
    /// </summary>
    private static void TapHer() => Grandmother.ItemGO.GetComponent<ClickProxy>()!.OnMouseUpAsButtonEvent?.Invoke();

    [Fact]
    public void ATapOpensTheMessageAndHerCommentCompletesTheEvent()
    {
        using var game = PhoneInHand();
        var state = (GM_StoryEvent_Sms)Grandmother.stateComponent.CurrentState!;
        Assert.True(state.IsWaitingForTap);
        TapHer();
        game.AdvanceGameSeconds(0.6f);
        var window = StorySmsWindow.Instance!;
        Assert.True(window.hasOpen && window.CanClose);
        Assert.True(window.CloseButton!.SceneObject.ActiveSelf);
        Assert.Equal("Grandson", window.TitleText!.Text);
        var text = Util.GetChildControl<Engine.UI.Label>(window.Message!.SceneObject, "Image/txt")!.Text;
        // Either text is accepted, because the test does not fix which message is drawn. Both hold
        // real line breaks here.
        Assert.Contains(text, new[] { "Hi Grandma! How is the new house?\nSend me a video of the cat!", "Grandma, I heard you got a cat!\nWhat is her name?" });
        // A second tap on her while the message is open must neither close it nor disturb the
        // event.
        TapHer();
        Assert.True(window.hasOpen);

        window.OnCloseButtonClicked();
        game.AdvanceGameSeconds(0.8f);
        Assert.False(window.hasOpen);
        var dialogue = DialogueWindow.Instance!;
        Assert.True(dialogue.hasOpen);
        Assert.Equal(DialogueWindowSpeakerType.Grandmother, dialogue.CurrentPage!.SpeakerType);
        // While her comment shows the event stays open: she holds her phone and nothing is saved as done.
        game.AdvanceGameSeconds(3f);
        Assert.True(dialogue.hasOpen);
        Assert.Equal(WELCOME_SMS, Mgr.Progress!.pendingEventID);
        Assert.False(Mgr.Progress.IsEventCompleted(WELCOME_SMS));
        Assert.IsType<GM_StoryEvent_Sms>(Grandmother.stateComponent.CurrentState);
        // Her comment has a single page, so one advance ends it, and the event is completed once
        // the dialogue has closed.
        dialogue.AdvanceDialogue();
        game.AdvanceGameSeconds(0.8f);
        Assert.True(Mgr.Progress.IsEventCompleted(WELCOME_SMS));
        Assert.IsNotType<GM_StoryEvent_Sms>(Grandmother.stateComponent.CurrentState);

        // Killed at once, before any periodic save: the completion is kept and the message never comes again.
        using var next = game.Restart().BootToMain();
        Assert.True(Mgr.Progress!.IsEventCompleted(WELCOME_SMS));
    }

    [Fact]
    public void WithoutATapTheMessageIsSkippedAndComesBackLater()
    {
        using var game = PhoneInHand();
        var first = Mgr.Progress!.pendingExecutionID;
        // Longer than she waits for a tap. The same event is pending again afterwards, but with a
        // different execution ID: it was skipped and scheduled anew, not completed.
        game.AdvanceGameSeconds(21);
        Assert.IsNotType<GM_StoryEvent_Sms>(Grandmother.stateComponent.CurrentState);
        Assert.Equal(WELCOME_SMS, Mgr.Progress.pendingEventID);
        Assert.NotEqual(first, Mgr.Progress.pendingExecutionID);
        Assert.False(Mgr.Progress.IsEventCompleted(WELCOME_SMS));
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_Sms, "the message did not come back", 60 * 150);
    }

    [Fact]
    public void LeavingTheStateWhileTheMessageShowsClosesItAndTheEventRunsAgain()
    {
        using var game = PhoneInHand();
        var first = Mgr.Progress!.pendingExecutionID;
        TapHer();
        game.AdvanceGameSeconds(0.6f);
        // Resetting the characters takes her out of the state from outside, with no close button
        // pressed, so the state has to close the message window as it is left.
        FactoryViewMgr.Instance.currentFactoryView!.characterManager.ResetAllCharacter();
        game.AdvanceGameSeconds(0.8f);
        Assert.False(StorySmsWindow.Instance!.hasOpen);
        Assert.False(Mgr.Progress.IsEventCompleted(WELCOME_SMS));
        // Her state alone would not prove a replay, since the first execution used the same one;
        // the changed ID does.
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_Sms && Mgr.Progress.pendingExecutionID != first, "the event was not played again", 60 * 30);
    }

    [Fact]
    public void ClearingTheControllerLeavesAStoryEventQueuedByAnotherAlone()
    {
        using var game = new GameFixture();
        game.BootToMain().StepUntil(() => FactoryViewMgr.Instance.currentFactoryView?.characterManager.GetGrandMotherView() is not null, "she was not spawned");
        // This controller is made by the test and queues nothing itself, so the story event queued
        // next belongs to someone else and has to survive its Clear.
        var controller = new StorySmsEventController();
        controller.Init();
        Assert.True(Grandmother.stateComponent.TryQueueStoryEvent(() => null));
        controller.Clear();
        Assert.True(Grandmother.stateComponent.IsStoryEventQueued);
        // The queued entry would produce no state, so it is withdrawn before the game is disposed.
        Grandmother.stateComponent.CancelPendingStoryEvent();
    }
}
