/*
 * Runs one visit through talkState: the arrival callback sets ReadyToTalk, OnUpdate polls the
 * grandmother's isReadyToTalk to begin and end the talk, and the walk out finishes in Remove.
 * Leave cuts the visit short, and both routes end in OnExit, which hands the neighbour to
 * DestroyNPC.
 */
using System.Numerics;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>
/// The neighbour's visit: straight to its talk point, waiting there for the grandmother, talking while she talks,
/// then turning about and walking out to the street, where it is removed.
/// </summary>
public sealed class NPC_NormalBehavior_TalkWithGrandmother : NPCStateLogic
{
    public enum TalkState
    {
        None = 0,
        MoveToGrandmother = 1,
        ReadyToTalk = 2,
        Talking = 3,
        Exit = 4,
    }

    public static readonly Vector3 TALK_POSITION = new(0f, 0f, -10.5f);
    public static readonly Vector3 LEAVE_ROTATION = new(0f, 180f, 0f);
    public const float TURN_DURATION = 0.75f;

    public TalkState talkState;
    public GrandMotherView? grandmotherView;
    private bool m_isRemoved;

    public NPC_NormalBehavior_TalkWithGrandmother(NPCView view) : base(view)
    {
    }

    public override string GetSubStateStr() => talkState.ToString();

    public override void OnEnter()
    {
        base.OnEnter();
        unitView.SetTargetPosition(TALK_POSITION, MoveType.Direct, OnArriveTalkPosition);
    }

    private void OnArriveTalkPosition()
    {
        // Leave may already have set Exit; a late arrival must not mark the neighbour ready again.
        if (talkState != TalkState.None) return;
        grandmotherView = npcView.characterManager?.GetGrandMotherView();
        talkState = TalkState.ReadyToTalk;
        npcView.isReadyToTalk = true;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (talkState == TalkState.ReadyToTalk)
        {
            // A null grandmotherView counts as not ready, here and in the check that ends the
            // talk.
            if (grandmotherView?.isReadyToTalk != true) return;
            talkState = TalkState.Talking;
            npcAnimationComponent.SetTalking(true);
        }
        else if (talkState == TalkState.Talking && grandmotherView?.isReadyToTalk != true)
        {
            // Here this value marks the turn and the walk out. Neither branch of OnUpdate matches
            // it, so the sequence is built once.
            talkState = TalkState.MoveToGrandmother;
            npcAnimationComponent.SetTalking(false);
            var turn = Tween.Sequence();
            turn.Append(unitView.Trans.TweenRotate(LEAVE_ROTATION, TURN_DURATION));
            turn.AppendCallback(() => unitView.SetTargetPosition(ExitPosition(), MoveType.Direct, Remove));
            LoadTween(turn);
        }
    }

    /// <summary>Sent away at once, whatever it was doing (a second call does nothing).</summary>
    public void Leave()
    {
        if (talkState == TalkState.Exit) return;
        talkState = TalkState.Exit;
        npcView.isReadyToTalk = false;
        npcAnimationComponent.SetTalking(false);
        // A turn still running would otherwise reach its callback and order the walk a second
        // time.
        StopTween();
        unitView.SetTargetPosition(ExitPosition(), MoveType.Direct, Remove, Remove);
    }

    private Vector3 ExitPosition() => npcView.characterManager?.GetNpcExitPosition() ?? CharacterManager.DEFAULT_NPC_EXIT_POSITION;

    // At the street: the visit is over and the neighbour goes.
    private void Remove()
    {
        // A walk callback that comes after another state took over must not end that state's
        // neighbour.
        if (ReferenceEquals(unitView.controlComponent.currentState, this)) OnExit();
    }

    public override void OnExit()
    {
        StopTween();
        npcView.isReadyToTalk = false;
        base.OnExit();
        // The flag is set before DestroyNPC, so an OnExit raised again during or after the removal
        // stops here and does not destroy twice.
        if (m_isRemoved) return;
        m_isRemoved = true;
        npcView.characterManager?.DestroyNPC(npcView);
    }
}
