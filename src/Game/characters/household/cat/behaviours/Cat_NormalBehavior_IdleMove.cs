using Engine.Randomness;

namespace Purrwick.Household;

/// <summary>
/// Wandering: walks to random walkable points with pauses between, one to three walks, and now and then a
/// trick; it leaves at the first arrival when the grandmother sits on the sofa.
/// </summary>
public sealed class Cat_NormalBehavior_IdleMove : CatWanderStateBase
{
    public const float PERFORMANCE_ACTION_PROBABILITY = 0.3f;

    public int randomMoveCount;
    public readonly int maxRandomMoveCount;
    public readonly FactoryView? factoryView;
    public readonly bool isMoveImmediately;

    public Cat_NormalBehavior_IdleMove(CatView view, bool isMoveImmediately) : base(view)
    {
        maxRandomMoveCount = Rand.Range(1, 4);
        factoryView = view.factoryView;
        this.isMoveImmediately = isMoveImmediately;
    }

    public bool IsIdleState() => currentState == CatIdleMoveState.Idle;

    public override string GetStateStr() => "IdleMove";

    public override void OnEnter()
    {
        base.OnEnter();
        if (catView.TryEnterPerformanceAction(PERFORMANCE_ACTION_PROBABILITY, true)) return;
        unitView.moveComponent.SetKeepNavigationWhenStopped(true);
        if (isMoveImmediately) Walk();
    }

    public override void OnExit()
    {
        unitView.moveComponent.SetKeepNavigationWhenStopped(false);
        base.OnExit();
    }

    protected override void OnWalkStarted() => randomMoveCount++;

    protected override void OnArrived()
    {
        base.OnArrived();
        if (factoryView?.TryGetFloorView(UpgradeItemType.Sofa) is SofaView sofa &&
            (randomMoveCount >= maxRandomMoveCount || CatSofaSeat.IsGrandmotherOnSofa(sofa)))
        {
            ChangeToSearch();
            return;
        }

        catView.TryEnterPerformanceAction(PERFORMANCE_ACTION_PROBABILITY, true);
    }
}
