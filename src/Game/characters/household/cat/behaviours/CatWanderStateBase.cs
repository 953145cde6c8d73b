using Engine.Randomness;
using Engine.Time;

namespace Purrwick.Household;

/// <summary>
/// Wandering: pauses (the first 5 s, then 1 to 9 s after each arrival) and path-finding walks to random
/// walkable points at least a unit away; a failed path tries a new point on the next frame.
/// </summary>
public abstract class CatWanderStateBase : CatStateLogic
{
    public CatIdleMoveState currentState = CatIdleMoveState.Idle;
    public float curIdleTime;
    public float idleExitTime = 5f;

    protected CatWanderStateBase(CatView view) : base(view)
    {
    }

    public override string GetSubStateStr() => currentState.ToString();

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (currentState != CatIdleMoveState.Idle) return;
        curIdleTime += FrameTime.DeltaTime * unitView.speedMul;
        if (curIdleTime < idleExitTime) return;
        currentState = CatIdleMoveState.SearchTarget;
        curIdleTime = 0f;
        Walk();
    }

    /// <summary>Counts the walk, if the wandering counts them.</summary>
    protected virtual void OnWalkStarted()
    {
    }

    protected void Walk()
    {
        currentState = CatIdleMoveState.MoveToTarget;
        OnWalkStarted();
        if (!TryGetWanderPoint(out var target))
        {
            OnArrived();
            return;
        }

        unitView.SetTargetPosition(target, MoveType.AStar, OnArrived, OnPathError);
    }

    /// <summary>The walk ended: the next pause starts.</summary>
    protected virtual void OnArrived()
    {
        currentState = CatIdleMoveState.Idle;
        idleExitTime = Rand.Range(1, 10);
    }

    // Not from inside the failing walk: the next frame walks again.
    private void OnPathError()
    {
        currentState = CatIdleMoveState.Idle;
        curIdleTime = 0f;
        idleExitTime = 0f;
    }
}
