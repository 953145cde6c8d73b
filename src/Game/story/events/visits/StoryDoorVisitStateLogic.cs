/*
 * Runs one visit as a chain of callbacks: OnEnter checks and starts the walk, OnGrandmotherArrived
 * opens the dialogue window, and OnDialogueClosed leads to FinishEvent, at once or after she has
 * crossed back inside. AbortEvent is the other way out, with a reason for the log. Both endings
 * tell the owner of the visitor first, then the story director, and then give her something to do
 * next. Subclasses supply the content check, the lines and the texts, while the state that keeps
 * the steps apart is held here.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// The grandmother's side of a visit at the front gate: she walks to the door (or, back from the garden for the
/// visit, is there already), holds the gate open, turns to the visitor and the two talk through the dialogue window;
/// then she completes the event and goes back to her routine. Anything missing on the way aborts the visit, which
/// skips the event while it is current. Every callback is fenced by the state's finishing flag.
/// </summary>
public abstract class StoryDoorVisitStateLogic<TVisitor> : StoryEventStateLogic where TVisitor : StoryEventNpcView
{
    public const string NOT_CURRENT_REASON = "事件已不再处于待执行状态";
    public const string NO_INDOOR_POINT_REASON = "门内目标点为空";
    public const string WALK_FAILED_REASON = "奶奶移动到门口失败";
    public const string NO_LINES_REASON = "没有配置对话内容";
    public const string RETURN_FAILED_REASON = "奶奶返回房间失败";

    protected readonly TVisitor? m_visitorView;
    protected readonly GateOpenProxyMono? m_gate;
    protected readonly GrandmotherDoorTransition m_doorTransition;
    protected readonly StoryEventContext m_context;
    protected readonly bool m_continueGardenReturn;
    private readonly Action? m_onPresentationStarted;
    private readonly Action? m_onGrandmotherArrived;
    private readonly Action<int>? m_onPresentationFinished;
    protected GrandmotherStateComponent? m_grandmotherState;
    /// <summary>
    /// Set only once the window has accepted the dialogue and cleared when it closes, so OnExit
    /// knows whether there is a window of this visit to close.
    /// </summary>
    private bool m_isWindowOpen;
    /// <summary>
    /// One-way latch: finishing, aborting and leaving the state set it, and nothing clears it, so
    /// the visit is ended once at most.
    /// </summary>
    private bool m_isFinishing;

    protected StoryDoorVisitStateLogic(GrandMotherView view, TVisitor? visitorView, GateOpenProxyMono? gate, StoryEventContext context, bool continueGardenReturn,
        Action? onPresentationStarted, Action? onGrandmotherArrived, Action<int>? onPresentationFinished) : base(view, context)
    {
        m_visitorView = visitorView;
        m_gate = gate;
        m_context = context;
        m_continueGardenReturn = continueGardenReturn;
        m_onPresentationStarted = onPresentationStarted;
        m_onGrandmotherArrived = onGrandmotherArrived;
        m_onPresentationFinished = onPresentationFinished;
        m_doorTransition = CreateDoorTransition(gate);
    }

    /// <summary>The tag of its log lines, e.g. "[亲戚拜访]".</summary>
    protected abstract string LogTag { get; }

    protected abstract string NoResourceReason { get; }

    protected abstract string VisitorGoneReason { get; }

    protected abstract string VisitorGoneBeforeArrivalReason { get; }

    protected abstract string WindowRefusedReason { get; }

    protected abstract bool HasResource(StoryEventContext context);

    /// <summary>The visit's conversation, in order.</summary>
    protected abstract List<DialogueWindowLine> GetDialogueLines(StoryEventContext context);

    public bool IsFinishing => m_isFinishing;

    public bool IsWindowOpen => m_isWindowOpen;

    public bool ContinuesGardenReturn => m_continueGardenReturn;

    public override void OnEnter()
    {
        base.OnEnter();
        // Taken before the checks, because AbortEvent resumes her routine through this field and
        // would otherwise find it null.
        m_grandmotherState = grandmotherStateComponent;
        // The first failing check names the reason, and null means the visit can go on. The later
        // steps rely on these checks, such as the content row that GetDialogueLines reads.
        var reason = !IsCurrentPendingEvent() ? NOT_CURRENT_REASON
            : !HasResource(m_context) ? NoResourceReason
            : !IsVisitorThere() ? VisitorGoneReason
            : !m_gate.IsAlive() || !m_gate.exitTrans.IsAlive() ? NO_INDOOR_POINT_REASON
            : null;
        if (reason is not null)
        {
            AbortEvent(reason);
            return;
        }

        m_onPresentationStarted?.Invoke();
        unitView.StopMove();
        m_grandmotherState.PrepareStoryEventMovement();
        grandmotherAnimationComponent?.SetSitAni(false);
        // On a garden return she is at the door already, so the arrival step runs at once, inside
        // OnEnter, instead of after a walk.
        if (m_continueGardenReturn) OnGrandmotherArrived();
        else m_doorTransition.MoveToIndoorGate(OnGrandmotherArrived, () => AbortEvent(WALK_FAILED_REASON));
    }

    private bool IsVisitorThere() => m_visitorView is { HasObject: true };

    protected bool IsCurrentPendingEvent() => StoryMgr.Instance.IsCurrentExecution(m_context);

    private void OnGrandmotherArrived()
    {
        // The walk can report its end after the state was left or aborted; the visitor may also
        // have vanished during it, hence the second check below.
        if (m_isFinishing) return;
        if (!IsVisitorThere())
        {
            AbortEvent(VisitorGoneBeforeArrivalReason);
            return;
        }

        var visitor = m_visitorView!;
        // Runs before the two turn and talk, so that whatever the owner played while waiting has
        // stopped by then.
        m_onGrandmotherArrived?.Invoke();
        FaceEachOther(visitor);
        m_doorTransition.BeginDoorInteraction();
        grandMotherView.isReadyToTalk = true;
        visitor.IsReadyToTalk = true;
        grandmotherAnimationComponent?.SetTalking(true);
        visitor.SetTalking(true);
        ShowEmoji(GrandmotherEmojiType.ChatHappy, 3f);
        StoryCameraFocus.FocusBetween(grandMotherView.Trans, visitor.Trans);
        // The talking flags are already on here. AbortEvent doesn't reset them itself; OnExit
        // does, through StopTalking and HideEmoji.
        var lines = GetDialogueLines(m_context);
        if (lines.Count == 0)
        {
            AbortEvent(NO_LINES_REASON);
            return;
        }

        var context = new DialogueWindowContext(lines, visitor.NpcInfoMono, OnDialogueClosed, null, 0f, null);
        if (DialogueWindow.Instance?.ShowDialogue(context) == true) m_isWindowOpen = true;
        else AbortEvent(WindowRefusedReason);
    }

    private void FaceEachOther(TVisitor visitor)
    {
        // Points from her to the visitor, so the visitor needs the opposite: with her at (0, 0, 0)
        // and the visitor at (0, 0, 2), she faces (0, 0, 2) and the visitor (0, 0, -2).
        var between = visitor.Trans.Position - grandMotherView.Trans.Position;
        StoryFacing.TryFace(grandMotherView, between);
        StoryFacing.TryFace(visitor, -between);
    }

    private void OnDialogueClosed()
    {
        m_isWindowOpen = false;
        // Without a garden return the event ends here. Otherwise she still has to cross inside, so
        // the talk is ended now and the event completes only when the crossing does.
        if (!m_continueGardenReturn)
        {
            FinishEvent();
            return;
        }

        StopTalking();
        HideEmoji();
        m_doorTransition.CrossToIndoor(FinishEvent, () => AbortEvent(RETURN_FAILED_REASON));
    }

    /// <summary>
    /// Only sets flags to false, so it can run again in OnExit after OnDialogueClosed has called
    /// it. The visitor is checked because it may be removed before she leaves the state.
    /// </summary>
    private void StopTalking()
    {
        grandMotherView.isReadyToTalk = false;
        grandmotherAnimationComponent?.SetTalking(false);
        if (!IsVisitorThere()) return;
        m_visitorView!.SetTalking(false);
        m_visitorView.IsReadyToTalk = false;
    }

    private void FinishEvent()
    {
        if (m_isFinishing || !IsCurrentPendingEvent()) return;
        m_isFinishing = true;
        // The owner has to hear this before the director: its handler ignores an event that is no
        // longer current, and the visitor would then not be sent away.
        m_onPresentationFinished?.Invoke(m_context.Event.EventID);
        StoryMgr.Instance.CompleteEvent(m_context);
        // When the sofa thought starts, it has replaced this state and resumes her routine itself,
        // so resuming here as well would pull her out of it.
        if (!TryStartRepeatableSofaThought(false)) m_grandmotherState?.ResumeDailyBehavior();
    }

    /// <summary>
    /// The latch is set before anything else, so a callback that arrives during the abort can't end
    /// the visit again. The skip is left out when the execution is no longer current, as with
    /// NOT_CURRENT_REASON, but the owner is told and her routine resumes either way.
    /// </summary>
    private void AbortEvent(string reason)
    {
        if (m_isFinishing) return;
        m_isFinishing = true;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, LogTag + " 事件 {0} 异常结束：{1}", m_context.Event.EventID, reason));
        m_onPresentationFinished?.Invoke(m_context.Event.EventID);
        if (IsCurrentPendingEvent()) StoryMgr.Instance.SkipEvent(m_context);
        m_grandmotherState?.ResumeDailyBehavior();
    }

    public override void OnExit()
    {
        // Set first, so that walk or crossing callbacks still to come find the visit over.
        m_isFinishing = true;
        if (m_isWindowOpen)
        {
            m_isWindowOpen = false;
            // Closing with the callback would run OnDialogueClosed, which could start the crossing
            // to the room from a state she is leaving.
            DialogueWindow.Instance?.CloseWithoutCallback();
        }

        StopTalking();
        HideEmoji();
        base.OnExit();
    }

    /// <summary>The rows of a visit's conversation as dialogue lines: the grandmother's on her side, every other on the visitor's.</summary>
    protected static List<DialogueWindowLine> ToLines<TRow, TSpeaker>(IEnumerable<TRow> rows, TSpeaker grandmother)
        where TRow : StoryDialogueRow<TRow, TSpeaker>
        where TSpeaker : struct, Enum =>
        rows.Select(row => new DialogueWindowLine(EqualityComparer<TSpeaker>.Default.Equals(row.SpeakerType, grandmother)
            ? DialogueWindowSpeakerType.Grandmother
            : DialogueWindowSpeakerType.NPC, row.Content, null, row.GrandmaIconType)).ToList();
}
