using Engine.Time;
using Engine.Randomness;

namespace Purrwick.Household;

/// <summary>
/// Wandering: walks to random walkable points with pauses between, one to three walks, and now and then a
/// trick; it leaves at the first arrival when the grandmother sits on the sofa.
/// </summary>
public sealed class Cat_NormalBehavior_IdleMove : CatStateLogic
{
    public const float PERFORMANCE_ACTION_PROBABILITY = 0.3f;

    public CatIdleMoveState currentState = CatIdleMoveState.Idle;
    public int randomMoveCount;
    public readonly int maxRandomMoveCount;
    public readonly FactoryView? factoryView;
    public readonly bool isMoveImmediately;
    public float curIdleTime;
    public float idleExitTime = 5f;

    public Cat_NormalBehavior_IdleMove(CatView view, bool isMoveImmediately) : base(view)
    {
        maxRandomMoveCount = Rand.Range(1, 4);
        factoryView = FactoryViewMgr.Instance.GetCurrentFactoryView();
        this.isMoveImmediately = isMoveImmediately;
    }

    public bool IsIdleState() => currentState == CatIdleMoveState.Idle;

    public override string GetStateStr() => "IdleMove";

    public override string GetSubStateStr() => currentState.ToString();

    public override void OnEnter()
    {
        base.OnEnter();
        if (catView.TryEnterPerformanceAction(PERFORMANCE_ACTION_PROBABILITY, true)) return;
        unitView.moveComponent.SetKeepNavigationWhenStopped(true);
        if (isMoveImmediately) Walk();
    }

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

    public override void OnExit()
    {
        unitView.moveComponent.SetKeepNavigationWhenStopped(false);
        base.OnExit();
    }

    private void Walk()
    {
        currentState = CatIdleMoveState.MoveToTarget;
        randomMoveCount++;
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
        if (factoryView?.TryGetFloorView(UpgradeItemType.Sofa) is SofaView sofa &&
            (randomMoveCount >= maxRandomMoveCount || CatSofaSeat.IsGrandmotherOnSofa(sofa)))
        {
            ChangeToSearch();
            return;
        }

        catView.TryEnterPerformanceAction(PERFORMANCE_ACTION_PROBABILITY, true);
    }

    // A failed path tries a new point on the next frame, not from inside the failing walk.
    private void OnPathError()
    {
        currentState = CatIdleMoveState.Idle;
        curIdleTime = 0f;
        idleExitTime = 0f;
    }
}
