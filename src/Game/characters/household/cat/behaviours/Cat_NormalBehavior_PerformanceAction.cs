/*
 * Plays animated tricks in a loop driven by currentState. NextAction starts a trick (Playing), and
 * OnUpdate polls IsActionComplete and calls FinishAction, which either leaves or rests the cat in
 * IdleWait. DecideMove then starts the next trick at once or sends the cat on a short walk
 * (Moving), whose callbacks lead back to NextAction. waitTime is shared by the phases and set to
 * zero at each change, so it measures the current phase. An exit request lets a running trick
 * finish first, while a push away from pushAnchorPos cuts it short.
 */
using Engine.Scene;
using Engine.Time;
using System.Numerics;
using Engine.Randomness;

namespace Purrwick.Household;

/// <summary>
/// Tricks: one of five animated tricks, then (unless one was asked for) a pause, maybe a short walk and the
/// next. Tricks aimed at the point in front of the cat first turn it towards walkable ground or give way
/// to a trick that needs none. A push of more than a unit away ends the behaviour.
/// </summary>
public sealed class Cat_NormalBehavior_PerformanceAction : CatStateLogic
{
    public const int RANDOM_ID_MIN = 0;
    public const int RANDOM_ID_MAX = 5;
    public const float ACTION_MIN_PLAY_TIME = 1.0f;
    public const float ACTION_MAX_WAIT_TIME = 10.0f;
    public const float IDLE_BEFORE_MOVE_TIME = 0.25f;
    public const float MOVE_PROBABILITY = 0.65f;
    public const float MIN_MOVE_DISTANCE = 0.5f;
    public const float MAX_MOVE_DISTANCE = 1.2f;
    public const float MOVE_TARGET_SEARCH_RADIUS = 0.8f;
    public const string IDLE_STATE_NAME = "StandIdle";
    public const float PUSH_EXIT_DISTANCE = 1.0f;
    /// <summary>
    /// Ids whose trick needs walkable ground at the cat's target point. Together with the
    /// target-free ids they must cover the whole range 0 to 4 that NextAction draws from, as the
    /// upper bound is exclusive.
    /// </summary>
    public static readonly int[] TARGET_CHECK_RANDOM_IDS = { 2, 3 };
    public static readonly int[] TARGET_FREE_RANDOM_IDS = { 0, 1, 4 };
    /// <summary>
    /// Turns in degrees, tried in this order, so the smallest turn that fits wins and the cat
    /// swings round no further than it must.
    /// </summary>
    public static readonly float[] ROTATE_SIM_DELTAS = { 45f, -45f, 90f, -90f, 135f, -135f, 180f };

    public PerformanceActionState currentState;
    public float waitTime;
    /// <summary>
    /// Animator state seen just before the trick was set; a different state later shows that the
    /// trick has begun.
    /// </summary>
    public int actionStartStateHash;
    public int actionStateHash;
    public bool hasEnterActionState;
    public bool isExitRequested;
    public readonly bool isExitAfterOneAction;
    /// <summary>
    /// Set by Exit before the state changes. OnExit forces the idle animation when it is still
    /// false, as after a push.
    /// </summary>
    public bool isNormalExit;
    /// <summary>
    /// Where the cat stood when the current trick began; renewed for each trick, so a walk in
    /// between does not count as a push.
    /// </summary>
    public Vector3 pushAnchorPos;
    public readonly CatAnimationComponent catAnimationComponent;

    public Cat_NormalBehavior_PerformanceAction(CatView view, bool isExitAfterOneAction) : base(view)
    {
        this.isExitAfterOneAction = isExitAfterOneAction;
        catAnimationComponent = view.catAnimationComponent;
    }

    public override string GetStateStr() => "PerformanceAction";

    public override string GetSubStateStr() => isExitRequested ? "WaitExit_" + currentState : currentState.ToString();

    /// <summary>
    /// Refuses a direct interruption; an outside controller has to ask through
    /// RequestFinishForExternalControl and wait for the trick to end.
    /// </summary>
    public override bool CanInterruptForExternalControl() => false;

    public override void RequestFinishForExternalControl()
    {
        base.RequestFinishForExternalControl();
        isExitRequested = true;
    }

    public void RequestExit() => isExitRequested = true;

    public override void OnEnter()
    {
        base.OnEnter();
        unitView.StopMove();
        catAnimationComponent.SetWalkAni(false);
        NextAction();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // IdleWait and Moving stop here on the next update; Playing is left to FinishAction, which
        // checks the same flag once the trick is done.
        if (isExitRequested && currentState != PerformanceActionState.Playing)
        {
            Exit();
            return;
        }

        waitTime += FrameTime.DeltaTime * unitView.speedMul;
        // A walk moves the cat away from the anchor on purpose, so the push test must not run
        // while Moving.
        if (currentState == PerformanceActionState.Moving) return;
        var pushed = unitView.Trans.Position - pushAnchorPos;
        // Compares squared ground distance and ignores height: a shift of 0.6 in X and 0.9 in Z
        // gives 0.36 + 0.81 = 1.17, above 1, and ends the behaviour.
        if (pushed.X * pushed.X + pushed.Z * pushed.Z > PUSH_EXIT_DISTANCE * PUSH_EXIT_DISTANCE)
        {
            ChangeToSearch();
            return;
        }

        if (currentState == PerformanceActionState.IdleWait)
        {
            // An animation that never settles back to standing does not hold the cat: the wait ends after the longest trick.
            if (waitTime >= IDLE_BEFORE_MOVE_TIME && (IsAnimationIdle() || waitTime >= ACTION_MAX_WAIT_TIME)) DecideMove();
        }
        else if (currentState == PerformanceActionState.Playing && IsActionComplete())
        {
            FinishAction();
        }
    }

    public override void OnExit()
    {
        catAnimationComponent.ClearPerformanceEffects();
        catAnimationComponent.ResetPerformanceAction();
        catAnimationComponent.SetWalkAni(false);
        if (!isNormalExit) catAnimationComponent.SetForceIdle();
        base.OnExit();
    }

    private void NextAction()
    {
        // Reached with a pending request when a walk's callback arrives before the next update
        // could act on it.
        if (isExitRequested)
        {
            Exit();
            return;
        }

        currentState = PerformanceActionState.Playing;
        waitTime = 0f;
        pushAnchorPos = unitView.Trans.Position;
        // Must be read before SetPerformanceAction, or the trick's own state could be taken for
        // the starting one.
        actionStartStateHash = catAnimationComponent.GetCurrentAnimatorStateInfo(0).FullPathHash;
        actionStateHash = 0;
        hasEnterActionState = false;
        var id = Rand.Range(RANDOM_ID_MIN, RANDOM_ID_MAX);
        // Ids 2 and 3 are kept if the target point fits or can be made to fit; otherwise one of 0,
        // 1 and 4 replaces them.
        if (Array.IndexOf(TARGET_CHECK_RANDOM_IDS, id) >= 0 && !TryFitTarget())
            id = TARGET_FREE_RANDOM_IDS[Rand.Range(0, TARGET_FREE_RANDOM_IDS.Length)];
        catAnimationComponent.SetPerformanceAction(id);
    }

    /// <summary>Whether the point in front of the cat is (or, turned, becomes) walkable ground; the cat is turned when it must.</summary>
    private bool TryFitTarget()
    {
        var target = catView.GetCatTargetTrans();
        // With no live target point there is nothing to test, so the trick is kept.
        if (target is null || !target.IsAlive()) return true;
        var cat = unitView.Trans.Position;
        if (FindFitAngle(cat, target.Position, static p => AStarBuildProxy.IsPositionOnWalkableMap(p, 1f)) is not { } angle) return false;
        if (angle != 0f) unitView.SetRotate(unitView.Trans.EulerAngles + new Vector3(0f, angle, 0f));
        return true;
    }

    /// <summary>0 when the target already fits, else the first turn of the table that brings it onto walkable ground; none when none does.</summary>
    public static float? FindFitAngle(Vector3 cat, Vector3 target, Func<Vector3, bool> isWalkable)
    {
        if (isWalkable(target)) return 0f;
        var offset = target - cat;
        foreach (var delta in ROTATE_SIM_DELTAS)
        {
            // Swings the offset about the vertical axis through the cat. With the cat at (2, 0, 3)
            // and the target at (2, 0, 4), a delta of 90 tests (3, 0, 3).
            var turned = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta * MathF.PI / 180f));
            if (isWalkable(cat + turned)) return delta;
        }

        return null;
    }

    /// <summary>Complete after the longest wait, never before the shortest play, else once the trick's animation state has been entered and left or played out.</summary>
    public bool IsActionComplete()
    {
        // Upper limit for a trick whose animation state is not seen to start or end.
        if (waitTime >= ACTION_MAX_WAIT_TIME) return true;
        if (waitTime < ACTION_MIN_PLAY_TIME || catAnimationComponent.IsInTransition(0)) return false;
        var info = catAnimationComponent.GetCurrentAnimatorStateInfo(0);
        var hash = info.FullPathHash;
        // Once the trick's state is known, leaving it or reaching the end of its first pass
        // completes the trick.
        if (hasEnterActionState) return hash != actionStateHash || info.NormalizedTime >= 1f;
        // First sight of a state other than the starting one is taken as the trick's. It returns
        // false on this update, so completion is found on a later one at the earliest.
        if (hash != actionStartStateHash)
        {
            actionStateHash = hash;
            hasEnterActionState = true;
        }

        return false;
    }

    private bool IsAnimationIdle()
    {
        if (catAnimationComponent.IsInTransition(0)) return false;
        if (catAnimationComponent.IsCurrentState(IDLE_STATE_NAME, 0)) return true;
        // The state the cat was in before the trick also counts as settled, even if it is not the
        // named idle state.
        return catAnimationComponent.GetCurrentAnimatorStateInfo(0).FullPathHash == actionStartStateHash;
    }

    private void DecideMove()
    {
        waitTime = 0f;
        // The point is searched for only when the roll allows a walk; a failed roll or search goes
        // straight to the next trick.
        if (Rand.Value > MOVE_PROBABILITY || !TryGetShortMovePoint(out var point))
        {
            NextAction();
            return;
        }

        currentState = PerformanceActionState.Moving;
        // Arrival and failure share one callback, so an unreachable point cannot leave the cat
        // stuck in Moving.
        unitView.SetTargetPosition(point, MoveType.AStar, NextAction, NextAction);
    }

    private bool TryGetShortMovePoint(out Vector3 point)
    {
        var disc = Rand.InsideUnitCircle;
        // Normalizing a zero vector would give NaN, so that rare draw falls back to the X axis.
        var direction = disc.LengthSquared() > 0f ? Vector2.Normalize(disc) : Vector2.UnitX;
        var distance = Rand.Range(MIN_MOVE_DISTANCE, MAX_MOVE_DISTANCE);
        var from = unitView.Trans.Position;
        // The disc's Y becomes world Z: direction (0.6, 0.8) at distance 1 asks for a point 0.6
        // along X and 0.8 along Z. The search may then shift it to reachable ground nearby.
        var wanted = from + new Vector3(direction.X, 0f, direction.Y) * distance;
        return AStarBuildProxy.TryGetNearestReachablePosition(from, wanted, MOVE_TARGET_SEARCH_RADIUS, out point);
    }

    private void FinishAction()
    {
        catAnimationComponent.ClearPerformanceEffects();
        catAnimationComponent.ResetPerformanceAction();
        catAnimationComponent.SetWalkAni(false);
        // Clean-up comes first, so the trick's effects are cleared whether the cat leaves or goes
        // on to IdleWait.
        if (isExitRequested || isExitAfterOneAction)
        {
            Exit();
            return;
        }

        currentState = PerformanceActionState.IdleWait;
        waitTime = 0f;
    }

    private void Exit()
    {
        unitView.StopMove();
        isNormalExit = true;
        catAnimationComponent.ResetPerformanceAction();
        catAnimationComponent.SetWalkAni(false);
        ChangeToSearch();
    }
}
