/*
 * Sends the grandmother to a sofa in two moves, seats her for about four seconds and then reports
 * the end through a callback. Each step starts the next through its arrival callback, and each
 * failure leads to Finish. Finish only reports; OnExit undoes the seat, animation and emoji.
 */
using System.Collections;
using Engine.Routines;
using Engine.Time;

namespace Purrwick.Story;

/// <summary>
/// After a repeatable visit or attack: she walks to the sofa, sits and thinks a moment, then her routine
/// goes on. It never blocks her: a missing point or a path error ends it at once.
/// </summary>
public sealed class GM_StoryEvent_SofaThought : GrandmotherStateLogic
{
    public const float SIT_DURATION = 1.0f;
    public const float THINK_DURATION = 3.0f;
    public const string INTER_POS = "InterPos";
    public const string INTER_POS_STEP2 = "InterPos_Step2";

    private readonly SofaView? m_sofa;
    private readonly StoryEventContext? m_context;
    private readonly Action? m_onFinished;
    private Routine? m_thinkRoutine;
    /// <summary>
    /// Guards both the single report in Finish and late arrival callbacks, which return early once
    /// it is set.
    /// </summary>
    private bool m_isFinished;
    private bool m_isSeated;

    public GM_StoryEvent_SofaThought(GrandMotherView view, SofaView? sofa, StoryEventContext? context, Action? onFinished) : base(view)
    {
        m_sofa = sofa;
        m_context = context;
        m_onFinished = onFinished;
    }

    public bool IsFinished => m_isFinished;

    public bool IsSeated => m_isSeated;

    public override string GetStateStr() => "StorySofaThought";

    /// <summary>
    /// Without a sofa or its first point Finish runs right here, so onFinished can be called before
    /// OnEnter returns.
    /// </summary>
    public override void OnEnter()
    {
        base.OnEnter();
        grandmotherStateComponent.PrepareStoryEventMovement();
        grandmotherAnimationComponent.SetSitAni(false);
        if (m_sofa is not null && m_sofa.TryGetPresetTrans(INTER_POS, out var point) && point is not null)
            unitView.SetTargetPosition(point.position, MoveType.AStar, OnArrivedAtSofa, Finish);
        else Finish();
    }

    private void OnArrivedAtSofa()
    {
        if (m_isFinished) return;
        // The first point is reached by path finding; this second one is a direct tween that also
        // turns her to the seat's rotation.
        if (m_sofa is not null && m_sofa.TryGetPresetTrans(INTER_POS_STEP2, out var seat) && seat is not null)
            unitView.SetTargetPosition(seat.position, MoveType.Tween, OnSeated, Finish, seat.rotation);
        else Finish();
    }

    private void OnSeated()
    {
        if (m_isFinished) return;
        if (m_sofa is null)
        {
            Finish();
            return;
        }

        m_sofa.RegGrandmother(grandMotherView, true, false);
        m_isSeated = true;
        grandmotherAnimationComponent.SetSitAni(true);
        m_thinkRoutine = CoDelegator.Coroutine(CoThink());
    }

    private IEnumerator CoThink()
    {
        yield return WaitScaled(SIT_DURATION);
        // Other event types, or no context, show no emoji, but she still sits for the full 1 + 3
        // seconds.
        if (m_context?.Event.EventType is StoryEventType.RelativeVisit or StoryEventType.DestructiveAttack or StoryEventType.NeighborCare)
            ShowEmoji(GrandmotherEmojiType.Think, THINK_DURATION);
        yield return WaitScaled(THINK_DURATION);
        // Cleared before Finish, because the callback may leave this state and OnExit would
        // otherwise stop the routine that is calling it.
        m_thinkRoutine = null;
        Finish();
    }

    /// <summary>A wait on the engine's scaled clock.</summary>
    private static IEnumerator WaitScaled(float seconds)
    {
        var end = FrameTime.Time + seconds;
        while (FrameTime.Time < end) yield return null;
    }

    private void Finish()
    {
        if (m_isFinished) return;
        m_isFinished = true;
        m_onFinished?.Invoke();
    }

    public override void OnExit()
    {
        // Set first, so a movement callback that comes during or after the exit cannot report an
        // end or seat her again.
        m_isFinished = true;
        if (m_thinkRoutine is not null) CoDelegator.StopCoroutineEx(m_thinkRoutine);
        m_thinkRoutine = null;
        unitView.StopMove();
        HideEmoji();
        grandmotherAnimationComponent.SetSitAni(false);
        // Frees the sofa only if OnSeated registered her there, so leaving on the way does not
        // touch its registration.
        if (m_isSeated)
        {
            m_sofa?.RegGrandmother(null, false, false);
            m_isSeated = false;
        }

        base.OnExit();
    }
}
