/*
 * Takes the cat up onto the refrigerator, lets it lie there and brings it down again, using the
 * phase field inherited from the climbing base. FetchPoints supplies the start, climb and rest
 * points. Climb plays one tween sequence that ends in Land with StartLying, after which UpdateRest
 * counts the stay. ComeDown, reached from the timer, a forced exit or OnSitComplete, plays the way
 * down and hands over to IdleMove.
 */
using Engine.Scene;
using Engine.Time;
using ZKFramework;
using System.Numerics;
using Engine.Randomness;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>
/// The refrigerator: a jump to the climb point, a crawl onto the top, 10 to 19 s lying there, and a curved
/// jump down after which the cat walks straight off.
/// </summary>
public sealed class Cat_NormalBehavior_Refrigerator : CatClimbBehaviorBase
{
    public const float JUMP_DOWN_RISE_HEIGHT = 0.25f;
    public const float JUMP_DOWN_CONTROL_XZ_RATIO = 0.75f;
    public const float JUMP_DOWN_DURATION = 1.5f;
    public const float JUMP_DOWN_STAND_UP_BLEND_TIME = 0.3f;
    public const float JUMP_DOWN_PREPARE_TIME = 0.25f;

    public readonly RefrigeratorView? refrigeratorView;
    public TransData? sitPosData;
    public TransData? climbPosData;
    public float interactTime;
    public readonly float interactTimeMax;

    public Cat_NormalBehavior_Refrigerator(CatView view, FloorViewSubBase furniture) : base(view, furniture)
    {
        refrigeratorView = furniture as RefrigeratorView;
        // Whole seconds from 10 to 19, as the upper bound is exclusive; drawn once per visit.
        interactTimeMax = Rand.Range(10, 20);
    }

    public CatRefrigeratorState refrigeratorState => (CatRefrigeratorState)phase;

    protected override UpgradeItemType Kind => UpgradeItemType.Refrigerator;

    protected override SendType ForceExitMessage => SendType.CatForceExitRefrigerator;

    protected override string MissingPointsError => "冰箱猫咪交互点获取失败";

    protected override string PhaseName => refrigeratorState.ToString();

    public override string GetStateStr() => "Refrigerator";

    public override string GetExInfoStr() => string.Format("interactTime:{0:F1}/{1}", interactTime, interactTimeMax);

    protected override bool FetchPoints()
    {
        // The fields are written once all three points are found, so a failed fetch leaves the
        // earlier points as they were.
        if (refrigeratorView is null || !refrigeratorView.TryGetCatStartPos(out var start) || !refrigeratorView.TryGetCatSitPos(out var sit) ||
            !refrigeratorView.TryGetCatClimbPos(out var climb))
            return false;
        startPosData = start;
        sitPosData = sit;
        climbPosData = climb;
        return true;
    }

    protected override void PrepareAnimation()
    {
    }

    protected override void EndAnimation()
    {
        // The climb and the jump down hide the shadow partway, so it is switched back on here in
        // case their tween was cut short.
        catAnimationComponent.SetShadowActive(true);
        catAnimationComponent.SetLie(false);
    }

    public void OnSitComplete()
    {
        if (phase != CatClimbPhase.Exiting) ComeDown();
    }

    public void RefreshByRefrigeratorStepChange()
    {
        // While approaching, the cat can simply be sent to the new start. During the climb or the
        // rest the change is just flagged, because the cat is already off the floor.
        if (phase == CatClimbPhase.Approach) GoToStart();
        else if (phase is CatClimbPhase.Climb or CatClimbPhase.Rest) isNeedRefreshSitPos = true;
    }

    protected override void Climb()
    {
        // Must pass before the points are read, since the lines below treat all three as present.
        if (!RefreshOrEnd()) return;
        phase = CatClimbPhase.Climb;
        catAnimationComponent.JumpToRefrigerator();
        var start = startPosData!;
        var climb = climbPosData!;
        var sit = sitPosData!;
        // The steps run one after another: 0.2 + 0.2 + 0.7 + 1.3 + 1.34 + 0.25, so about 4 s pass
        // before the cat lies down.
        LoadTween(Tween.Sequence().AppendInterval(0.2f).Append(RotateTo(FacingEuler(start.position, climb.position), 0.2f))
            .AppendCallback(() => catAnimationComponent.SetShadowActive(false)).Append(JumpTo(climb.position, 0.4f, 0.7f, Ease.InOutQuad))
            .AppendCallback(catAnimationComponent.JumpComplete).AppendInterval(1.3f).Append(MoveTo(sit.position, 1.34f))
            .Append(RotateTo(sit.rotation, 0.25f)).AppendCallback(() =>
            {
                StopTween();
                catAnimationComponent.SetShadowActive(true);
                Land(StartLying);
            }));
    }

    private void StartLying()
    {
        catAnimationComponent.SetLie(true);
        // Starts the count on lying down, so the climb does not use up the resting time.
        interactTime = 0f;
    }

    protected override void UpdateRest()
    {
        interactTime += FrameTime.DeltaTime * unitView.speedMul;
        if (interactTime >= interactTimeMax || isNeedForceExit) ComeDown();
    }

    /// <summary>
    /// Puts the cat on the rest point at once, without a tween; does nothing before the points have
    /// been fetched.
    /// </summary>
    protected override void SnapToRestPoint()
    {
        if (sitPosData is null) return;
        unitView.Trans.Position = sitPosData.position;
        unitView.Trans.EulerAngles = sitPosData.rotation;
    }

    protected override void ComeDown()
    {
        // The phase test keeps a second request from restarting a descent that is already under
        // way.
        if (phase == CatClimbPhase.Exiting || !RefreshOrEnd()) return;
        var standUp = catAnimationComponent.GetLieExitDuration();
        catAnimationComponent.SetLie(false);
        phase = CatClimbPhase.Exiting;
        var p0 = unitView.Trans.Position;
        var p2 = startPosData!.position;
        var p1 = JumpDownControlPoint(p0, p2);
        var t = 0f;
        // The wait covers the stand-up animation plus a short blend, so the cat does not turn
        // while still getting up.
        LoadTween(Tween.Sequence().AppendInterval(standUp + JUMP_DOWN_STAND_UP_BLEND_TIME)
            .Append(RotateTo(FacingEuler(sitPosData!.position, p2), 0.25f)).AppendCallback(() => catAnimationComponent.SetJump(false))
            .AppendInterval(JUMP_DOWN_PREPARE_TIME).AppendCallback(() => catAnimationComponent.SetShadowActive(false))
            .Append(Tween.To(() => t, (float v) =>
            {
                t = v;
                // The curve points were captured when the descent began. The object is checked on
                // each step because the tween may outlive it.
                if (unitView.ItemGO.IsAlive()) unitView.Trans.Position = Bezier(p0, p1, p2, v);
            }, 1f, JUMP_DOWN_DURATION).SetEase(Ease.Linear)).AppendCallback(() =>
            {
                catAnimationComponent.SetShadowActive(true);
                catAnimationComponent.SetJumpDownLand(true);
            }).AppendInterval(0.5f).AppendCallback(() =>
            {
                StopTween();
                // Cleared before the status change, so the finished descent is no longer reported
                // as Exiting.
                phase = CatClimbPhase.None;
                catStateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
                catStateComponent.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.IdleMove, true);
            }));
    }

    /// <summary>The control point of the jump down: three quarters of the way across, and high enough for an arc over the edge.</summary>
    public static Vector3 JumpDownControlPoint(Vector3 p0, Vector3 p2)
    {
        // Horizontal position of the control point: for a jump from X 0 to X 2 it lies at 1.5.
        var across = p0 + (p2 - p0) * JUMP_DOWN_CONTROL_XZ_RATIO;
        // This height makes the curve peak exactly JUMP_DOWN_RISE_HEIGHT above the start. From
        // height 2 down to 0 it is 2 + 0.25 + sqrt(2.25 * 0.25) = 3, and the curve tops out at
        // 2.25 when t is 0.25. A landing point higher than the start counts as no drop.
        var y = p0.Y + JUMP_DOWN_RISE_HEIGHT + MathF.Sqrt((MathF.Max(p0.Y - p2.Y, 0f) + JUMP_DOWN_RISE_HEIGHT) * JUMP_DOWN_RISE_HEIGHT);
        return new Vector3(across.X, y, across.Z);
    }

    /// <summary>
    /// Quadratic curve that starts at p0 for t 0 and ends at p2 for t 1; p1 pulls the path towards
    /// itself without being touched.
    /// </summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;
}
