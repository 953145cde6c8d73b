using Engine.Time;
using Engine.Randomness;

namespace Purrwick.Household;

/// <summary>The tutorial's wandering: walks and pauses and never ends by itself; the tutorial changes the cat's status.</summary>
public sealed class Cat_Tutorial_IdleMove : CatStateLogic
{
    public CatIdleMoveState currentState = CatIdleMoveState.Idle;
    public float curIdleTime;
    public float idleExitTime = 5f;

    public Cat_Tutorial_IdleMove(CatView view) : base(view)
    {
    }

    public override string GetStateStr() => "TutorialIdleMove";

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

    private void Walk()
    {
        currentState = CatIdleMoveState.MoveToTarget;
        if (!TryGetWanderPoint(out var target))
        {
            OnArrived();
            return;
        }

        unitView.SetTargetPosition(target, MoveType.AStar, OnArrived, OnPathError);
    }

    private void OnArrived()
    {
        currentState = CatIdleMoveState.Idle;
        idleExitTime = Rand.Range(1, 10);
    }

    // A failed path tries a new point on the next frame, not from inside the failing walk.
    private void OnPathError()
    {
        currentState = CatIdleMoveState.Idle;
        curIdleTime = 0f;
        idleExitTime = 0f;
    }
}
