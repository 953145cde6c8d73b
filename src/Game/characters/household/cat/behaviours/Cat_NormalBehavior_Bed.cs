/*
 * Supplies the bed's part of the climb that CatClimbBehaviorBase drives. After the path walk the
 * cat glides to the exact take-off point, climbs, and Land either starts the roll or sends it
 * straight down. The base's phase field steers everything, and catBedState is only a view of it.
 * Points are fetched again before the climb and before the descent, so both use the bed's current
 * place, and a failed fetch ends the behaviour.
 */
using Engine.Time;
using ZKFramework;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>The grandmother's bed: the cat jumps on, rolls about for 8.32 s and jumps down; she chases it off when she goes to bed.</summary>
public sealed class Cat_NormalBehavior_Bed : CatClimbBehaviorBase
{
    public const float INTER_POS_SEARCH_RADIUS = 1.0f;
    public const float ROLL_OVER_DURATION = 8.32f;

    public readonly BedView? bedView;
    public TransData? catPosData;
    public float rollOverTime;
    public readonly float rollOverTimeMax = ROLL_OVER_DURATION;

    public Cat_NormalBehavior_Bed(CatView view, FloorViewSubBase furniture) : base(view, furniture) => bedView = furniture as BedView;

    /// <summary>
    /// A plain cast, so CatBedRollState has to keep the same numbers as CatClimbPhase; phase 3
    /// (Rest) reads as RollOver.
    /// </summary>
    public CatBedRollState catBedState => (CatBedRollState)phase;

    public TransData? interPosData => startPosData;

    protected override UpgradeItemType Kind => UpgradeItemType.Bed;

    protected override SendType ForceExitMessage => SendType.CatForceExitBed;

    protected override string MissingPointsError => "床猫咪交互点获取失败";

    protected override string PhaseName => catBedState.ToString();

    protected override bool TracksShowStep => false;

    public override string GetStateStr() => "Bed";

    public override string GetExInfoStr() => string.Format("rollOverTime:{0:F1}/{1}", rollOverTime, rollOverTimeMax);

    /// <summary>
    /// Asked once, in OnEnter; a refusal sends the cat back to the search before it is registered
    /// on the bed.
    /// </summary>
    protected override bool CanStart() => base.CanStart() && furniture.IsCatCanInteract();

    /// <summary>The left take-off point, except in houses of art world 3 or with the bed moved away from its base position outside art world 2.</summary>
    public static bool UseLeftPos(int artWorldType, bool isInBasePos) => artWorldType != 3 && (isInBasePos || artWorldType == 2);

    protected override bool FetchPoints()
    {
        if (bedView is null) return false;
        // A bed without a position proxy counts as being in its base position, which gives the
        // left point in every art world but 3.
        var useLeft = UseLeftPos(FactoryMgr.Instance.GetCurrentArtWorldType(), bedView.floorViewUpdatePosProxy?.IsInBasePos ?? true);
        // Both points are read before either field is set, so a failed fetch leaves the previous
        // pair whole.
        if (!bedView.TryGetCatInterPos(useLeft, out var inter) || !bedView.TryGetCatPos(out var cat)) return false;
        startPosData = inter;
        catPosData = cat;
        return true;
    }

    protected override void PrepareAnimation() => catAnimationComponent.SetBedRollOver(false);

    protected override void EndAnimation()
    {
        // Called from OnExit whatever the phase, so a climb or descent cut short must lose its
        // tween here.
        StopTween();
        catAnimationComponent.SetBedRollOver(false);
    }

    protected override void OnReachedStart()
    {
        if (isNeedForceExit)
        {
            ChangeToIdle();
            return;
        }

        // The phase stays Approach during this glide, so a force-exit still ends the behaviour at
        // once instead of playing a descent.
        unitView.SetTargetPosition(startPosData!.position, MoveType.Tween, Climb, null, startPosData.rotation);
    }

    protected override void Climb()
    {
        if (!RefreshOrEnd()) return;
        phase = CatClimbPhase.Climb;
        catAnimationComponent.SetJump(true);
        LoadTween(Tween.Sequence().AppendInterval(0.5f).Append(JumpTo(catPosData!.position, 0.4f, 0.75f, Ease.InOutQuad))
            .Append(RotateTo(startPosData!.rotation, 0.5f)).AppendCallback(() =>
            {
                // Stopped before Land, because Land may load the descent's tween when the cat was
                // chased off in mid-air.
                StopTween();
                Land(StartRolling);
            }));
    }

    private void StartRolling()
    {
        catAnimationComponent.SetBedRollOver(true);
        rollOverTime = 0f;
    }

    protected override void UpdateRest()
    {
        // Time grows at the cat's speed: with speedMul 2 the 8.32 s roll is over after 4.16 s of
        // frame time.
        rollOverTime += FrameTime.DeltaTime * unitView.speedMul;
        if (rollOverTime >= rollOverTimeMax || isNeedForceExit) ComeDown();
    }

    protected override void SnapToRestPoint()
    {
        if (catPosData is null || startPosData is null) return;
        unitView.Trans.Position = catPosData.position;
        unitView.Trans.EulerAngles = startPosData.rotation;
    }

    /// <summary>The bed snaps the rolling cat at every change of its points.</summary>
    protected override void CheckPointVersion()
    {
        // The base snaps a resting cat only when isNeedRefreshSitPos is set, and with
        // TracksShowStep off nothing sets it during the roll. Storing the version first gives one
        // snap per change.
        if (phase == CatClimbPhase.Rest && furniture.CatPresetPosVersion != curCatPresetPosVersion && IsCurrentState())
        {
            curCatPresetPosVersion = furniture.CatPresetPosVersion;
            if (FetchPoints()) SnapToRestPoint();
            return;
        }

        base.CheckPointVersion();
    }

    protected override void ComeDown()
    {
        // A second request while Exiting returns here and leaves the running descent alone.
        if (phase == CatClimbPhase.Exiting || !RefreshOrEnd()) return;
        catAnimationComponent.SetBedRollOver(false);
        phase = CatClimbPhase.Exiting;
        var start = startPosData!.position;
        LoadTween(Tween.Sequence().AppendInterval(2f).Append(RotateTo(FacingEuler(catPosData!.position, start), 0.25f))
            .AppendCallback(() => catAnimationComponent.SetJump(false)).Append(JumpTo(start, 0.25f, 1.5f, Ease.InSine))
            .AppendCallback(() => catAnimationComponent.SetJumpDownLand(true)).AppendInterval(0.5f).AppendCallback(() =>
            {
                StopTween();
                ChangeToIdle();
            }));
    }
}
