/*
 * Supplies the fish tank's part of the climb that CatClimbBehaviorBase drives. Climb turns the cat
 * and moves it to the sitting point, Land starts WatchFish, and the end of that tween calls
 * ComeDown. The watch has no per-frame timer, so UpdateRest is not overridden. A force-exit
 * reaches the same ComeDown early, and each way down ends in ChangeToIdle.
 */
using ZKFramework;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>The fish tank: the cat hops onto the rim, watches the fish for 5.24 s and drops down again.</summary>
public sealed class Cat_NormalBehavior_FishTank : CatClimbBehaviorBase
{
    public const float ROTATE_TO_SIT_TIME = 0.25f;
    public const float WAIT_BEFORE_JUMP_MOVE_TIME = 0.33f;
    public const float JUMP_MOVE_TIME = 0.3f;
    public const float SEE_FISH_TIME = 5.24f;
    public const float ROTATE_TO_START_TIME = 0.1f;
    public const float DROP_TO_START_TIME = 0.5f;
    public const float EXIT_IDLE_TIME = 2.6f;

    public readonly FishTankView? fishTankView;
    public TransData? sitPosData;

    public Cat_NormalBehavior_FishTank(CatView view, FloorViewSubBase furniture) : base(view, furniture) => fishTankView = furniture as FishTankView;

    public CatFishTankState fishTankState => (CatFishTankState)phase;

    protected override UpgradeItemType Kind => UpgradeItemType.FishTank;

    protected override SendType ForceExitMessage => SendType.CatForceExitFishTank;

    protected override string MissingPointsError => "鱼缸猫咪交互点获取失败";

    protected override string PhaseName => fishTankState.ToString();

    public override string GetStateStr() => "FishTank";

    protected override bool FetchPoints()
    {
        if (fishTankView is null || !fishTankView.TryGetCatStartPos(out var start) || !fishTankView.TryGetCatSitPos(out var sit)) return false;
        startPosData = start;
        sitPosData = sit;
        return true;
    }

    protected override void PrepareAnimation() => catAnimationComponent.SetFishPoolJumpUp(false);

    protected override void EndAnimation() => catAnimationComponent.SetFishPoolJumpUp(false);

    /// <summary>
    /// Walking, the cat plans its route again; climbing or resting, it only marks the sitting point
    /// as stale, for Land or CheckPointVersion to pick up. On the way down nothing happens.
    /// </summary>
    public void RefreshByFishTankStepChange()
    {
        if (phase == CatClimbPhase.Approach) GoToStart();
        else if (phase is CatClimbPhase.Climb or CatClimbPhase.Rest) isNeedRefreshSitPos = true;
    }

    protected override void Climb()
    {
        // Reads the points again, since the tank may have changed during the walk; on failure the
        // behaviour has already ended.
        if (!RefreshOrEnd()) return;
        phase = CatClimbPhase.Climb;
        var sit = sitPosData!;
        // The step lengths add up to 0.25 + 0.33 + 0.3 = 0.88 s from the turn to the landing.
        LoadTween(Tween.Sequence().Append(RotateTo(FacingEuler(startPosData!.position, sit.position), ROTATE_TO_SIT_TIME))
            .AppendCallback(() => catAnimationComponent.SetFishPoolJumpUp(true)).AppendInterval(WAIT_BEFORE_JUMP_MOVE_TIME)
            .Append(MoveTo(sit.position, JUMP_MOVE_TIME).SetEase(Ease.Linear)).AppendCallback(() =>
            {
                // Must come before Land, which loads the next tween, either the watch or the
                // descent.
                StopTween();
                catAnimationComponent.SetFishPoolJumpUp(false);
                Land(WatchFish);
            }));
    }

    private void WatchFish() =>
        LoadTween(Tween.Sequence().AppendInterval(SEE_FISH_TIME).AppendCallback(() =>
        {
            StopTween();
            ComeDown();
        }));

    protected override void SnapToRestPoint()
    {
        // Only the position changes; the cat keeps the facing it got from the climb.
        if (sitPosData is not null) unitView.Trans.Position = sitPosData.position;
    }

    protected override void ComeDown()
    {
        // The guard keeps a repeated request from restarting the drop.
        if (phase == CatClimbPhase.Exiting || !RefreshOrEnd()) return;
        phase = CatClimbPhase.Exiting;
        catAnimationComponent.SetFishPoolJumpUp(false);
        var start = startPosData!.position;
        // Join runs the 0.1 s turn alongside the 0.5 s drop, so with the 2.6 s pause the descent
        // takes 3.1 s.
        LoadTween(Tween.Sequence().Append(RotateTo(FacingEuler(sitPosData!.position, start), ROTATE_TO_START_TIME))
            .Join(MoveTo(start, DROP_TO_START_TIME).SetEase(Ease.Linear)).AppendInterval(EXIT_IDLE_TIME).AppendCallback(() =>
            {
                StopTween();
                ChangeToIdle();
            }));
    }
}
