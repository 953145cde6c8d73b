/*
 * Plays the nap on top of the timed furniture behaviour. The base walks the cat up and calls
 * OnMoveComplete, the jump ends in FallAsleep, and the inherited timer runs only while catBedState
 * is Sleeping. EndTimedPhase then wakes the cat and hands over to JumpOutTo, which returns it to
 * the search.
 */
using Engine.Logging;

namespace Purrwick.Household;

/// <summary>The nap: the cat jumps into its bed (or sleeps where it stands when the bed has no point), sleeps 30 to 44 s and jumps out.</summary>
public sealed class Cat_NormalBehavior_CatBed : CatTimedFurnitureBehavior
{
    public readonly CatBedView? catBedView;
    public CatBedState catBedState;

    public Cat_NormalBehavior_CatBed(CatView view, FloorViewSubBase furniture) : base(view, furniture, CatTimedFurnitureRow.CatBed) =>
        catBedView = furniture as CatBedView;

    public float sleepTime => timer;

    public float sleepTimeMax => timerMax;

    protected override bool IsInTimedPhase => catBedState == CatBedState.Sleeping;

    public override string GetSubStateStr() => catBedState.ToString();

    protected override void OnMoveComplete()
    {
        if (catBedView is null || !catBedView.TryGetCatBedPos(out var bed))
        {
            Log.Error("猫窝位置获取失败");
            FallAsleep();
            return;
        }

        catBedState = CatBedState.MoveToCatBed_FixedPos;
        JumpInto(bed!, 0.5f, FallAsleep);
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
        // Leaving Sleeping first stops the timer, so the next frame can't end the nap a second
        // time.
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

        JumpOutTo(exit!, 2f, 0.5f, 0f);
    }

    public override void OnExit()
    {
        base.OnExit();
        // Covers a nap cut short before EndTimedPhase could stop the effect.
        catBedView?.StopSleepFX();
    }
}
