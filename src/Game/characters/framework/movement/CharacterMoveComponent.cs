/*
 * Runs a character's current move as a small state machine: isMoving and currentMoveType choose
 * the step that Update takes, while a tweened move is carried by its tween and just has its time
 * scale refreshed here. SetTargetPosition starts direct, path-finding and tweened moves; a queue
 * walk needs SetQueuePath first, for the length, and then SetQueueTarget. A move ends through
 * OnMoveComplete, OnMovePathError or StopCurrentMove, which reset the shared state before a
 * callback is invoked, so that a callback may start the next move. Speed is RawMoveSpeed times
 * speedMul, and RefreshSpeed passes it on to the path agent and the running tween.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Scene;
using Engine.Tweening;

namespace ZKCharacterBehavior;

/// <summary>
/// Moves one character: straight steering (Direct), a path-finding walk with local avoidance (AStar), a
/// tween of position and rotation (Tween) or a walk along a queue path (Queue). Each move reports arrival
/// or a path error once through the callbacks given with it; a new move, a stop or the stall watchdog
/// drops the old callbacks unheard. Every move freezes while the game is paused and scales with the
/// character's speed multiplier. Its path agent and avoidance settings are in the Agent part.
/// </summary>
public partial class CharacterMoveComponent<TMain> : CharacterComponentBase<TMain> where TMain : struct, Enum
{
    private const string PathErrorWarning = "发生了路径错误,强制中断了移动,可能是新家具导致的，没卡住就不用管";

    public Vector3 targetPosition;
    public bool isMoving;
    public float RawMoveSpeed = 2f;
    public float speedMul = 1f;
    public MoveType currentMoveType;
    /// <summary>
    /// StepDirect compares this with the full 3D distance, so a height difference also delays
    /// arrival.
    /// </summary>
    public float arrivalDistance = 0.1f;
    public float reachDistance = 0.1f;
    public float rotationSpeed = 180f;

    /// <summary>A local boost of the move (1.5 for 3 s once triggered); it enters no speed computation yet.</summary>
    public float SpeedBoostMul = 1f;
    public float speedBoostTimer;
    public bool isSpeedBoostActive;

    public const float SPEED_BOOST_MUL = 1.5f;
    public const float SPEED_BOOST_SECONDS = 3f;
    public float pathCheckTimer;
    public float pathCheckInterval = 1f;

    // Queue moves.
    public float curDis = -0.001f;
    public PointData curPoint = new();
    public Vector3[]? curPath;
    public float curLength;
    /// <summary>
    /// Distance from the start of the queue path at which StepQueue stops advancing; it may lie
    /// short of curLength.
    /// </summary>
    public float targetDis;
    public bool needAutoUpdateQueueAni = true;

    private Action? onMoveComplete;
    private Action? onMovePathError;
    private PathAgent? m_aiPath;
    private AvoidanceAgent? m_rvo;
    /// <summary>
    /// When true, a path-finding move that ends leaves the agent and avoidance enabled, stopped at
    /// the character's own position, instead of switching them off.
    /// </summary>
    private bool m_isNavigationKeptWhenStopped;
    private bool m_warnedWithoutErrorCallback;

    // Stall watchdog of path-finding moves.
    private Action<Action?>? m_onAStarBlocked;
    private float m_aStarBlockedTimeout;
    /// <summary>
    /// Ground distance the character must get away from m_aStarProgressPosition to count as
    /// progress. At 0 any position counts, so the watchdog does not fire.
    /// </summary>
    private float m_aStarProgressDistance;
    private float m_aStarBlockedTime;
    private Vector3 m_aStarProgressPosition;

    private Tween? moveTween;
    /// <summary>
    /// The speed from which the running tween's duration was computed. RefreshTweenTimeScale
    /// divides by it, so later speed changes stretch or shrink the tween without rebuilding it.
    /// </summary>
    private float m_tweenMoveSpeed = 1f;
    private Tween? rotateTween;
    private readonly Action m_onTweenComplete;

    public CharacterMoveComponent(CharacterViewBase<TMain> view) : base(view) => m_onTweenComplete = OnTweenComplete;

    private Transform Trans => unitView.Trans;

    private CharacterAnimationComponent<TMain>? Animation => unitView.animationComponent;

    /// <summary>The time the stall watchdog has counted without progress.</summary>
    public float BlockedTime => m_aStarBlockedTime;

    public float GetCurrentSpeed() => RawMoveSpeed * speedMul;

    public Vector3 GetTargetPosition() => targetPosition;

    public override void Update()
    {
        // Comes before the pause return below, because this call is what sets the tween's time
        // scale to 0 on pause and restores it afterwards.
        RefreshTweenTimeScale();
        if (!unitView.ItemGO.IsAlive()) return;
        var paused = GamePauseManager.IsPaused;
        // Recomputed on each update of a live object, so it overrides the CanMove value that the
        // start and stop methods set. It must precede the pause return, or the agent would walk on
        // while paused.
        if (m_aiPath.IsAlive()) m_aiPath.CanMove = !paused && m_aiPath.Enabled && isMoving;
        if (paused) return;
        var dt = GamePauseManager.DeltaTime;
        UpdateSpeedBoost(dt);
        // The boost timer above has already run, so a boost also expires while the character
        // stands idle.
        if (!isMoving) return;
        switch (currentMoveType)
        {
            case MoveType.Direct:
                StepDirect(dt);
                break;
            case MoveType.AStar:
                StepAStar(dt);
                break;
            case MoveType.Queue:
                StepQueue(dt);
                break;
        }
    }

    /// <summary>Starts the local boost: <see cref="SpeedBoostMul"/> 1.5 for 3 s of unpaused time, then 1 again.</summary>
    public void TriggerSpeedBoost()
    {
        SpeedBoostMul = SPEED_BOOST_MUL;
        speedBoostTimer = SPEED_BOOST_SECONDS;
        isSpeedBoostActive = true;
        RefreshSpeed();
    }

    private void UpdateSpeedBoost(float dt)
    {
        if (!isSpeedBoostActive) return;
        speedBoostTimer -= dt;
        if (speedBoostTimer > 0f) return;
        speedBoostTimer = 0f;
        SpeedBoostMul = 1f;
        isSpeedBoostActive = false;
        RefreshSpeed();
    }

    /// <summary>The paused frame freezes the move in place: the agent may not move and the tween stands.</summary>
    public override void PausedUpdate() => Update();

    public override void ClearData()
    {
        StopMove();
        m_isNavigationKeptWhenStopped = false;
        RawMoveSpeed = 2f;
        speedMul = 1f;
        if (!m_aiPath.IsAlive()) return;
        m_aiPath.MaxSpeed = RawMoveSpeed * speedMul;
        m_aiPath.RotationSpeed = rotationSpeed * speedMul;
    }

    public void SetTargetPosition(Vector3 position, MoveType moveType, Action? endCallBack, Action? pathErrorCallBack, Vector3 euler,
        float rotateDuration)
    {
        // The old move must be stopped before the new callbacks are stored, since stopping clears
        // both callback fields.
        if (isMoving) StopCurrentMove();
        if (moveType != MoveType.Tween && euler.LengthSquared() >= 1e-10f)
            Log.Warning($"{unitView.ItemGO.Name}: only tweened moves take a rotation; the rotation of this {moveType} move is ignored.");
        // The agent is switched off whatever the new type is, so one left enabled by an earlier
        // move does not compete with a direct or tweened move for the transform. StartAStar
        // enables it again.
        if (m_aiPath.IsAlive())
        {
            m_aiPath.Enabled = false;
            if (m_rvo.IsAlive()) m_rvo.Enabled = false;
        }

        ResetBlockedDetection();
        targetPosition = position;
        currentMoveType = moveType;
        onMoveComplete = endCallBack;
        onMovePathError = pathErrorCallBack;
        // Set before the start methods run, because they can end the move at once (a tween with no
        // distance, a path agent that fails to start). Set afterwards, it would mark a finished
        // move as running.
        isMoving = true;
        pathCheckTimer = 0f;
        m_warnedWithoutErrorCallback = false;
        switch (moveType)
        {
            case MoveType.Direct:
                WalkOn();
                break;
            case MoveType.AStar:
                StartAStar();
                break;
            case MoveType.Tween:
                StartTween(position, euler, rotateDuration);
                break;
            // A queue walk is measured in distance along a path, which a position cannot give, so
            // the request is refused and neither callback is called.
            case MoveType.Queue:
                Log.Error("设置队列位置请使用SetQueueTarget方法");
                EndWithoutCallbacks();
                break;
            default:
                Log.Warning($"{unitView.ItemGO.Name}: a move of type {moveType} moves nothing.");
                EndWithoutCallbacks();
                break;
        }
    }

    /// <summary>
    /// Redirects a running path-finding move in place: callbacks, walk animation and the watchdog's
    /// count carry over, and the later reachability checks use the new target. In other states it
    /// changes nothing and returns false.
    /// </summary>
    public bool UpdateTargetPosition(Vector3 position)
    {
        if (!isMoving || currentMoveType != MoveType.AStar || !m_aiPath.IsAlive())
        {
            Log.Warning("其他状态不能更新位置");
            return false;
        }

        targetPosition = position;
        m_aiPath.Destination = position;
        m_aiPath.SearchPath();
        return true;
    }

    public bool CheckPathByAStar(Vector3 target) => unitView.ItemGO.IsAlive() && AStarBuildProxy.IsReachable(Trans.Position, target);

    /// <summary>Stops the current move at once; its callbacks are dropped unheard.</summary>
    public void StopMove() => StopCurrentMove();

    public void SetMoveSpeed(float speed)
    {
        RawMoveSpeed = speed;
        RefreshSpeed();
    }

    /// <summary>
    /// Copies the view's multiplier and pushes the resulting speed to the agent and tween. Direct
    /// and queue steps need no push, as they read GetCurrentSpeed on each step.
    /// </summary>
    public void RefreshSpeed()
    {
        speedMul = unitView.speedMul;
        if (m_aiPath.IsAlive()) m_aiPath.MaxSpeed = GetCurrentSpeed();
        RefreshTweenTimeScale();
    }

    /// <summary>Turns the character to <paramref name="euler"/>: at once, or as a tween over <paramref name="dur"/> seconds.</summary>
    public void SetRotate(Vector3 euler, bool useAni, float dur)
    {
        if (!unitView.ItemGO.IsAlive()) return;
        if (!useAni)
        {
            Trans.EulerAngles = euler;
            return;
        }

        // Two turns running together would both write the rotation, so the earlier one is ended
        // first.
        KillRotateTween();
        rotateTween = Trans.TweenRotate(euler, dur);
    }

    public void SetQueuePath(Vector3[] points)
    {
        curPath = points;
        // Starts just before the path, so the first step counts as an advance even toward a target
        // distance of 0; StepQueue then clamps the value to 0.
        curDis = -0.001f;
        curLength = SplineExMethod.CalculateTotalLength(points);
        if (points.Length < 2) return;
        curPoint = MyBezier.InterCurvePath(points, 0f);
        // Just the facing is applied here; the position is first written by StepQueue. A path of
        // fewer than two points sets neither.
        Trans.EulerAngles = curPoint.euler;
    }

    /// <summary>Walks the queue path to <paramref name="distanceFromEnd"/> short of its end.</summary>
    public void SetQueueTarget(float distanceFromEnd)
    {
        currentMoveType = MoveType.Queue;
        isMoving = true;
        // On a path of length 10, a distance of 2 gives a target of 8. The character waits there
        // with isMoving still true, and arrival is reported once a later target lets it reach 10.
        targetDis = curLength - distanceFromEnd;
    }

    public void SetQueueMoveAni(bool enabled) => needAutoUpdateQueueAni = enabled;

    /// <summary>
    /// Falls back to 0 for an empty path, avoiding a division by zero, and also after arrival,
    /// because OnMoveComplete resets the move type.
    /// </summary>
    public float GetQueueProgress() => currentMoveType == MoveType.Queue && curLength > 0f ? curDis / curLength : 0f;

    private void WalkOn()
    {
        var animation = Animation;
        if (animation is null) return;
        animation.SetWalkAni(true);
        animation.SetSpeedAni(GetCurrentSpeed());
    }

    private void StepDirect(float dt)
    {
        var position = Trans.Position;
        var toTarget = targetPosition - position;
        if (toTarget.Length() <= arrivalDistance)
        {
            OnMoveComplete();
            return;
        }

        var flat = new Vector3(toTarget.X, 0f, toTarget.Z);
        // A target straight above or below has no heading on the ground plane, so the character
        // keeps its facing.
        if (flat.LengthSquared() > 1e-10f)
        {
            var facing = Rotations.Euler(0f, Rotations.Heading(flat), 0f);
            // The turn is limited to 360 * dt, 7.2 for a dt of 0.02, and does not scale with
            // speedMul.
            Trans.Rotation = Rotations.RotateTowards(Trans.Rotation, facing, 360f * dt);
        }

        var step = GetCurrentSpeed() * dt;
        var distance = toTarget.Length();
        // A step that would overshoot lands exactly on the target; arrival is then reported by the
        // next update's distance check.
        Trans.Position = step >= distance ? targetPosition : position + toTarget / distance * step;
    }

    private void StartAStar()
    {
        if (!m_aiPath.IsAlive()) FetchPathComponents();
        var agent = m_aiPath;
        if (!agent.IsAlive() || !unitView.ItemGO.IsAlive())
        {
            Log.Error($"{unitView.ItemGO.Name}: the path components are missing, so the path-finding move cannot start.");
            OnMovePathError();
            return;
        }

        try
        {
            if (m_rvo.IsAlive()) m_rvo.Enabled = true;
            agent.Enabled = true;
            // Other kinds of move write the transform while the agent is off, so the agent is
            // brought to the character's present position before it searches.
            agent.Teleport(Trans.Position);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{unitView.ItemGO.Name}: starting the path agent");
            OnMovePathError();
            return;
        }

        WalkOn();
        // The destination goes in before SearchPath so that the search uses it. Clearing IsStopped
        // undoes what KeepNavigationAtCurrentPosition may have left.
        agent.Destination = targetPosition;
        agent.IsStopped = false;
        agent.CanMove = true;
        agent.CanSearch = true;
        agent.SearchPath();
    }

    private void StepAStar(float dt)
    {
        var agent = m_aiPath;
        if (!agent.IsAlive())
        {
            OnMovePathError();
            return;
        }

        // The agent's own verdict counts once no path is pending. The distance test works
        // regardless: with an EndReachedDistance of 0.2, being closer than 0.22 is arrival.
        var arrived = (!agent.PathPending && agent.ReachedDestination) ||
                      Vector3.Distance(Trans.Position, targetPosition) < 1.1f * agent.EndReachedDistance;
        if (arrived)
        {
            OnMoveComplete();
            return;
        }

        // When the watchdog fires, the move is already stopped and its handler may have started
        // another, so nothing more may be touched in this step.
        if (RunBlockedDetection(agent, dt)) return;
        if (onMovePathError is null)
        {
            if (m_warnedWithoutErrorCallback) return;
            m_warnedWithoutErrorCallback = true;
            Log.Warning($"{unitView.ItemGO.Name}: a path-finding move to {targetPosition} has no path-error callback; " +
                        "only the stall watchdog ends it if the target cannot be reached.");
            return;
        }

        pathCheckTimer += dt;
        if (pathCheckTimer < pathCheckInterval) return;
        pathCheckTimer = 0f;
        // A pending search excuses a missing or failed path, but not a target that is unreachable
        // from the current position.
        var failed = !CheckPathByAStar(targetPosition) || (!agent.PathPending && (agent.Path is null || agent.LastPathFailed));
        if (failed) OnMovePathError();
    }

    /// <summary>One watchdog step; true when it fired and stopped the move.</summary>
    private bool RunBlockedDetection(PathAgent agent, float dt)
    {
        var onBlocked = m_onAStarBlocked;
        if (onBlocked is null || m_aStarBlockedTimeout <= 0f) return false;
        var mul = unitView.speedMul;
        // A character that is held still or has zero speed is not stalled, so the count restarts
        // rather than building up.
        if (!(agent.Enabled && agent.CanMove && !agent.IsStopped && agent.MaxSpeed > 0f && mul > 0f))
        {
            ResetBlockedDetection();
            return false;
        }

        var position = Trans.Position;
        var dx = position.X - m_aStarProgressPosition.X;
        var dz = position.Z - m_aStarProgressPosition.Z;
        if (dx * dx + dz * dz >= m_aStarProgressDistance * m_aStarProgressDistance)
        {
            ResetBlockedDetection();
            return false;
        }

        // Slowed characters get proportionally longer: at a multiplier of 0.5, a timeout of 3
        // takes 6 seconds. Multipliers above 1 do not shorten it.
        m_aStarBlockedTime += dt * MathF.Min(mul, 1f);
        if (m_aStarBlockedTime < m_aStarBlockedTimeout) return false;
        // Taken before the stop clears it, then handed to the handler, which decides whether the
        // error is reported.
        var pathError = onMovePathError;
        StopCurrentMove();
        onBlocked(pathError);
        return true;
    }

    private void ResetBlockedDetection()
    {
        m_aStarBlockedTime = 0f;
        if (unitView.ItemGO.IsAlive()) m_aStarProgressPosition = Trans.Position;
    }

    private void StartTween(Vector3 target, Vector3 euler, float rotateDuration)
    {
        var distance = Vector3.Distance(Trans.Position, target);
        // With no real distance to cover, the rotation is applied at once and the completion
        // callback runs before SetTargetPosition returns.
        if (distance < 0.001f)
        {
            Trans.EulerAngles = euler;
            OnMoveComplete();
            return;
        }

        var speed = MathF.Max(RawMoveSpeed, 0.001f);
        m_tweenMoveSpeed = speed;
        // speedMul is left out because the time scale applies it: a distance of 6 at speed 2 lasts
        // 3 seconds, and a multiplier of 1.5 plays it in 2.
        var duration = distance / speed;
        // A negative rotateDuration spreads the turn over the whole walk; a longer one is cut to
        // the walk's duration, so the turn does not outlast it.
        var turn = rotateDuration < 0f ? duration : MathF.Min(rotateDuration, duration);
        moveTween = Tween.Sequence()
            .Append(Trans.TweenMove(target, duration).SetEase(Ease.Linear))
            .Join(Trans.TweenRotate(euler, turn).SetEase(Ease.Linear))
            .SetTarget(Trans)
            .OnComplete(m_onTweenComplete);
        WalkOn();
        RefreshTweenTimeScale();
    }

    private void OnTweenComplete()
    {
        moveTween = null;
        // Checks that a tweened move is still current, so a completion cannot end a move of
        // another type.
        if (isMoving && currentMoveType == MoveType.Tween) OnMoveComplete();
    }

    private void RefreshTweenTimeScale()
    {
        if (currentMoveType != MoveType.Tween || moveTween is null || !moveTween.IsActive) return;
        moveTween.TimeScale = GamePauseManager.IsPaused ? 0f : speedMul * RawMoveSpeed / m_tweenMoveSpeed;
    }

    private void StepQueue(float dt)
    {
        var before = curDis;
        curDis = MathF.Min(MathF.Min(curDis + dt * GetCurrentSpeed(), targetDis), curLength);
        var animation = Animation;
        if (speedMul != 0f && needAutoUpdateQueueAni && animation is not null)
        {
            // Compared before the clamp below, so the step from -0.001 to 0 counts as walking,
            // while waiting at targetDis stops the walk animation.
            var advanced = curDis > before;
            animation.SetWalkAni(advanced);
            if (advanced) animation.SetSpeedAni(GetCurrentSpeed());
        }

        curDis = Math.Clamp(curDis, 0f, curLength);
        if (curPath is { Length: >= 2 })
        {
            curPoint = MyBezier.InterCurvePath(curPath, curDis);
            Trans.Position = curPoint.pos;
            Trans.EulerAngles = curPoint.euler;
        }

        if (curDis >= curLength) OnMoveComplete();
    }

    private void OnMoveComplete()
    {
        // Must be read before currentMoveType is reset two lines on.
        var keep = m_isNavigationKeptWhenStopped && currentMoveType == MoveType.AStar;
        isMoving = false;
        currentMoveType = MoveType.None;
        moveTween = null;
        if (m_aiPath.IsAlive())
        {
            if (keep)
            {
                KeepNavigationAtCurrentPosition();
            }
            else
            {
                LeaveNavigation();
            }
        }

        Animation?.SetWalkAni(false);
        // The callback is copied and both fields are cleared before the call, so a move started
        // inside it keeps its own callbacks.
        var completed = onMoveComplete;
        onMoveComplete = null;
        onMovePathError = null;
        completed?.Invoke();
    }

    private void OnMovePathError()
    {
        Log.Warning(PathErrorWarning);
        // Saved first, because StopCurrentMove clears the field.
        var failed = onMovePathError;
        StopCurrentMove();
        failed?.Invoke();
    }

    private void StopCurrentMove()
    {
        m_aStarBlockedTime = 0f;
        if (currentMoveType == MoveType.AStar && m_aiPath.IsAlive())
        {
            if (m_isNavigationKeptWhenStopped)
            {
                KeepNavigationAtCurrentPosition();
            }
            else
            {
                // The agent stays enabled here but may neither move nor search; the next
                // SetTargetPosition disables it.
                m_aiPath.CanMove = false;
                m_aiPath.CanSearch = false;
            }
        }

        if (moveTween is not null)
        {
            if (moveTween.IsActive) moveTween.Kill();
            moveTween = null;
        }

        KillRotateTween();
        EndWithoutCallbacks();
    }

    private void EndWithoutCallbacks()
    {
        Animation?.SetWalkAni(false);
        isMoving = false;
        currentMoveType = MoveType.None;
        onMoveComplete = null;
        onMovePathError = null;
    }

    private void KillRotateTween()
    {
        if (rotateTween is not null && rotateTween.IsActive) rotateTween.Kill();
        rotateTween = null;
    }

    /// <summary>
    /// Callers must have checked that the agent is alive. Its destination becomes its own position,
    /// so it has nowhere to go until StartAStar gives it a new target.
    /// </summary>
    private void KeepNavigationAtCurrentPosition()
    {
        var agent = m_aiPath!;
        agent.Enabled = true;
        agent.IsStopped = true;
        agent.Destination = Trans.Position;
        if (m_rvo.IsAlive()) m_rvo.Enabled = true;
        agent.CanMove = true;
        agent.CanSearch = true;
    }

    private void LeaveNavigation()
    {
        var agent = m_aiPath!;
        agent.CanMove = false;
        agent.CanSearch = false;
        agent.Enabled = false;
        if (m_rvo.IsAlive()) m_rvo.Enabled = false;
    }
}
