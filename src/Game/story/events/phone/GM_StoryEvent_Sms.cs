/*
 * Plays a text message event in one or two steps: the SMS window first, then the grandmother's
 * remark in the dialogue window if the row has one. Each window's close callback leads to the next
 * step or to FinishEvent, and a flag per window tells which one must be closed when the state is
 * left early.
 */
namespace Purrwick.Story;

/// <summary>A text message: the tap shows it in the phone window; after it she may comment on it, and the event is complete.</summary>
public sealed class GM_StoryEvent_Sms : StoryPhoneStateLogic
{
    public const string DEFAULT_SMS_CONTENT = "New message received.";

    private bool m_isSmsWindowOpen;
    private bool m_isDialogueWindowOpen;

    public GM_StoryEvent_Sms(GrandMotherView view, StoryEventContext context, Action<int>? onPresentationFinished) : base(view, context, onPresentationFinished)
    {
    }

    public override string GetStateStr() => "StorySms";

    protected override bool IsWindowOpen => m_isSmsWindowOpen || m_isDialogueWindowOpen;

    protected override void ShowBubble() => m_grandmotherUI?.ShowStorySmsIcon(true);

    protected override void HideBubble() => m_grandmotherUI?.HideStorySmsIcon();

    protected override void OpenWindow()
    {
        m_isSmsWindowOpen = true;
        var row = m_context.SmsText;
        var content = string.IsNullOrEmpty(row?.SmsContent) ? DEFAULT_SMS_CONTENT : row.SmsContent;
        StorySmsWindow.Instance?.ShowSms(content, row?.GetUser(), OnSmsWindowClosed);
    }

    private void OnSmsWindowClosed()
    {
        m_isSmsWindowOpen = false;
        SetPhonePresentation(false);
        var row = m_context.SmsText;
        // The event finishes at once when there is no monologue, no dialogue window, or the window
        // refuses because it is occupied. A refused conversation never runs its callback, so
        // waiting for it would leave the event unfinished.
        if (!string.IsNullOrEmpty(row?.GrandmotherMonologue) && DialogueWindow.Instance is { } dialogue
                                                               && dialogue.ShowGrandmotherResponse(row.GrandmotherMonologue, OnDialogueWindowClosed, row.GrandmaIconType, 0f))
        {
            m_isDialogueWindowOpen = true;
            return;
        }

        FinishEvent();
    }

    private void OnDialogueWindowClosed()
    {
        m_isDialogueWindowOpen = false;
        FinishEvent();
    }

    protected override void CloseWindowsOnExit()
    {
        if (m_isSmsWindowOpen)
        {
            m_isSmsWindowOpen = false;
            StorySmsWindow.Instance?.CloseWithoutCallback();
        }

        if (!m_isDialogueWindowOpen) return;
        m_isDialogueWindowOpen = false;
        // Closing without the callback keeps OnDialogueWindowClosed from finishing an event whose
        // state is being left.
        DialogueWindow.Instance?.CloseWithoutCallback();
    }
}
