using System.Numerics;
using Engine.Randomness;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>Running in the wheel for 8 to 11 seconds: jump in, run in place while the wheel turns, jump out.</summary>
public sealed class Cat_NormalBehavior_RollWheel : CatTimedFurnitureBehavior
{
    public readonly RollWheelView? rollWheelView;
    public CatRollWheelState catRollWheelState;

    public Cat_NormalBehavior_RollWheel(CatView view, FloorViewSubBase furniture) : base(view, furniture, Rand.Range(8, 12)) =>
        rollWheelView = furniture as RollWheelView;

    public float rollTime => timer;

    public float rollTimeMax => timerMax;

    protected override bool IsInTimedPhase => catRollWheelState == CatRollWheelState.Rolling;

    public override string GetStateStr() => "RollWheel";

    public override string GetSubStateStr() => catRollWheelState.ToString();

    public override string GetExInfoStr() => TimerText("滚动时间：{0:F1}/{1}");

    protected override void OnMoveComplete()
    {
        if (rollWheelView is null || !rollWheelView.TryGetRunPos(out var run))
        {
            catRollWheelState = CatRollWheelState.Fail;
            FailLater("滚轮奔跑点获取失败,一段时间后切换状态", floorView);
            return;
        }

        catRollWheelState = CatRollWheelState.Jumping;
        catAnimationComponent.SetJump(true);
        LoadTween(Tween.Sequence().AppendInterval(0.5f).Append(JumpTo(run!.position, 0.4f, 0.75f, Ease.InOutQuad))
            .Append(RotateTo(run.rotation, 0.3f)).AppendCallback(() =>
            {
                StopTween();
                catRollWheelState = CatRollWheelState.Rolling;
                catAnimationComponent.SetWalkAni(true);
                rollWheelView.SetRollWheelAniStart(true);
            }));
    }

    protected override void EndTimedPhase()
    {
        catAnimationComponent.SetWalkAni(false);
        rollWheelView?.SetRollWheelAniStart(false);
        catRollWheelState = CatRollWheelState.Exiting;
        if (!floorView.TryGetPresetTrans("CatInterPos", out var exit))
        {
            catRollWheelState = CatRollWheelState.Fail;
            FailLater("滚轮离开点获取失败,一段时间后切换状态", floorView);
            return;
        }

        LoadTween(Tween.Sequence().AppendInterval(0.5f).Append(RotateTo(exit!.rotation + new Vector3(0f, 180f, 0f), 0.3f))
            .AppendCallback(() => catAnimationComponent.SetJump(false)).AppendInterval(0.1f).Append(JumpTo(exit.position, 0.1f, 1f, Ease.InSine))
            .AppendCallback(() => catAnimationComponent.SetJumpDownLand(true)).AppendInterval(0.5f).AppendCallback(() => ChangeToSearch(floorView)));
    }

    public override void OnExit()
    {
        base.OnExit();
        rollWheelView?.SetRollWheelAniStart(false);
    }
}
