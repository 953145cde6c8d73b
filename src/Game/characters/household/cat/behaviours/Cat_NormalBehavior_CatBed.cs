using System.Numerics;
using Engine.Logging;
using Engine.Randomness;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>The nap: the cat jumps into its bed (or sleeps where it stands when the bed has no point), sleeps 30 to 44 s and jumps out.</summary>
public sealed class Cat_NormalBehavior_CatBed : CatTimedFurnitureBehavior
{
    public readonly CatBedView? catBedView;
    public CatBedState catBedState;

    public Cat_NormalBehavior_CatBed(CatView view, FloorViewSubBase furniture) : base(view, furniture, Rand.Range(30, 45)) =>
        catBedView = furniture as CatBedView;

    public float sleepTime => timer;

    public float sleepTimeMax => timerMax;

    protected override bool IsInTimedPhase => catBedState == CatBedState.Sleeping;

    public override string GetStateStr() => "CatBed";

    public override string GetSubStateStr() => catBedState.ToString();

    public override string GetExInfoStr() => TimerText("休息时间：{0:F1}/{1}");

    protected override void OnMoveComplete()
    {
        if (catBedView is null || !catBedView.TryGetCatBedPos(out var bed))
        {
            Log.Error("猫窝位置获取失败");
            FallAsleep();
            return;
        }

        catBedState = CatBedState.MoveToCatBed_FixedPos;
        catAnimationComponent.SetJump(true);
        LoadTween(Tween.Sequence().AppendInterval(0.5f).Append(JumpTo(bed!.position, 0.4f, 0.75f, Ease.InOutQuad))
            .Append(RotateTo(bed.rotation, 0.5f)).AppendCallback(() =>
            {
                StopTween();
                FallAsleep();
            }));
    }

    private void FallAsleep()
    {
        catAnimationComponent.SetLie(true);
        catAnimationComponent.SetSleep(true);
        catBedView?.PlaySleepFX();
        catBedState = CatBedState.Sleeping;
    }

    protected override void EndTimedPhase()
    {
        catBedState = CatBedState.Exiting;
        catAnimationComponent.SetLie(false);
        catAnimationComponent.SetSleep(false);
        catBedView?.StopSleepFX();
        if (!floorView.TryGetPresetTrans("CatInterPos", out var exit))
        {
            catBedState = CatBedState.Fail;
            FailLater("猫窝离开点获取失败,一段时间后切换状态", floorView);
            return;
        }

        LoadTween(Tween.Sequence().AppendInterval(2f).Append(RotateTo(exit!.rotation + new Vector3(0f, 180f, 0f), 0.5f))
            .AppendCallback(() => catAnimationComponent.SetJump(false)).Append(JumpTo(exit.position, 0.1f, 1f, Ease.InSine))
            .AppendCallback(() => catAnimationComponent.SetJumpDownLand(true)).AppendInterval(0.5f).AppendCallback(() =>
            {
                StopTween();
                ChangeToSearch(floorView);
            }));
    }

    public override void OnExit()
    {
        base.OnExit();
        catBedView?.StopSleepFX();
    }
}
