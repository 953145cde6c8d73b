using ZKFramework;
using Engine.Logging;

namespace Purrwick.Household;

/// <summary>
/// The shared start of the furniture behaviours: a path-finding walk to the furniture's approach point
/// ("CatInterPos", else "InterPos"), then a straight glide to "CatInterPos_Step2" turning to face it.
/// </summary>
public abstract class Cat_NormalBehavior_FurnitureBase : CatStateLogic
{
    public readonly FloorViewSubBase floorView;
    public readonly TransData? targetTransData;
    public readonly CatAnimationComponent catAnimationComponent;

    protected Cat_NormalBehavior_FurnitureBase(CatView view, FloorViewSubBase furniture) : base(view)
    {
        floorView = furniture;
        targetTransData = furniture.TryGetPresetTrans("CatInterPos", out var cat) ? cat
            : furniture.TryGetPresetTrans("InterPos", out var shared) ? shared : null;
        catAnimationComponent = view.catAnimationComponent;
    }

    /// <summary>Only the walk to the furniture may be cut short at once.</summary>
    public override bool CanInterruptForExternalControl() => unitView.IsMoving();

    public override void OnEnter()
    {
        base.OnEnter();
        catAnimationComponent.ResetJumpDownLand();
        if (targetTransData is null)
        {
            Log.Error("猫咪家具交互点获取失败: " + floorView.ItemGO.Name);
            ChangeToSearch(floorView);
            return;
        }

        unitView.SetTargetPosition(targetTransData.position, MoveType.AStar, OnReachedApproach, OnWalkUnreachable);
    }

    public override void OnExit()
    {
        StopTween();
        base.OnExit();
    }

    /// <summary>The cat stands in front of the furniture.</summary>
    protected abstract void OnMoveComplete();

    private void OnReachedApproach()
    {
        var step2 = floorView.TryGetPresetTrans("CatInterPos_Step2", out var second) ? second! : targetTransData!;
        unitView.SetTargetPosition(step2.position, MoveType.Tween, OnMoveComplete, null, step2.rotation);
    }
}
