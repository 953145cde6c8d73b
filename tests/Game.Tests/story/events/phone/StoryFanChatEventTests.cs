/*
 * Plays the fan chat event on a booted game, started through the story manager's debug call
 * instead of waiting for the director. Without a sofa the event must give up with a reported
 * problem and stay uncompleted. With one, the grandmother takes her phone, a tap on her opens the
 * chat window, and messages then appear by timer or by click until the window may be closed.
 * Closing it is what completes the event.
 */
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Story;
using Game.Tests.Story.Manager.Director;

namespace Game.Tests.Story.Events.Phone;

/// <summary>The fan chat on the booted game: started as a developer would, read message by message, closed to complete it.</summary>
public sealed class StoryFanChatEventTests
{
    private const int FAN_CHAT = 100201;

    private static GrandMotherView Grandmother => FactoryViewMgr.Instance.currentFactoryView!.characterManager.GetGrandMotherView()!;

    [Fact]
    public void AChatSentToAHouseWithoutFurnitureSaysItCannotStartThereAndEnds()
    {
        using var game = new GameFixture();
        game.BootToMain().AdvanceGameSeconds(1);
        // Confirms the starting point: no sofa has been bought, so she is still in her state for
        // the unfurnished house.
        Assert.IsType<GM_Create_Normal>(Grandmother.stateComponent.CurrentState);
        Assert.True(StoryMgr.Instance.DebugTryStartEvent(FAN_CHAT, out var error), error);
        game.AdvanceGameSeconds(2);
        // The start itself succeeds; the event is given up only afterwards. The problem has to
        // name both the event number and the sofa (沙发), and the event must not count as done.
        Assert.NotEqual(FAN_CHAT, StoryMgr.Instance.Progress!.pendingEventID);
        Assert.Contains(game.Problems(), p => p.Contains("事件 " + FAN_CHAT, StringComparison.Ordinal) && p.Contains("沙发", StringComparison.Ordinal));
        Assert.False(StoryMgr.Instance.Progress.IsEventCompleted(FAN_CHAT));
    }

    [Fact]
    public void TheMessagesComeOneByOneATapBringsTheNextAndClosingCompletesTheChat()
    {
        using var game = new GameFixture();
        game.BootToMain().BuyFreeSofa().CloseUnlockWindows().AdvanceGameSeconds(1);
        Assert.True(StoryMgr.Instance.DebugTryStartEvent(FAN_CHAT, out var error), error);
        game.StepUntil(() => Grandmother.stateComponent.CurrentState is GM_StoryEvent_FanChat, "she never took her phone for the fans", 60 * 30);
        Grandmother.ItemGO.GetComponent<ClickProxy>()!.OnMouseUpAsButtonEvent!.Invoke();
        game.AdvanceGameSeconds(0.35f);
        var window = StoryFanChatWindow.Instance!;
        var expected = RefStoryFanChatMessage.GetOrderedMessages(StoryMgr.Instance.Progress!.pendingFanChatID).Count;
        // The checks below need a second message to wait for, so a chat with only one would make
        // them meaningless.
        Assert.True(expected >= 2);
        game.AdvanceGameSeconds(0.3f);
        Assert.Single(window.ShownMessages());
        Assert.False(window.CanClose);

        // About 0.65 seconds have passed since the tap. After 4.5 more (5.15) there is still one
        // message, and after another 0.7 (5.85) there are two, so the second comes by itself
        // between those times.
        game.AdvanceGameSeconds(4.5f);
        Assert.Single(window.ShownMessages());
        game.AdvanceGameSeconds(0.7f);
        Assert.Equal(2, window.ShownMessages().Count);
        window.OnPointerClick(new Engine.UI.PointerEventData());
        game.AdvanceGameSeconds(0.1f);
        // The click brings the third message without the long wait; a chat of two has none left,
        // hence the smaller of 3 and the total.
        Assert.Equal(Math.Min(3, expected), window.ShownMessages().Count);

        // Allows 5.5 seconds for each message of the whole chat, more than the remaining ones
        // need, because closing is possible only once they have been shown.
        game.AdvanceGameSeconds(5.5f * expected);
        Assert.Equal(expected, window.ShownMessages().Count);
        Assert.True(window.CanClose && window.CloseButton!.SceneObject.ActiveSelf);
        window.OnCloseButtonClicked();
        game.AdvanceGameSeconds(0.8f);
        Assert.True(StoryMgr.Instance.Progress.IsEventCompleted(FAN_CHAT));
    }
}
