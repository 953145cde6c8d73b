/*
 * Plays a fan chat event as a phone state: OpenWindow hands the ordered messages to the chat
 * window, and its close callback finishes the event. One flag records whether the window is up,
 * for the base class and for the clean-up on exit.
 */
namespace Purrwick.Story;

/// <summary>A fan chat: the tap shows the fans' messages one by one in the chat window; closing it completes the event.</summary>
public sealed class GM_StoryEvent_FanChat : StoryPhoneStateLogic
{
    private bool m_isWindowOpen;

    public GM_StoryEvent_FanChat(GrandMotherView view, StoryEventContext context, Action<int>? onPresentationFinished) : base(view, context, onPresentationFinished)
    {
    }

    public override string GetStateStr() => "StoryFanChat";

    protected override bool IsWindowOpen => m_isWindowOpen;

    protected override void ShowBubble() => m_grandmotherUI?.ShowStoryFanChatIcon(true);

    protected override void HideBubble() => m_grandmotherUI?.HideStoryFanChatIcon();

    protected override void OpenWindow()
    {
        m_isWindowOpen = true;
        // Without a fan chat in the context the window gets an empty list, not null.
        var messages = m_context.FanChat is { } chat ? RefStoryFanChatMessage.GetOrderedMessages(chat.ResourceID) : new List<RefStoryFanChatMessage>();
        StoryFanChatWindow.Instance?.ShowMessages(messages, OnChatWindowClosed);
    }

    private void OnChatWindowClosed()
    {
        m_isWindowOpen = false;
        FinishEvent();
    }

    protected override void CloseWindowsOnExit()
    {
        // After a normal close the flag is already false, so leaving the state doesn't close the
        // window again.
        if (!m_isWindowOpen) return;
        m_isWindowOpen = false;
        StoryFanChatWindow.Instance?.CloseWithoutCallback();
    }
}
