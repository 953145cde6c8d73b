/*
 * Presents one story snapshot at a time and sends debug commands to StoryMgr. InitCtrl finds the
 * template's controls and builds the missing ones, then InitMsg ties buttons, bus messages and the
 * EventReady event to handlers. Refresh takes a new snapshot, checks the selection against it and
 * rebuilds texts, event buttons and button states. The command handlers follow one pattern: call
 * StoryMgr, Refresh, then write the outcome with SetResult. Selecting an event does not take a new
 * snapshot; it redraws the details and repaints just the buttons concerned.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;
using Engine.Text;
using Engine.UI;

namespace Purrwick.DevTools;

/// <summary>
/// The developer's story window: the house, the stage and arc with their required events, the next stage,
/// the pending event with details, and every event of the active stage as a button coloured by its state.
/// It re-runs the progression check, completes or clears the pending event, force-starts the selected event
/// and resets the story to a stage typed in its field.
/// </summary>
[RegisteredComponent("EventDebugWindow")]
public sealed class EventDebugWindow : BaseWindowWrapper<EventDebugWindow>
{
    /// <summary>
    /// Colours come in pairs, plain and selected, one pair for each state that ButtonColor tells
    /// apart.
    /// </summary>
    public static readonly Color EVENT_NORMAL_COLOR = new(0.18f, 0.22f, 0.25f, 1f);
    public static readonly Color EVENT_SELECTED_COLOR = new(0.18f, 0.38f, 0.58f, 1f);
    public static readonly Color EVENT_PENDING_COLOR = new(0.52f, 0.30f, 0.08f, 1f);
    public static readonly Color EVENT_PENDING_SELECTED_COLOR = new(0.72f, 0.43f, 0.10f, 1f);
    public static readonly Color EVENT_COMPLETED_COLOR = new(0.15f, 0.34f, 0.22f, 1f);
    public static readonly Color EVENT_COMPLETED_SELECTED_COLOR = new(0.20f, 0.52f, 0.32f, 1f);

    private const string PANEL = "Root/Panel/";
    private const string FOOTER = PANEL + "Footer/";

    private Button? m_closeButton;
    private Button? m_refreshButton;
    private Button? m_reevaluateButton;
    private Button? m_completeButton;
    private Button? m_clearButton;
    private Label? m_factoryText;
    private Label? m_stageText;
    private Label? m_nextStageText;
    private Label? m_pendingEventText;
    private Label? m_resultText;
    private Transform? m_eventButtonRoot;
    private Button? m_eventButtonTemplate;

    /// <summary>
    /// Created at run time, so these stay null when the template lacks the controls they are built
    /// from; their users check for null.
    /// </summary>
    private Button? m_startSelectedButton;
    private Button? m_resetStageButton;
    private InputField? m_stageInputField;
    private ScrollRect? m_detailScroll;

    private readonly List<Button> m_eventButtonList = new();
    /// <summary>
    /// Filled together with the list so that a click can find a button by event ID. If two entries
    /// shared an ID, the map would hold the later button while the list held both.
    /// </summary>
    private readonly Dictionary<int, Button> m_eventButtonMap = new();
    private StoryDebugSnapshot? m_currentSnapshot;
    /// <summary>
    /// 0 means that no event is selected.
    /// </summary>
    private int m_selectedEventID;

    public StoryDebugSnapshot? CurrentSnapshot => m_currentSnapshot;

    public int SelectedEventID => m_selectedEventID;

    public IReadOnlyList<Button> EventButtons => m_eventButtonList;

    public Label? ResultText => m_resultText;

    public InputField? StageInputField => m_stageInputField;

    public Button? StartSelectedButton => m_startSelectedButton;

    public Button? ResetStageButton => m_resetStageButton;

    public Button? CompleteButton => m_completeButton;

    public Button? ClearButton => m_clearButton;

    public Button? ReevaluateButton => m_reevaluateButton;

    public Label? StageText => m_stageText;

    public Label? PendingEventText => m_pendingEventText;

    protected override void InitCtrl()
    {
        m_closeButton = Util.GetChildControl<Button>(SceneObject, PANEL + "btnClose");
        m_factoryText = Util.GetChildControl<Label>(SceneObject, PANEL + "txtFactory");
        m_stageText = Util.GetChildControl<Label>(SceneObject, PANEL + "txtStage");
        m_nextStageText = Util.GetChildControl<Label>(SceneObject, PANEL + "txtNextStage");
        m_pendingEventText = Util.GetChildControl<Label>(SceneObject, PANEL + "txtPending");
        m_eventButtonRoot = Util.GetChildControl<Transform>(SceneObject, PANEL + "EventList/Viewport/Content");
        m_eventButtonTemplate = Util.GetChildControl<Button>(SceneObject, PANEL + "EventList/Viewport/Content/EventTemplate");
        m_refreshButton = Util.GetChildControl<Button>(SceneObject, FOOTER + "btnRefresh");
        m_reevaluateButton = Util.GetChildControl<Button>(SceneObject, FOOTER + "btnReevaluate");
        m_completeButton = Util.GetChildControl<Button>(SceneObject, FOOTER + "btnComplete");
        m_clearButton = Util.GetChildControl<Button>(SceneObject, FOOTER + "btnClear");
        m_resultText = Util.GetChildControl<Label>(SceneObject, FOOTER + "txtResult");
        // The template stays hidden and serves only as the source of copies; RebuildEventButtons
        // activates each copy itself.
        m_eventButtonTemplate?.SceneObject.SetActive(false);

        foreach (var button in new[] { m_reevaluateButton, m_completeButton, m_clearButton })
        {
            if (button?.Transform is not RectTransform rect) continue;
            // Works out the button's left edge, because the pivot is about to move there. With an
            // anchored x of 100, a width of 80 and a pivot of 0.5, the edge is 100 - 40 = 60. The
            // position on screen is kept for a button that was anchored to its parent's left side.
            var x = rect.AnchoredPosition.X - rect.Rect.Width * rect.Pivot.X;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(x, -8f);
        }

        WrapPendingText();
        // Must follow the loop above: the new buttons are cloned from the complete button and
        // placed beside the clear button, and both need their top-left anchors and pivots by then.
        BuildFooterControls();
    }

    /// <summary>Puts the pending-event text inside a scrolling viewport that takes its place.</summary>
    private void WrapPendingText()
    {
        if (m_pendingEventText?.Transform is not RectTransform text || text.Parent is not { } parent) return;
        var viewport = new SceneObject("PendingEventViewport") { Layer = Layers.UI }.AddComponent<RectTransform>();
        viewport.SetParent(parent, false);
        viewport.SetSiblingIndex(text.GetSiblingIndex());
        // The viewport copies the text's layout before the text is moved inside and given a new
        // one, so the area on screen stays the same.
        viewport.AnchorMin = text.AnchorMin;
        viewport.AnchorMax = text.AnchorMax;
        viewport.Pivot = text.Pivot;
        viewport.SizeDelta = text.SizeDelta;
        viewport.AnchoredPosition = text.AnchoredPosition;
        viewport.SceneObject.AddComponent<Image>().Color = Color.clear;
        viewport.SceneObject.AddComponent<RectMask2D>();
        text.SetParent(viewport, false);
        // Inside the viewport the text spans the full width and hangs from the top edge, so extra
        // lines grow downwards.
        text.AnchorMin = new Vector2(0f, 1f);
        text.AnchorMax = new Vector2(1f, 1f);
        text.Pivot = new Vector2(0.5f, 1f);
        text.AnchoredPosition = Vector2.Zero;
        // The height is 0 for now; RefreshPending sets it once there is text to measure.
        text.SizeDelta = Vector2.Zero;
        // Markup characters in the event details show as they are instead of being read as tags.
        m_pendingEventText.SupportRichText = false;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = text;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        m_detailScroll = scroll;
    }

    /// <summary>The controls made at run time in the footer: start-selected, the stage field and reset, and the result strip.</summary>
    private void BuildFooterControls()
    {
        if (m_completeButton?.Transform is not RectTransform complete || complete.Parent is not { } footer) return;
        m_startSelectedButton = CloneButton(complete, footer, "StartSelectedButton", "开始选中事件");
        // The clear button's pivot is at its left, so its x plus its width is its right edge, and
        // 12 is the gap. At x 300 with a width of 100, the new button starts at 412.
        if (m_startSelectedButton?.Transform is RectTransform start && m_clearButton?.Transform is RectTransform clear)
            start.AnchoredPosition = new Vector2(clear.AnchoredPosition.X + clear.Rect.Width + 12f, clear.AnchoredPosition.Y);

        var field = new SceneObject("StageInputField") { Layer = Layers.UI }.AddComponent<RectTransform>();
        field.SetParent(footer, false);
        // Anchored to the footer's bottom-left corner, which puts this row below the buttons that
        // hang from the top.
        field.AnchorMin = field.AnchorMax = field.Pivot = Vector2.Zero;
        field.AnchoredPosition = new Vector2(18f, 8f);
        field.SizeDelta = new Vector2(90f, 40f);
        var fieldImage = field.SceneObject.AddComponent<Image>();
        fieldImage.Color = new Color(0.12f, 0.14f, 0.16f, 1f);
        var input = field.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = fieldImage;
        input.ContentType = InputContentType.IntegerNumber;
        input.TextComponent = FieldText(field, "Text", string.Empty, Color.white);
        input.Placeholder = FieldText(field, "Placeholder", "阶段ID", new Color(0.65f, 0.68f, 0.7f, 1f));
        m_stageInputField = input;

        m_resetStageButton = CloneButton(complete, footer, "ResetStageButton", "重置阶段");
        if (m_resetStageButton?.Transform is RectTransform reset)
        {
            // The clone carries the top-left anchors of the complete button, so they are replaced
            // to line it up with the stage field.
            reset.AnchorMin = reset.AnchorMax = reset.Pivot = Vector2.Zero;
            // The field's width, its left margin and a gap: 90 + 18 + 12 = 120.
            reset.AnchoredPosition = new Vector2(field.SizeDelta.X + 18f + 12f, 8f);
            reset.SizeDelta = new Vector2(130f, 40f);
            if (m_resultText?.Transform is RectTransform result)
            {
                result.AnchorMin = Vector2.Zero;
                result.AnchorMax = new Vector2(1f, 0f);
                result.Pivot = new Vector2(0.5f, 0f);
                // The result strip takes the rest of the row. It starts at 120 + 130 + 12 = 262
                // and ends 18 before the footer's right edge; offsets 8 to 48 give it the same
                // height of 40 as the field.
                result.OffsetMin = new Vector2(reset.AnchoredPosition.X + reset.SizeDelta.X + 12f, 8f);
                result.OffsetMax = new Vector2(-18f, 48f);
            }
        }
    }

    /// <summary>
    /// Makes a label that fills the field with a margin of 8 at the sides and 4 above and below,
    /// which leaves 74 by 32 in the 90 by 40 field. The font is borrowed from the result label and
    /// is null when that label is missing.
    /// </summary>
    private Label FieldText(RectTransform field, string name, string value, Color color)
    {
        var rect = new SceneObject(name) { Layer = Layers.UI }.AddComponent<RectTransform>();
        rect.SetParent(field, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(8f, 4f);
        rect.OffsetMax = new Vector2(-8f, -4f);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Font = m_resultText?.Font;
        label.FontSize = 15;
        label.Alignment = TextAnchor.MiddleCenter;
        label.SupportRichText = false;
        // Clicks should reach the field's image, not stop at the text drawn over it.
        label.RaycastTarget = false;
        label.Color = color;
        label.Text = value;
        return label;
    }

    private static Button? CloneButton(RectTransform source, Transform parent, string name, string caption)
    {
        var copy = Objects.Instantiate(source.SceneObject, parent);
        if (copy is null) return null;
        copy.Name = name;
        // The argument true also finds a label on an inactive child.
        var label = copy.GetComponentInChildren<Label>(true);
        if (label is not null) label.Text = caption;
        return copy.GetComponent<Button>();
    }

    protected override void OnOpen()
    {
        m_selectedEventID = 0;
        SetResult("点击事件条目查看详情");
        // Refresh returns early unless hasOpen is already true here.
        Refresh();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(m_closeButton?.OnClick, CloseWindow);
        WhileOpen.Listen(m_refreshButton?.OnClick, OnRefreshClick);
        WhileOpen.Listen(m_reevaluateButton?.OnClick, OnReevaluateClick);
        WhileOpen.Listen(m_completeButton?.OnClick, OnCompleteClick);
        WhileOpen.Listen(m_clearButton?.OnClick, OnClearClick);
        WhileOpen.Listen(m_startSelectedButton?.OnClick, OnStartSelectedClick);
        WhileOpen.Listen(m_resetStageButton?.OnClick, OnResetStageClick);
        WhileOpen.Listen(SendType.FloorUnlock, OnStoryMessage);
        WhileOpen.Listen(SendType.FactoryChange, OnStoryMessage);
        WhileOpen.Listen(SendType.WorldChange, OnStoryMessage);
        // This is a plain C# event, not a bus message, so its removal has to be registered by
        // hand. Without it, StoryMgr would keep a reference to this window and go on calling it.
        StoryMgr.Instance.EventReady += OnEventReady;
        WhileOpen.OnRelease(() => StoryMgr.Instance.EventReady -= OnEventReady);
    }

    protected override void ClearMsg()
    {
        // The buttons belong to the snapshot being dropped, so both go together; the next Refresh
        // builds them again.
        ClearEventButtons();
        m_currentSnapshot = null;
    }

    private void OnStoryMessage(object[] args) => Refresh();

    private void OnEventReady(StoryEventContext context) => Refresh();

    /// <summary>A new snapshot and the five sections rebuilt from it; only while the window is open.</summary>
    public void Refresh()
    {
        if (!hasOpen) return;
        var snapshot = StoryMgr.Instance.CreateDebugSnapshot();
        m_currentSnapshot = snapshot;
        // A selected event may be absent from the new snapshot, for example after a stage change.
        // The selection is cleared before the sections below are drawn, because they all read it.
        if (StoryDebugText.Find(snapshot, m_selectedEventID) is null) m_selectedEventID = 0;
        if (m_factoryText is not null) m_factoryText.Text = StoryDebugText.House(snapshot);
        if (m_stageText is not null) m_stageText.Text = StoryDebugText.Stage(snapshot);
        if (m_nextStageText is not null) m_nextStageText.Text = StoryDebugText.NextStage(snapshot);
        RefreshPending();
        RebuildEventButtons();
        RefreshButtons();
    }

    private void RefreshPending()
    {
        if (m_pendingEventText is null || m_currentSnapshot is null) return;
        m_pendingEventText.Text = StoryDebugText.Pending(m_currentSnapshot, StoryMgr.Instance.GetNextEventWaitDescription(), m_selectedEventID);
        if (m_pendingEventText.Transform is RectTransform text && text.Parent is RectTransform viewport)
        {
            // The text is at least as tall as the viewport and grows when it needs more. With a
            // viewport of 200, a text of 350 gets 350 and scrolls, while a text of 120 gets 200
            // and has nothing to scroll.
            var height = Math.Max(m_pendingEventText.GetPreferredHeight(viewport.Rect.Width), viewport.Rect.Height);
            text.SizeDelta = new Vector2(0f, height);
        }

        // Goes back to the top, since the old scroll position may not suit the new text.
        if (m_detailScroll is not null) m_detailScroll.VerticalNormalizedPosition = 1f;
    }

    private void RefreshButtons()
    {
        var snapshot = m_currentSnapshot;
        var hasPending = snapshot?.PendingEvent is not null;
        if (m_completeButton is not null) m_completeButton.Interactable = hasPending;
        if (m_clearButton is not null) m_clearButton.Interactable = hasPending;
        // Starting needs both a selection and an initialised story; completing and clearing depend
        // on a pending event alone.
        if (m_startSelectedButton is not null) m_startSelectedButton.Interactable = m_selectedEventID != 0 && snapshot is { IsInitialized: true };
    }

    private void ClearEventButtons()
    {
        foreach (var button in m_eventButtonList)
        {
            if (!button.IsAlive()) continue;
            // Hidden first so that the old button is gone from view at once, even if its
            // destruction comes later in the frame.
            button.SceneObject.SetActive(false);
            Destroy(button.SceneObject);
        }

        m_eventButtonList.Clear();
        m_eventButtonMap.Clear();
    }

    private void RebuildEventButtons()
    {
        ClearEventButtons();
        if (m_currentSnapshot is null || m_eventButtonTemplate is null || m_eventButtonRoot is null) return;
        foreach (var info in m_currentSnapshot.EventList)
        {
            // An entry without a config has no ID to select or start, so it gets no button.
            if (info.Config is not { } row) continue;
            var copy = Objects.Instantiate(m_eventButtonTemplate.SceneObject, m_eventButtonRoot);
            if (copy?.GetComponent<Button>() is not { } button) continue;
            copy.SetActive(true);
            copy.Name = string.Format(CultureInfo.InvariantCulture, "Event_{0}", row.EventID);
            if (copy.GetComponentInChildren<Label>(true) is { } label) label.Text = StoryDebugText.EventLabel(info);
            var eventID = row.EventID;
            // Drops any listener that came with the copy, so a click runs OnEventClick alone.
            button.OnClick.RemoveAllListeners();
            // The handler captures just the ID; OnEventClick looks up the details in the snapshot
            // held at that time.
            WhileOpen.Listen(button.OnClick, () => OnEventClick(eventID));
            m_eventButtonList.Add(button);
            m_eventButtonMap[eventID] = button;
            Paint(button, info);
        }
    }

    private void Paint(Button button, StoryEventDebugInfo info)
    {
        // With nothing pending, 0 is passed, which ButtonColor does not match to an event.
        var colour = ButtonColor(info, m_currentSnapshot?.PendingEvent?.Event.EventID ?? 0, m_selectedEventID);
        button.Colors = Tints(button.Colors, colour);
        if (button.TargetGraphic is { } graphic) graphic.Color = colour;
    }

    /// <summary>Pending, then a finished one-time event, else normal; each in its selected variant while selected.</summary>
    public static Color ButtonColor(StoryEventDebugInfo info, int pendingEventID, int selectedEventID)
    {
        // With pending 12 and selected 12, event 12 gets the selected pending colour. A one-time
        // event completed once gets a completed colour, but a repeatable one completed three times
        // stays normal because it can run again. An ID of 0 counts as neither pending nor
        // selected.
        var id = info.Config?.EventID ?? 0;
        var selected = id != 0 && id == selectedEventID;
        if (id != 0 && id == pendingEventID) return selected ? EVENT_PENDING_SELECTED_COLOR : EVENT_PENDING_COLOR;
        if (info.Config?.RepeatMode == StoryEventRepeatMode.Once && info.CompletionCount > 0) return selected ? EVENT_COMPLETED_SELECTED_COLOR : EVENT_COMPLETED_COLOR;
        return selected ? EVENT_SELECTED_COLOR : EVENT_NORMAL_COLOR;
    }

    /// <summary>The button's tints over one colour: highlighted 18% towards white, pressed 18% towards black; disabled and multiplier kept.</summary>
    public static ColorBlock Tints(ColorBlock colors, Color colour)
    {
        // A channel of 0.5 becomes 0.5 + 0.18 × 0.5 = 0.59 when highlighted and 0.5 × 0.82 = 0.41
        // when pressed.
        var highlighted = Color.Lerp(colour, Color.white, 0.18f);
        var pressed = Color.Lerp(colour, Color.black, 0.18f);
        // Gives the pressed and highlighted tints the same opacity.
        pressed.a = highlighted.a;
        colors.NormalColor = colour;
        colors.HighlightedColor = highlighted;
        colors.PressedColor = pressed;
        return colors;
    }

    public void OnEventClick(int eventID)
    {
        var previous = m_selectedEventID;
        m_selectedEventID = eventID;
        RefreshPending();
        // Repaints the button that lost the selection and the one that gained it, without
        // rebuilding the list. On a first click the previous ID is 0, which normally has no button
        // and is skipped.
        foreach (var id in new[] { previous, eventID })
        {
            if (m_eventButtonMap.TryGetValue(id, out var button) && StoryDebugText.Find(m_currentSnapshot, id) is { } info) Paint(button, info);
        }

        RefreshButtons();
        SetResult(string.Format(CultureInfo.InvariantCulture, "已选择事件 {0}", eventID));
    }

    public void OnRefreshClick()
    {
        Refresh();
        SetResult("已刷新调试快照");
    }

    public void OnReevaluateClick()
    {
        if (StoryMgr.Instance.IsInitialized) StoryMgr.Instance.RefreshProgression(false);
        Refresh();
        SetResult("已执行一次正常剧情判断");
    }

    public void OnCompleteClick()
    {
        // The pattern covers both a missing Progress and a pending ID of 0.
        if (StoryMgr.Instance.Progress is not { pendingEventID: not 0 })
        {
            Refresh();
            SetResult("当前没有进行中的事件");
            return;
        }

        // The context is taken while the event is still pending, because the message below needs
        // its ID afterwards. If it cannot be created, completion is not attempted. A true result
        // therefore implies a non-null context.
        var done = StoryEventResourceResolver.TryCreateContext(StoryMgr.Instance.Progress, out var context) && context is not null
            && StoryMgr.Instance.DebugCompletePendingEvent();
        Refresh();
        SetResult(done ? string.Format(CultureInfo.InvariantCulture, "已完成事件 {0}", context!.Event.EventID) : "完成事件失败");
    }

    public void OnClearClick()
    {
        var cleared = StoryMgr.Instance.DebugClearPendingEvent();
        Refresh();
        SetResult(cleared ? "已清除进行中的事件" : "当前没有进行中的事件");
    }

    public void OnStartSelectedClick()
    {
        if (m_selectedEventID == 0)
        {
            SetResult("请先选择一个事件");
            return;
        }

        // Copied because Refresh can reset the selection to 0 when the started event is not in the
        // new snapshot, and the message must still name it.
        var id = m_selectedEventID;
        var started = StoryMgr.Instance.DebugTryStartEvent(id, out var error);
        Refresh();
        SetResult(started ? string.Format(CultureInfo.InvariantCulture, "已强制开始事件 {0}", id) : error);
    }

    public void OnResetStageClick()
    {
        var text = m_stageInputField?.Text ?? string.Empty;
        // A missing field counts as empty text and leads to the prompt, as do letters or a number
        // too large for an int. " 12 " gives 12, and "-3" parses too, so whether a stage exists is
        // left to DebugResetToStage.
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var stageID))
        {
            SetResult("请输入有效的阶段 ID");
            return;
        }

        var reset = StoryMgr.Instance.DebugResetToStage(stageID, out var error);
        // The selection is cleared whether or not the reset succeeded.
        m_selectedEventID = 0;
        Refresh();
        SetResult(reset ? string.Format(CultureInfo.InvariantCulture, "已重置到阶段 {0}", stageID) : error);
    }

    private void SetResult(string text)
    {
        if (m_resultText is not null) m_resultText.Text = text;
    }
}
