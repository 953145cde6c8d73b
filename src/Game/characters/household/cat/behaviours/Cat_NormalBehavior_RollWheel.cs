/*
 * Runs a wheel visit on top of the timed furniture base, with catRollWheelState as the link
 * between them. OnMoveComplete starts the jump, its callback enters Rolling, which makes
 * IsInTimedPhase true, and EndTimedPhase stops the wheel and jumps the cat out.
 */
namespace Purrwick.Household;

/// <summary>Running in the wheel for 8 to 11 seconds: jump in, run in place while the wheel turns, jump out.</summary>
public sealed class Cat_NormalBehavior_RollWheel : CatTimedFurnitureBehavior
{
    public readonly RollWheelView? rollWheelView;
    public CatRollWheelState catRollWheelState;

    public Cat_NormalBehavior_RollWheel(CatView view, FloorViewSubBase furniture) : base(view, furniture, CatTimedFurnitureRow.RollWheel) =>
        rollWheelView = furniture as RollWheelView;

    public float rollTime => timer;

    public float rollTimeMax => timerMax;

    protected override bool IsInTimedPhase => catRollWheelState == CatRollWheelState.Rolling;

    public override string GetSubStateStr() => catRollWheelState.ToString();

    protected override void OnMoveComplete()
    {
        if (rollWheelView is null || !rollWheelView.TryGetRunPos(out var run))
        {
            catRollWheelState = CatRollWheelState.Fail;
            FailLater("滚轮奔跑点获取失败,一段时间后切换状态", floorView);
            return;
        }

        catRollWheelState = CatRollWheelState.Jumping;
        JumpInto(run!, 0.3f, () =>
        {
            // Set on landing, so the jump in is not part of the timed phase.
            catRollWheelState = CatRollWheelState.Rolling;
            catAnimationComponent.SetWalkAni(true);
            rollWheelView.SetRollWheelAniStart(true);
        });
    }

    protected override void EndTimedPhase()
    {
        catAnimationComponent.SetWalkAni(false);
        rollWheelView?.SetRollWheelAniStart(false);
        // Leaves Rolling before the exit point is looked up, so the timed phase is over even if
        // that lookup fails.
        catRollWheelState = CatRollWheelState.Exiting;
        if (!floorView.TryGetPresetTrans("CatInterPos", out var exit))
        {
            catRollWheelState = CatRollWheelState.Fail;
            FailLater("滚轮离开点获取失败,一段时间后切换状态", floorView);
            return;
        }

        JumpOutTo(exit!, 0.5f, 0.3f, 0.1f);
    }

    public override void OnExit()
    {
        base.OnExit();
        // Stops the wheel again here, because a visit cut short while Rolling does not pass
        // through EndTimedPhase.
        rollWheelView?.SetRollWheelAniStart(false);
    }
}
