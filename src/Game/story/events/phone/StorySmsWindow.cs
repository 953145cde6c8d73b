/*
 * Shows one text message on a phone screen and reports back when the player closes it. ShowSms
 * stores the text, sender and callback and asks for the window to open; OnPreOpen builds the
 * bubble from a hidden template, and OnOpen measures it, sizes the scroll area and allows closing.
 * A click on the close button marks the callback as wanted and closes the window, and OnClose then
 * calls it. Closing in another way drops the callback.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Story;

/// <summary>
/// The phone window of a text message: the sender's name on top and the message in a bubble that grows to its
/// text. It closes only through its close button, which shows once the window has opened; every third tap
/// elsewhere shakes the button as a hint.
/// </summary>
[RegisteredComponent("StorySmsWindow")]
public sealed class StorySmsWindow : BaseWindowWrapper<StorySmsWindow>, IPointerClickHandler
{
    public const float FIRST_MESSAGE_POSITION_Y = -20f;
    public const float CONTENT_BOTTOM_PADDING = 20f;
    public const float TRAILING_PUNCTUATION_PADDING = 2f;
    public const string RELATIVE_NAME = "Relative";
    public const string PHONE_IMAGE_PATH = "Win_PhoneWindow/Root/Image";
    public const string CHAT_ROOT_PATH = "Win_PhoneWindow/Root/Image/Scroll View";
    public const string MESSAGE_NAME = "Message_SMS";

    private RectTransform? m_viewport;
    private RectTransform? m_content;
    private RectTransform? m_npcTemplate;
    private RectTransform? m_grandmotherTemplate;
    /// <summary>
    /// The one bubble copied from the template. It is replaced at the next opening, not removed on
    /// closing.
    /// </summary>
    private RectTransform? m_message;
    private ScrollRect? m_scrollRect;
    private Label? m_titleText;
    private readonly PhoneCloseButton m_closeButton = new();
    private Action? m_onClosed;
    private string m_smsContent = string.Empty;
    private bool m_canClose;
    /// <summary>
    /// Only OnCloseButtonClicked sets this, which is how OnClose tells the player's own close from
    /// one made by code.
    /// </summary>
    private bool m_invokeCallbackOnClose;
    private RefStorySmsUser? m_sender;

    public bool CanClose => m_canClose;

    public RectTransform? Message => m_message;

    public Button? CloseButton => m_closeButton.Button;

    public Label? TitleText => m_titleText;

    /// <summary>
    /// Everything must be stored before OpenWindow, because OnPreOpen builds the bubble from these
    /// fields. Null content becomes an empty text, and a null sender leads to the fallback name
    /// without an icon.
    /// </summary>
    public void ShowSms(string? content, RefStorySmsUser? sender, Action? onClosed)
    {
        m_smsContent = content ?? string.Empty;
        m_sender = sender;
        m_onClosed = onClosed;
        m_canClose = false;
        m_invokeCallbackOnClose = false;
        WindowMgr.Instance.OpenWindow<StorySmsWindow>();
    }

    /// <summary>
    /// Drops the callback first, so OnClose finds nothing to call; this also holds when the window
    /// is not open and no close follows.
    /// </summary>
    public void CloseWithoutCallback()
    {
        m_onClosed = null;
        m_invokeCallbackOnClose = false;
        if (hasOpen) WindowMgr.Instance.CloseWindow<StorySmsWindow>();
    }

    /// <summary>
    /// Looks up the controls by path and hides both templates, which share the content with the
    /// real message. Fields of missing controls stay null, and the steps that use them are skipped.
    /// </summary>
    protected override void InitCtrl()
    {
        m_titleText = Util.GetChildControl<Label>(SceneObject, PHONE_IMAGE_PATH + "/txtTitle");
        m_scrollRect = Util.GetChildControl<ScrollRect>(SceneObject, CHAT_ROOT_PATH);
        m_viewport = Util.GetChildControl<RectTransform>(SceneObject, CHAT_ROOT_PATH + "/Viewport");
        m_content = Util.GetChildControl<RectTransform>(SceneObject, CHAT_ROOT_PATH + "/Viewport/Content");
        m_npcTemplate = Util.GetChildControl<RectTransform>(SceneObject, CHAT_ROOT_PATH + "/Viewport/Content/NPC");
        m_grandmotherTemplate = Util.GetChildControl<RectTransform>(SceneObject, CHAT_ROOT_PATH + "/Viewport/Content/Grandmother");
        m_closeButton.Button = Util.GetChildControl<Button>(SceneObject, PHONE_IMAGE_PATH + "/btnClose");
        m_npcTemplate?.SceneObject.SetActive(false);
        m_grandmotherTemplate?.SceneObject.SetActive(false);
        m_closeButton.Reset();
        m_closeButton.SetShown(false);
    }

    protected override void InitMsg() => WhileOpen.Listen(m_closeButton.Button?.OnClick, OnCloseButtonClicked);

    protected override void OnPreOpen()
    {
        base.OnPreOpen();
        // Suppresses the two windows in this window's name until OnClose lifts both again.
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, true);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, true);
        m_canClose = false;
        m_closeButton.Reset();
        m_closeButton.SetShown(false);
        BuildMessageContent();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        // The layout is done before closing is allowed, so the button appears beside a finished
        // bubble.
        RefreshMessageLayout();
        m_canClose = true;
        m_closeButton.SetShown(true);
    }

    protected override void OnClose()
    {
        m_canClose = false;
        m_closeButton.Reset();
        m_closeButton.SetShown(false);
        base.OnClose();
        // Takes the callback out before the fields are cleared and calls it last. A callback that
        // opens another message through ShowSms therefore keeps its new state.
        var callback = m_invokeCallbackOnClose ? m_onClosed : null;
        m_onClosed = null;
        m_invokeCallbackOnClose = false;
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, false);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, false);
        callback?.Invoke();
    }



    /// <summary>
    /// Removes the previous bubble first, so at most one is kept. Without a template or content no
    /// bubble or title is set, yet OnOpen still makes the window closable.
    /// </summary>
    private void BuildMessageContent()
    {
        ClearMessage();
        if (m_npcTemplate is null || m_content is null) return;
        var copy = Objects.Instantiate(m_npcTemplate.SceneObject, m_content);
        if (copy is null) return;
        copy.Name = MESSAGE_NAME;
        m_message = copy.Transform as RectTransform;
        // A missing sender, or one with a null or empty name, gives "Relative"; the chosen name
        // then goes through the language lookup like the message text.
        var name = m_sender is { UserName.Length: > 0 } ? m_sender.UserName : RELATIVE_NAME;
        if (m_titleText is not null) m_titleText.Text = RefStoryLanguage.GetValue(name);
        var icon = Util.GetChildControl<Image>(copy, "icon");
        var hasIcon = !string.IsNullOrEmpty(m_sender?.NPCIcon);
        if (icon is not null)
        {
            // Hides the icon when the sender has none, so the template's own picture does not pass
            // for the sender's. When hasIcon is true the sender cannot be null, which is what the
            // null-forgiving access relies on.
            icon.SceneObject.SetActive(hasIcon);
            if (hasIcon) Util.SetSprite(icon, m_sender!.NPCIcon, "UI/Avatar/NPCIcon", false);
        }

        var text = Util.GetChildControl<Label>(copy, "Image/txt");
        if (text is not null) text.Text = RefStoryLanguage.GetValue(m_smsContent);
        copy.SetActive(true);
    }

    private void ClearMessage()
    {
        if (m_message is null) return;
        // Hidden at once, so the old bubble is not seen beside the new one should its destruction
        // come later.
        m_message.SceneObject.SetActive(false);
        EngineObject.Destroy(m_message.SceneObject);
        m_message = null;
    }

    /// <summary>
    /// Resets the scroll area to its top, places the bubble and measures it. The first rebuild
    /// gives the label and bubble current sizes for ResizeBubble; the second applies the new size
    /// before the bottom edge is read.
    /// </summary>
    private void RefreshMessageLayout()
    {
        if (m_message is null || m_content is null) return;
        m_content.AnchoredPosition = Vector2.Zero;
        m_content.SizeDelta = Vector2.Zero;
        if (m_scrollRect is not null) m_scrollRect.VerticalNormalizedPosition = 1f;
        m_message.AnchoredPosition = new Vector2(m_message.AnchoredPosition.X, FIRST_MESSAGE_POSITION_Y);
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_content);
        var bubble = Util.GetChildControl<RectTransform>(m_message.SceneObject, "Image");
        var text = Util.GetChildControl<Label>(m_message.SceneObject, "Image/txt");
        if (bubble is not null && text is not null) ResizeBubble(bubble, text, false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_content);
        var bottom = StoryChatLayout.BottomInContent(m_message, m_content);
        var viewportHeight = m_viewport?.Rect.Height ?? 0f;
        // The bottom is negative below the top edge. With a viewport of 500, a bottom of -200
        // needs 220 and gives 500, while a bottom of -700 gives 720 and makes the text scrollable.
        m_content.SizeDelta = new Vector2(m_content.SizeDelta.X, Math.Max(viewportHeight, CONTENT_BOTTOM_PADDING - bottom));
    }

    /// <summary>The bubble grows to its text: wider into the room its free side leaves (never narrower), a little more for a last line of punctuation, and taller downwards.</summary>
    internal static void ResizeBubble(RectTransform bubble, Label text, bool growsLeft) => StoryChatLayout.ResizeBubble(bubble, text, growsLeft, TRAILING_PUNCTUATION_PADDING);

    public void OnPointerClick(PointerEventData eventData)
    {
        // Taps count towards the hint only while the close button can be used.
        if (!m_canClose) return;
        m_closeButton.CountTap();
    }


    public void OnCloseButtonClicked()
    {
        if (!m_canClose) return;
        // Must be set before CloseWindow, because OnClose reads it to decide about the callback.
        m_invokeCallbackOnClose = true;
        WindowMgr.Instance.CloseWindow<StorySmsWindow>();
    }
}
