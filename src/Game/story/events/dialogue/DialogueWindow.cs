/*
 * Turns a list of speaker lines into pages and shows them one at a time in a single reusable
 * window. ShowDialogue stores the context, has the text processor split it into pages and asks
 * WindowMgr to open; OnOpen then draws page 0. Taps and both Next buttons lead to AdvanceDialogue,
 * which moves the index or closes. The stored context marks the window as occupied from
 * ShowDialogue until OnClose or CloseWithoutCallback clears it. A language change rebuilds the
 * pages one frame later and returns to the source line being read.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.UI;

namespace Purrwick.Story;

/// <summary>
/// The game's one conversation window: page by page, on the story character's side (or the cat's) with its
/// portrait and name, or on the grandmother's side with one of her portraits. A tap anywhere or Next moves
/// on; after the last page the window closes and only then the caller's callback runs, so the callback may
/// open the next conversation. While a conversation is shown, closing, or held by a suppressed window, a new
/// one is refused.
/// Like every window it is made at its first opening and kept (<see cref="WindowMgr"/>), and its template holds
/// every portrait it can show (the grandmother's six, the cat's two and the story characters' six, 256 x 256 each):
/// about 3.5 MB of pixels that the first conversation loads and the resource cache keeps for the run (a long idle
/// run's one step of memory, at the story's first conversation); later conversations load none.
/// </summary>
[RegisteredComponent("DialogueWindow")]
public sealed class DialogueWindow : BaseWindowWrapper<DialogueWindow>, IPointerClickHandler
{
    public static readonly DialogueTextProcessor DIALOGUE_TEXT_PROCESSOR = new(new DialogueTextProcessingSettings(
        DialogueTextProcessingSettings.DEFAULT_REFERENCE_DISPLAY_LENGTH, DialogueTextProcessingSettings.DEFAULT_SENTENCE_EXTENDED_DISPLAY_LENGTH));

    public const string DEFAULT_GRANDMOTHER_ICON_NAME = "think";
    public const string GRANDMOTHER_NAME = "Grandma";
    public const string CAT_NAME = "Cat";
    public const string CAT_ICON_NAME = "cat";
    public const string CAT_CRY_ICON_NAME = "cat_cry";

    private static readonly LangTableType[] NameTables = { LangTableType.Language, LangTableType.StoryLanguage, LangTableType.PigPuzzleLanguage };

    /// <summary>
    /// Portrait nodes under Root/NPC/Icon by exact, case-sensitive node name; the cat's two
    /// portraits are found here as well.
    /// </summary>
    private readonly Dictionary<string, SceneObject> m_npcIconMap = new(StringComparer.Ordinal);
    private SceneObject? m_npcRoot;
    private SceneObject? m_grandmotherRoot;
    private Label? m_npcContentText;
    private Label? m_grandmotherContentText;
    private Label? m_npcNameText;
    private Label? m_grandmotherNameText;
    private Image? m_catIcon;
    private Image? m_catCryIcon;
    private GrandmotherDialogueIconConfigMono? m_grandmotherIconConfig;
    private Button? m_npcNextButton;
    private Button? m_grandmotherNextButton;
    private DialogueWindowContext? m_context;
    private DialogueWindowProcessedResult? m_processedDialogueResult;
    private Routine? m_languageRefreshRoutine;
    private int m_dialogueIndex;
    /// <summary>
    /// Source line to return to after a language change. Page numbers can't serve for this, because
    /// the new language may split the same lines into a different number of pages.
    /// </summary>
    private int m_languageRefreshSourceDialogueIndex;
    private bool m_canAdvance;
    /// <summary>
    /// Set only when the last page is advanced, so that OnClose can tell a conversation read to its
    /// end from one that was cut short.
    /// </summary>
    private bool m_invokeCallbackOnClose;
    /// <summary>
    /// Moment in unscaled time before which AdvanceDialogue ignores input.
    /// </summary>
    private float m_canAdvanceTime;

    /// <summary>The conversation being shown (or held while the window is suppressed).</summary>
    public DialogueWindowContext? Context => m_context;

    public int DialogueIndex => m_dialogueIndex;

    public IReadOnlyList<DialogueWindowDisplayLine> Pages => m_processedDialogueResult?.DisplayLines ?? Array.Empty<DialogueWindowDisplayLine>();

    /// <summary>
    /// Null when there are no pages: index 0 is then not below a count of 0, and callers must cope
    /// with it.
    /// </summary>
    public DialogueWindowDisplayLine? CurrentPage => m_dialogueIndex >= 0 && m_dialogueIndex < Pages.Count ? Pages[m_dialogueIndex] : null;

    public bool CanAdvance => m_canAdvance;

    protected override void InitCtrl()
    {
        m_npcRoot = Find("Root/NPC");
        m_grandmotherRoot = Find("Root/Grandmother");
        m_npcContentText = Util.GetChildControl<Label>(SceneObject, "Root/NPC/txt");
        m_grandmotherContentText = Util.GetChildControl<Label>(SceneObject, "Root/Grandmother/txt");
        m_npcNameText = Util.GetChildControl<Label>(SceneObject, "Root/NPC/BG/Nameplate/txtName");
        m_grandmotherNameText = Util.GetChildControl<Label>(SceneObject, "Root/Grandmother/BG/Nameplate/txtName");
        m_catIcon = Util.GetChildControl<Image>(SceneObject, "Root/NPC/Icon/" + CAT_ICON_NAME);
        m_catCryIcon = Util.GetChildControl<Image>(SceneObject, "Root/NPC/Icon/" + CAT_CRY_ICON_NAME);
        m_npcNextButton = Util.GetChildControl<Button>(SceneObject, "Root/NPC/BG/Next");
        m_grandmotherNextButton = Util.GetChildControl<Button>(SceneObject, "Root/Grandmother/BG/Next");
        // The window writes page text itself and pages it again on a language change, so the
        // labels' own language refresh is switched off to keep it from replacing a page.
        m_npcContentText?.SceneObject.GetComponent<LangProxy>()?.SetLanguageRefreshEnabled(false);
        m_grandmotherContentText?.SceneObject.GetComponent<LangProxy>()?.SetLanguageRefreshEnabled(false);
        BuildNpcIconMap();
        m_grandmotherIconConfig = m_grandmotherRoot?.GetComponent<GrandmotherDialogueIconConfigMono>();
        SetActive(m_npcRoot, false);
        SetActive(m_grandmotherRoot, false);
    }

    private SceneObject? Find(string path) => SceneObject.Transform.Find(path)?.SceneObject;

    private void BuildNpcIconMap()
    {
        m_npcIconMap.Clear();
        var icons = SceneObject.Transform.Find("Root/NPC/Icon");
        if (icons is null)
        {
            Log.Error("对话窗口缺少 Root/NPC/Icon 节点");
            return;
        }

        for (var i = 0; i < icons.ChildCount; i++)
        {
            var icon = icons.GetChild(i).SceneObject;
            icon.SetActive(false);
            // The first node of a name wins. A duplicate has already been hidden above and stays
            // out of the map, so SetNpcIcon can't show it.
            if (!m_npcIconMap.TryAdd(icon.Name, icon)) Log.Warning("对话窗口存在重名 NPC 图标：" + icon.Name);
        }
    }

    private static void SetActive(SceneObject? target, bool isActive)
    {
        if (target.IsAlive() && target.ActiveSelf != isActive) target.SetActive(isActive);
    }

    /// <summary>Starts a conversation; false when it is empty or another one is shown, closing or held.</summary>
    public bool ShowDialogue(DialogueWindowContext? context)
    {
        if (context?.Dialogues is not { Count: > 0 })
        {
            Log.Error("打开对话窗口失败：对话上下文为空");
            return false;
        }

        // The context check covers a conversation that is held while the window is neither open
        // nor closing; without it a second call would overwrite the first and its callback would
        // be lost.
        if (hasOpen || IsClosing || m_context is not null)
        {
            Log.Warning("打开对话窗口失败：窗口正在显示其他对话");
            return false;
        }

        // The controls must exist before the portraits are set below, since InitCtrl fills the
        // icon map and the grandmother's icon config.
        EnsureCreated();
        m_context = context;
        m_processedDialogueResult = DIALOGUE_TEXT_PROCESSOR.Process(context);
        // Input stays blocked until OnOpen sets this to true, so a tap can't skip a page that
        // hasn't been drawn yet.
        m_canAdvance = false;
        m_invokeCallbackOnClose = false;
        m_dialogueIndex = 0;
        m_languageRefreshSourceDialogueIndex = 0;
        // A negative block time counts as 0. At time 10 with a block of 0.5, taps work from 10.5
        // on.
        m_canAdvanceTime = FrameTime.UnscaledTime + Math.Max(0f, context.InitialAdvanceBlockTime);
        SetNpcIcon(context.NpcInfoMono, null);
        SetGrandmotherIcon(context.GrandmotherIconName);
        WindowMgr.Instance.OpenWindow<DialogueWindow>();
        return true;
    }

    /// <summary>One line of the grandmother.</summary>
    public bool ShowGrandmotherResponse(string? content, Action? onClosed, string? grandmotherIconName, float initialAdvanceBlockTime) =>
        ShowDialogue(new DialogueWindowContext(new[] { new DialogueWindowLine(DialogueWindowSpeakerType.Grandmother, content ?? string.Empty) }, null, onClosed,
            grandmotherIconName, initialAdvanceBlockTime));

    /// <summary>Ends the conversation without its callback; on a closed window it drops a held conversation.</summary>
    public void CloseWithoutCallback()
    {
        // Cleared before any early return, so the callback is also dropped when the last page was
        // already advanced and the window is still closing: OnClose reads the flag only at its
        // end.
        m_invokeCallbackOnClose = false;
        if (hasOpen)
        {
            WindowMgr.Instance.CloseWindow<DialogueWindow>();
            return;
        }

        // OnClose is still to come and clears the context and pages itself.
        if (IsClosing) return;
        m_context = null;
        m_processedDialogueResult = null;
        // A suppressed window that held the conversation must not open empty once the suppression ends.
        WindowMgr.Instance.CloseWindow<DialogueWindow>();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_canAdvance = true;
        RefreshDialogue();
    }

    private void RefreshDialogue()
    {
        if (m_context is null || CurrentPage is not { } page) return;
        // Values on the page win over the conversation's defaults; the portrait names below follow
        // the same order.
        var npc = page.NpcInfoMono ?? m_context.NpcInfoMono;
        switch (page.SpeakerType)
        {
            case DialogueWindowSpeakerType.Grandmother:
                SetGrandmotherIcon(page.GrandmotherIconName ?? m_context.GrandmotherIconName);
                break;
            case DialogueWindowSpeakerType.Cat:
                // With no name on the page and "cat_cry" in the context, the crying portrait
                // shows; with neither, the plain "cat" does.
                SetNpcIcon(npc, page.CatIconName ?? m_context.CatIconName ?? CAT_ICON_NAME);
                break;
            default:
                SetNpcIcon(npc, null);
                break;
        }

        var grandmother = page.SpeakerType == DialogueWindowSpeakerType.Grandmother;
        SetActive(m_grandmotherRoot, grandmother);
        SetActive(m_npcRoot, !grandmother);
        var name = page.SpeakerType switch
        {
            DialogueWindowSpeakerType.Cat => CAT_NAME,
            DialogueWindowSpeakerType.Grandmother => GRANDMOTHER_NAME,
            _ => npc.IsAlive() ? npc.Name ?? string.Empty : string.Empty,
        };
        Util.SetText(grandmother ? m_grandmotherNameText : m_npcNameText, name, NameTables);
        var content = grandmother ? m_grandmotherContentText : m_npcContentText;
        if (content is not null) content.Text = page.Text;
    }

    /// <summary>
    /// Hides every mapped portrait first, so at most one is visible afterwards. The override wins
    /// over the character's own icon name; an empty or unknown name leaves the side without a
    /// portrait.
    /// </summary>
    private void SetNpcIcon(NPCInfoMono? npc, string? overrideName)
    {
        foreach (var icon in m_npcIconMap.Values) SetActive(icon, false);
        var name = overrideName ?? (npc.IsAlive() ? npc.IconName : null);
        if (string.IsNullOrEmpty(name)) return;
        if (!m_npcIconMap.TryGetValue(name, out var shown))
        {
            Log.Warning("对话窗口未找到 NPC 图标：" + name);
            return;
        }

        if (name is CAT_ICON_NAME or CAT_CRY_ICON_NAME) SetCatIcon(name);
        SetActive(shown, true);
    }

    /// <summary>
    /// The cat's sprite depends on the current factory, so it is set again each time the portrait
    /// is shown. For factory 2 the names are "Cat 2" and "Cat 2_cry".
    /// </summary>
    private void SetCatIcon(string name)
    {
        var cry = name == CAT_CRY_ICON_NAME;
        var image = cry ? m_catCryIcon : m_catIcon;
        Util.SetSprite(image, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cat {0}{1}", FactoryMgr.Instance.CurFactoryID, cry ? "_cry" : string.Empty),
            "UI/Avatar", false);
    }

    private void SetGrandmotherIcon(string? name)
    {
        var key = string.IsNullOrEmpty(name) ? DEFAULT_GRANDMOTHER_ICON_NAME : name;
        // TrySetIcon changes nothing for an unknown key, so the portrait shown before stays and
        // only the warning tells of it.
        if (m_grandmotherIconConfig is null || !m_grandmotherIconConfig.TrySetIcon(key)) Log.Warning("对话窗口未找到奶奶图标：" + key);
    }

    /// <summary>The next page, or the close after the last one.</summary>
    public void AdvanceDialogue()
    {
        if (!m_canAdvance || m_context is null || FrameTime.UnscaledTime < m_canAdvanceTime) return;
        // With 3 pages, indexes 0 and 1 move on; at index 2 the test 3 < 3 fails and the window
        // closes. A conversation without pages closes at the first accepted tap.
        if (m_dialogueIndex + 1 < Pages.Count)
        {
            m_dialogueIndex++;
            RefreshDialogue();
            return;
        }

        // Both flags must be set before CloseWindow: the first stops further taps during the
        // close, the second is what OnClose reads to run the callback.
        m_canAdvance = false;
        m_invokeCallbackOnClose = true;
        CloseWindow();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var hit = eventData.PointerCurrentRaycast.GameObject;
        // Counts a tap only when the topmost hit is the window's own object or something inside
        // it.
        if (hit.IsAlive() && (ReferenceEquals(hit, SceneObject) || hit.Transform.IsChildOf(Transform))) AdvanceDialogue();
    }

    protected override void OnPreClose()
    {
        // A refresh still waiting for its frame would otherwise redraw a window that is on its way
        // out.
        StopLanguageRefresh();
        base.OnPreClose();
    }

    protected override void OnClose()
    {
        m_canAdvance = false;
        SetActive(m_npcRoot, false);
        SetActive(m_grandmotherRoot, false);
        base.OnClose();
        // The callback is taken out before the context is cleared and run as the last step.
        // ShowDialogue refuses while a context is stored, so running it earlier would block a
        // follow-up conversation, and resetting afterwards would wipe one.
        var callback = m_invokeCallbackOnClose ? m_context?.OnClosed : null;
        m_context = null;
        m_processedDialogueResult = null;
        m_dialogueIndex = 0;
        m_languageRefreshSourceDialogueIndex = 0;
        m_invokeCallbackOnClose = false;
        callback?.Invoke();
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(m_npcNextButton?.OnClick, AdvanceDialogue);
        WhileOpen.Listen(m_grandmotherNextButton?.OnClick, AdvanceDialogue);
        WhileOpen.Listen(SendType.LangChange, OnLanguageChanged);
    }

    private void OnLanguageChanged(object[] args)
    {
        if (!hasOpen) return;
        // Dropping a pending refresh means that several changes within one frame lead to a single
        // rebuild.
        StopLanguageRefresh();
        m_languageRefreshSourceDialogueIndex = CurrentPage?.SourceDialogueIndex ?? 0;
        m_languageRefreshRoutine = StartRoutine(RefreshLanguageNextFrame());
    }

    private IEnumerator RefreshLanguageNextFrame()
    {
        yield return null;
        // Forgotten as soon as it resumes, so StopLanguageRefresh won't try to stop a routine that
        // is finishing.
        m_languageRefreshRoutine = null;
        if (!hasOpen || m_context is null) yield break;
        m_processedDialogueResult = DIALOGUE_TEXT_PROCESSOR.Process(m_context);
        m_dialogueIndex = 0;
        for (var i = 0; i < Pages.Count; i++)
        {
            if (Pages[i].SourceDialogueIndex != m_languageRefreshSourceDialogueIndex) continue;
            m_dialogueIndex = i;
            break;
        }

        RefreshDialogue();
    }

    private void StopLanguageRefresh()
    {
        if (m_languageRefreshRoutine is null) return;
        StopRoutine(m_languageRefreshRoutine);
        m_languageRefreshRoutine = null;
    }
}
