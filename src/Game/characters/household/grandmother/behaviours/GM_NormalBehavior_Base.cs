using Engine.Logging;
using ZKFramework;

namespace Purrwick.Household;

/// <summary>
/// Base of her furniture behaviours: a path-finding walk to the furniture's "InterPos", a straight step onto
/// "InterPos_Step2" turning to its facing, then the behaviour's own arrival. Without furniture she arrives one frame later.
/// </summary>
public abstract class GM_NormalBehavior_Base : GrandmotherStateLogic
{
    public const string INTER_POS = "InterPos";
    public const string INTER_POS_STEP2 = "InterPos_Step2";

    public readonly FloorViewSubBase? floorView;
    public readonly TransData? targetTransData;

    protected GM_NormalBehavior_Base(GrandMotherView view, FloorViewSubBase? floorView) : base(view)
    {
        this.floorView = floorView;
        if (floorView is not null && floorView.TryGetPresetTrans(INTER_POS, out var point)) targetTransData = point;
    }

    /// <summary>A story event may take her while she walks.</summary>
    public override bool CanInterruptForStoryEvent => unitView.IsMoving();

    public override void OnEnter()
    {
        base.OnEnter();
        if (!CanStartBehavior()) return;
        ShowEnterBehaviorIcon();
        if (floorView is not null && targetTransData is not null)
        {
            unitView.SetTargetPosition(Reachable(targetTransData.position), MoveType.AStar, OnAstarMoveComplete, OnWalkFailed);
            return;
        }

        // Furniture without its approach point is used from where she stands.
        if (floorView is not null) Log.Warning("奶奶行为家具缺少交互点: " + floorView.GetType().Name);
        ZK_ToolMgrExpand.DelayCallBack(ToolMgr.Instance, () =>
        {
            if (!IsCurrent) return;
            HideBehaviorIcon();
            OnMoveComplete();
        }, 0f);
    }

    /// <summary>Checked on entry before the walk; a behaviour that cannot start returns her to the schedule itself.</summary>
    protected virtual bool CanStartBehavior() => true;

    /// <summary>The furniture cannot be reached: back to the schedule, avoiding it.</summary>
    protected virtual void OnWalkFailed()
    {
        if (!IsCurrent) return;
        Log.Warning("奶奶走不到家具，回到日程: " + GetStateStr());
        ReturnToSchedule(floorView);
    }

    /// <summary>At "InterPos": the straight step onto "InterPos_Step2" (or "InterPos" again), turning to its facing.</summary>
    public virtual void OnAstarMoveComplete()
    {
        if (!IsCurrent) return;
        StepOnto(floorView, OnArriveTargetPoint);
    }

    /// <summary>A tweened step to the furniture's "InterPos_Step2", else its "InterPos"; without either the step ends at once.</summary>
    protected void StepOnto(FloorViewSubBase? furniture, Action onArrived)
    {
        TransData? point = null;
        if (furniture is not null && !furniture.TryGetPresetTrans(INTER_POS_STEP2, out point)) furniture.TryGetPresetTrans(INTER_POS, out point);
        if (point is null)
        {
            onArrived();
            return;
        }

        unitView.SetTargetPosition(point.position, MoveType.Tween, () =>
        {
            if (IsCurrent) onArrived();
        }, null, point.rotation, -1f);
    }

    private void OnArriveTargetPoint()
    {
        HideBehaviorIcon();
        OnMoveComplete();
    }

    /// <summary>The behaviour's own arrival at its furniture.</summary>
    public abstract void OnMoveComplete();

    /// <summary>The icon shown while she walks there (until she arrives).</summary>
    public virtual void ShowEnterBehaviorIcon()
    {
    }

    /// <summary>She sits down; a second later <see cref="OnSitComplete"/>.</summary>
    public virtual void ReadySit()
    {
        grandmotherAnimationComponent.SetSitAni(true);
        After(1f, () =>
        {
            StopTween();
            OnSitComplete();
        });
    }

    public virtual void OnSitComplete()
    {
    }

    public override void OnExit()
    {
        base.OnExit();
        StopTween();
    }
}
