/*
 * Plays a list of chat lines as timed bubbles on a phone screen. ShowMessages stores the lines and
 * a callback and asks the window manager to open the window; OnPreOpen then removes old bubbles,
 * and OnOpen resets the scroll area and starts CoShowMessages. That routine copies one of two
 * hidden templates per line and stacks the copies downwards through m_nextMessagePositionY. Taps
 * reach the routine through two flags: one says a delay is running, the other cuts it short.
 * Closing is allowed once the routine has gone through the list, and OnClose runs the callback
 * only after a close-button click.
 */
using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.UI;

namespace Purrwick.Story;

/// <summary>
/// The fans' chat on the grandmother's phone: the messages come one by one, the first after a moment and
/// each further one some seconds after the one before; a tap brings the next at once. The close button shows
/// once the last message is there; every third tap after that shakes it as a hint.
/// </summary>
[RegisteredComponent("StoryFanChatWindow")]
public sealed class StoryFanChatWindow : BaseWindowWrapper<StoryFanChatWindow>, IPointerClickHandler
{
    public const float FIRST_MESSAGE_DELAY = 0.2f;
    public const float AUTO_ADVANCE_INTERVAL = 5.0f;
    public const float FIRST_MESSAGE_POSITION_Y = -20f;
    public const float MESSAGE_SPACING = 20f;
    public const float CONTENT_BOTTOM_PADDING = 20f;
    public const float TRAILING_PUNCTUATION_PADDING = 2f;
    public const string PHONE_IMAGE_PATH = "Win_PhoneWindow/Root/Image";
    public const string CHAT_ROOT_PATH = "Win_PhoneWindow/Root/Image/Scroll View";

    /// <summary>
    /// Holds the data still to be played; the visible bubbles are separate copies under m_content,
    /// so clearing one does not clear the other.
    /// </summary>
    private readonly List<RefStoryFanChatMessage> m_messages = new();
    private RectTransform? m_viewport;
    private RectTransform? m_content;
    private RectTransform? m_npcTemplate;
    private RectTransform? m_grandmotherTemplate;
    private ScrollRect? m_scrollRect;
    private readonly PhoneCloseButton m_closeButton = new();
    private Routine? m_messageRoutine;
    private Action? m_onClosed;
    /// <summary>
    /// Y position for the top of the next bubble. It starts at -20 and becomes more negative as
    /// bubbles stack downwards.
    /// </summary>
    private float m_nextMessagePositionY;
    private bool m_canClose;
    /// <summary>
    /// Set only by OnCloseButtonClicked, so a close from elsewhere drops the callback instead of
    /// reporting the chat as read.
    /// </summary>
    private bool m_invokeCallbackOnClose;
    private bool m_isWaitingForNextMessage;
    private bool m_skipCurrentDelay;

    public bool CanClose => m_canClose;

    public Button? CloseButton => m_closeButton.Button;

    /// <summary>The messages shown so far, in order.</summary>
    public List<RectTransform> ShownMessages()
    {
        var shown = new List<RectTransform>();
        if (m_content is null) return shown;
        // Reads the scene, not m_messages, so lines whose delay is still running are left out. The
        // two templates are children of the same content and have to be skipped by reference.
        for (var i = 0; i < m_content.ChildCount; i++)
            if (m_content.GetChild(i) is RectTransform message && message.SceneObject.ActiveSelf && !ReferenceEquals(message, m_npcTemplate) && !ReferenceEquals(message, m_grandmotherTemplate))
                shown.Add(message);
        return shown;
    }

    /// <summary>
    /// Stores everything the open window will need before it asks for the opening, because OnOpen
    /// starts the routine on m_messages. Lines play in the order of the given list; nothing here
    /// sorts by Order. A null list counts as empty: no bubble appears and the close button shows as
    /// soon as the routine runs.
    /// </summary>
    public void ShowMessages(IReadOnlyList<RefStoryFanChatMessage>? messages, Action? onClosed)
    {
        // The running routine indexes m_messages on each step, so it has to stop before the list
        // is refilled.
        StopMessageRoutine();
        m_messages.Clear();
        if (messages is not null) m_messages.AddRange(messages);
        m_onClosed = onClosed;
        m_canClose = false;
        m_invokeCallbackOnClose = false;
        m_isWaitingForNextMessage = false;
        m_skipCurrentDelay = false;
        m_closeButton.Reset();
        m_closeButton.SetShown(false);
        WindowMgr.Instance.OpenWindow<StoryFanChatWindow>();
    }

    public void ShowChat(IReadOnlyList<RefStoryFanChatMessage>? messages, Action? onClosed) => ShowMessages(messages, onClosed);

    /// <summary>The lines of a relative's visit as a chat.</summary>
    public void ShowRelativeVisit(IReadOnlyList<RefStoryRelativeVisitDialogue>? dialogues, Action? onClosed) =>
        ShowMessages(dialogues?.Select(d => AsMessage(d.LineID, d.ResourceID, d.Order, d.Content, d.SpeakerType == StoryRelativeVisitSpeakerType.Grandmother, "Relative")).ToList(),
            onClosed);

    /// <summary>The lines of a neighbour's visit as a chat.</summary>
    public void ShowNeighborCare(IReadOnlyList<RefStoryNeighborCareDialogue>? dialogues, Action? onClosed) =>
        ShowMessages(dialogues?.Select(d => AsMessage(d.LineID, d.ResourceID, d.Order, d.Content, d.SpeakerType == StoryNeighborCareSpeakerType.Grandmother, "Neighbor")).ToList(),
            onClosed);

    /// <summary>
    /// Turns a visit line into a chat message so both visit kinds share the same playback. No
    /// UserID is set, so SetSender takes the name from SpeakerName, here "Relative" or "Neighbor",
    /// instead of looking up a fan.
    /// </summary>
    private static RefStoryFanChatMessage AsMessage(int lineID, int resourceID, int order, string content, bool isGrandmother, string otherName) => new()
    {
        MessageID = lineID,
        ResourceID = resourceID,
        Order = order,
        Content = content,
        SenderType = isGrandmother ? StoryFanChatSenderType.Grandmother : StoryFanChatSenderType.Fan,
        SpeakerName = isGrandmother ? "Grandmother" : otherName,
    };

    /// <summary>
    /// Forgets the callback before closing, so OnClose has nothing to call. The fields are cleared
    /// even when the window is not open.
    /// </summary>
    public void CloseWithoutCallback()
    {
        m_onClosed = null;
        m_invokeCallbackOnClose = false;
        if (hasOpen) WindowMgr.Instance.CloseWindow<StoryFanChatWindow>();
    }

    /// <summary>
    /// Both templates sit inside the scrolled content and stay hidden; AddMessage only copies them.
    /// A control that is not found leaves its field null, and the later steps that need it are
    /// skipped.
    /// </summary>
    protected override void InitCtrl()
    {
        m_scrollRect = Util.GetChildControl<ScrollRect>(SceneObject, CHAT_ROOT_PATH);
        m_viewport = Util.GetChildControl<RectTransform>(SceneObject, CHAT_ROOT_PATH + "/Viewport");
        m_content = Util.GetChildControl<RectTransform>(SceneObject, CHAT_ROOT_PATH + "/Viewport/Content");
        m_npcTemplate = Util.GetChildControl<RectTransform>(SceneObject, CHAT_ROOT_PATH + "/Viewport/Content/NPC");
        m_grandmotherTemplate = Util.GetChildControl<RectTransform>(SceneObject, CHAT_ROOT_PATH + "/Viewport/Content/Grandmother");
        m_closeButton.Button = Util.GetChildControl<Button>(SceneObject, PHONE_IMAGE_PATH + "/btnClose") ?? CopySpareCloseButton();
        m_npcTemplate?.SceneObject.SetActive(false);
        m_grandmotherTemplate?.SceneObject.SetActive(false);
        m_closeButton.Reset();
        m_closeButton.SetShown(false);
    }

    /// <summary>A window template without close button gets a copy of the interface's spare one.</summary>
    private Button? CopySpareCloseButton()
    {
        var phone = SceneObject.Transform.Find(PHONE_IMAGE_PATH);
        if (phone is null || LocalAssetMgr.Instance.Load_UIPrefab("btnClose") is not { } template) return null;
        var copy = template.Instantiate(phone);
        if (copy is null) return null;
        // Gives the copy the same name that InitCtrl looks for under the phone image.
        copy.Name = "btnClose";
        return copy.GetComponent<Button>();
    }

    /// <summary>
    /// Needs the button that InitCtrl stored, so InitCtrl has to run first.
    /// </summary>
    protected override void InitMsg() => WhileOpen.Listen(m_closeButton.Button?.OnClick, OnCloseButtonClicked);

    protected override void OnPreOpen()
    {
        base.OnPreOpen();
        // Suppresses both windows in this window's name; OnClose lifts the same two suppressions,
        // so the pairs must stay matched.
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, true);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, true);
        StopMessageRoutine();
        ClearMessages();
        m_canClose = false;
        m_closeButton.Reset();
        m_closeButton.SetShown(false);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        // The order matters: the area is reset to the top, rebuilt, then given at least the
        // viewport's height, and only then may the routine add bubbles that are placed against it.
        ResetMessageLayout();
        if (m_content is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(m_content);
        UpdateContentHeight(m_viewport?.Rect.Height ?? 0f);
        m_messageRoutine = StartRoutine(CoShowMessages());
    }

    protected override void OnClose()
    {
        StopMessageRoutine();
        m_closeButton.Reset();
        m_closeButton.SetShown(false);
        base.OnClose();
        // The callback is picked before the fields are cleared and called as the last step. If it
        // opens this chat again, the new lines' callback and flags are not wiped by the rest of
        // this close.
        var callback = m_invokeCallbackOnClose ? m_onClosed : null;
        m_onClosed = null;
        m_invokeCallbackOnClose = false;
        m_isWaitingForNextMessage = false;
        m_skipCurrentDelay = false;
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(this, false);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(this, false);
        callback?.Invoke();
    }

    private void StopMessageRoutine()
    {
        if (m_messageRoutine is null) return;
        StopRoutine(m_messageRoutine);
        m_messageRoutine = null;
    }

    private void ClearMessages()
    {
        if (m_content is null) return;
        var content = m_content.Transform;
        // Walks backwards so that removing a child cannot shift those still to be visited. Each
        // copy is hidden before it is destroyed, so ShownMessages stops counting it even while it
        // is still a child.
        for (var i = content.ChildCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i);
            if (ReferenceEquals(child, m_npcTemplate) || ReferenceEquals(child, m_grandmotherTemplate)) continue;
            child.SceneObject.SetActive(false);
            EngineObject.Destroy(child.SceneObject);
        }

        m_npcTemplate?.SceneObject.SetActive(false);
        m_grandmotherTemplate?.SceneObject.SetActive(false);
    }

    private void ResetMessageLayout()
    {
        m_nextMessagePositionY = FIRST_MESSAGE_POSITION_Y;
        if (m_content is not null)
        {
            m_content.AnchoredPosition = Vector2.Zero;
            m_content.SizeDelta = Vector2.Zero;
        }

        if (m_scrollRect is not null) m_scrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Keeps the content at least as tall as the viewport. With a viewport of 600, a required
    /// height of 170 gives 600 and one of 900 gives 900; the width part stays as it was.
    /// </summary>
    private void UpdateContentHeight(float requiredHeight)
    {
        if (m_content is null) return;
        m_content.SizeDelta = new Vector2(m_content.SizeDelta.X, Math.Max(m_viewport?.Rect.Height ?? 0f, requiredHeight));
    }

    private IEnumerator CoShowMessages()
    {
        for (var i = 0; i < m_messages.Count; i++)
        {
            // The first line waits 0.2 seconds, each later one 5 seconds counted from the moment
            // its own wait begins, so a tap that shortens one delay also brings the following ones
            // forward.
            var until = FrameTime.Time + (i == 0 ? FIRST_MESSAGE_DELAY : AUTO_ADVANCE_INTERVAL);
            m_isWaitingForNextMessage = true;
            while (FrameTime.Time < until && !m_skipCurrentDelay) yield return null;
            m_isWaitingForNextMessage = false;
            // Clearing the request here makes one tap reveal one line; left set, it would cut the
            // next delay short too.
            m_skipCurrentDelay = false;
            AddMessage(m_messages[i]);
            // Gives the layout a frame to settle before scrolling. Position 0 is the bottom of the
            // scroll area, so the newest bubble comes into view.
            yield return null;
            if (m_content is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(m_content);
            if (m_scrollRect is not null) m_scrollRect.VerticalNormalizedPosition = 0f;
        }

        // The routine drops its own handle as it ends, so a later StopMessageRoutine does not try
        // to stop a finished routine.
        m_messageRoutine = null;
        m_canClose = true;
        m_closeButton.SetShown(true);
    }

    private void AddMessage(RefStoryFanChatMessage message)
    {
        var grandmother = message.SenderType == StoryFanChatSenderType.Grandmother;
        var template = grandmother ? m_grandmotherTemplate : m_npcTemplate;
        // A missing template skips only this bubble; the routine goes on, so the close button
        // still appears at the end.
        if (template is null || m_content is null) return;
        var copy = Objects.Instantiate(template.SceneObject, m_content);
        if (copy is null) return;
        copy.Name = "Message_" + message.MessageID;
        var rect = (RectTransform)copy.Transform;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, m_nextMessagePositionY);
        var text = Util.GetChildControl<Label>(copy, "Image/txt");
        if (text is not null) text.Text = RefStoryLanguage.GetValue(message.Content);
        if (!grandmother) SetSender(copy, message);
        copy.SetActive(true);
        // The text must be set, the copy active and the layout rebuilt before the bubble is sized
        // to its label. The second rebuild lets the bottom edge be measured with the new size.
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_content);
        var bubble = Util.GetChildControl<RectTransform>(copy, "Image");
        if (bubble is not null && text is not null) StoryChatLayout.ResizeBubble(bubble, text, grandmother, TRAILING_PUNCTUATION_PADDING);
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_content);
        var bottom = StoryChatLayout.BottomInContent(rect, m_content);
        // Positions below the top are negative. With a bottom of -150 the next bubble starts at
        // -170, and the content needs 20 + 150 = 170 in height.
        m_nextMessagePositionY = bottom - MESSAGE_SPACING;
        UpdateContentHeight(CONTENT_BOTTOM_PADDING - bottom);
    }

    private static void SetSender(SceneObject copy, RefStoryFanChatMessage message)
    {
        var name = Util.GetChildControl<Label>(copy, "txtName");
        // Without a positive UserID the name comes from the message itself and the icon stays as
        // the template has it.
        if (message.UserID <= 0)
        {
            if (name is not null) name.Text = RefStoryLanguage.GetValue(message.SpeakerName);
            return;
        }

        // An unknown user is logged and leaves the name blank, but the bubble still appears,
        // because AddMessage activates the copy afterwards.
        if (RefStoryFanChat.GetUser(message.UserID) is not { } user)
        {
            if (name is not null) name.Text = string.Empty;
            Log.Error($"StoryFanChatMessage {message.MessageID} 引用了不存在的 UserID: {message.UserID}");
            return;
        }

        if (name is not null) name.Text = RefStoryLanguage.GetValue(user.UserName);
        if (Util.GetChildControl<Image>(copy, "icon") is { } icon) icon.Sprite = LocalAssetMgr.Instance.Load_UISprite("UI/Avatar/NPCIcon", user.NPCIcon);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // During a delay a tap only asks the routine to go on. Between delays, before the last
        // line is done, it has no effect; afterwards it counts towards the hint.
        if (m_isWaitingForNextMessage)
        {
            m_skipCurrentDelay = true;
            return;
        }

        if (!m_canClose) return;
        m_closeButton.CountTap();
    }




    public void OnCloseButtonClicked()
    {
        // Ignores clicks before the last line has been shown. The flag has to be set before
        // CloseWindow, since OnClose reads it.
        if (!m_canClose) return;
        m_invokeCallbackOnClose = true;
        WindowMgr.Instance.CloseWindow<StoryFanChatWindow>();
    }
}
