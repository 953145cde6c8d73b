using ZKFramework;
using System.Numerics;
using Engine.Logging;

namespace Purrwick.Household;

/// <summary>
/// The climbs onto furniture the grandmother uses too (refrigerator, her bed, the fish tank). Each keeps its
/// own copies of the furniture's cat points and follows the furniture when it grows or moves: the walk is
/// re-planned, a landing snaps to the new point. The grandmother's force-exit message, or an outside
/// controller's finish request, sends the cat down (or, still walking, straight back to the search).
/// </summary>
public abstract class CatClimbBehaviorBase : CatStateLogic
{
    public const float START_POS_SEARCH_RADIUS = 1.0f;

    public readonly FloorViewSubBase furniture;
    public readonly CatAnimationComponent catAnimationComponent;
    public CatClimbPhase phase = CatClimbPhase.Approach;
    public int curShowStep;
    public int curCatPresetPosVersion;
    public bool isNeedForceExit;
    public bool isNeedRefreshSitPos;
    public TransData? startPosData;
    private readonly Subscriptions m_subscriptions = new();

    protected CatClimbBehaviorBase(CatView view, FloorViewSubBase furniture) : base(view)
    {
        this.furniture = furniture;
        catAnimationComponent = view.catAnimationComponent;
    }

    /// <summary>The furniture kind, the message that chases the cat off it and the error logged when its points are missing.</summary>
    protected abstract UpgradeItemType Kind { get; }

    protected abstract SendType ForceExitMessage { get; }

    protected abstract string MissingPointsError { get; }

    /// <summary>Whether the cat follows the furniture's model steps (the bed has one model).</summary>
    protected virtual bool TracksShowStep => true;

    public override bool CanInterruptForExternalControl() => false;

    public override void RequestFinishForExternalControl()
    {
        base.RequestFinishForExternalControl();
        ForceExit();
    }

    public override string GetSubStateStr() => PhaseName;

    protected abstract string PhaseName { get; }

    /// <summary>Whether the furniture takes the cat now.</summary>
    protected virtual bool CanStart() => FloorFormatProxy.IsValidInteractionView(furniture, Kind);

    public override void OnEnter()
    {
        base.OnEnter();
        if (!CanStart())
        {
            ChangeToIdle();
            return;
        }

        curShowStep = ShowStep();
        curCatPresetPosVersion = furniture.CatPresetPosVersion;
        catAnimationComponent.ResetJumpDownLand();
        PrepareAnimation();
        furniture.RegCat(catView, true);
        m_subscriptions.Listen(ForceExitMessage, OnForceExitMessage);
        GoToStart();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (TracksShowStep) CheckShowStep();
        CheckPointVersion();
        if (phase == CatClimbPhase.Rest) UpdateRest();
    }

    public override void OnExit()
    {
        m_subscriptions.ReleaseAll();
        base.OnExit();
        furniture.RegCat(null, false);
        EndAnimation();
    }

    /// <summary>Fetches every point of the shown step; with the check, the take-off point becomes the nearest one reachable from <paramref name="from"/>.</summary>
    public bool RefreshCatPresetPos(bool checkStartReachable, Vector3 from)
    {
        if (!FetchPoints())
        {
            Log.Error(MissingPointsError);
            return false;
        }

        if (!checkStartReachable) return true;
        if (!AStarBuildProxy.TryGetNearestReachablePosition(from, startPosData!.position, START_POS_SEARCH_RADIUS, out var reachable)) return false;
        startPosData.position = reachable;
        return true;
    }

    /// <summary>Fills the point copies; false when any is missing.</summary>
    protected abstract bool FetchPoints();

    protected abstract void PrepareAnimation();

    protected abstract void EndAnimation();

    /// <summary>From the take-off point up onto the furniture.</summary>
    protected abstract void Climb();

    /// <summary>The per-frame part of resting up there (the fish tank's watch runs on its tween instead).</summary>
    protected virtual void UpdateRest()
    {
    }

    /// <summary>Down again; nothing when already on the way down.</summary>
    protected abstract void ComeDown();

    /// <summary>Puts the cat at once where the new resting point is.</summary>
    protected abstract void SnapToRestPoint();

    /// <summary>
    /// The landing on the furniture: a snap to the points read again when they changed meanwhile (the furniture
    /// grew or moved during the jump), down again when chased off, else the rest.
    /// </summary>
    protected void Land(Action startRest)
    {
        if (isNeedRefreshSitPos)
        {
            if (FetchPoints()) SnapToRestPoint();
            isNeedRefreshSitPos = false;
        }

        if (isNeedForceExit)
        {
            ComeDown();
            return;
        }

        phase = CatClimbPhase.Rest;
        startRest();
    }

    protected void GoToStart()
    {
        if (!RefreshCatPresetPos(true, unitView.Trans.Position))
        {
            ChangeToIdle();
            return;
        }

        phase = CatClimbPhase.Approach;
        unitView.SetTargetPosition(startPosData!.position, MoveType.AStar, OnReachedStart, OnWalkUnreachable);
    }

    protected virtual void OnReachedStart()
    {
        if (isNeedForceExit)
        {
            ChangeToIdle();
            return;
        }

        Climb();
    }

    /// <summary>The point refresh at a step that needs the points (failure ends the behaviour).</summary>
    protected bool RefreshOrEnd()
    {
        if (RefreshCatPresetPos(false, unitView.Trans.Position)) return true;
        ChangeToIdle();
        return false;
    }

    /// <summary>Ends the behaviour: back to the search with this furniture as the one just used.</summary>
    protected void ChangeToIdle()
    {
        phase = CatClimbPhase.None;
        ChangeToSearch(furniture);
    }

    private int ShowStep() => furniture.FloorInfo?.GetShowStep() ?? 0;

    private void CheckShowStep()
    {
        var step = ShowStep();
        if (step == curShowStep) return;
        curShowStep = step;
        if (phase == CatClimbPhase.Approach) GoToStart();
        else if (phase is CatClimbPhase.Climb or CatClimbPhase.Rest) isNeedRefreshSitPos = true;
    }

    /// <summary>The furniture's points moved: follow them in the way the current phase allows.</summary>
    protected virtual void CheckPointVersion()
    {
        var version = furniture.CatPresetPosVersion;
        if (version == curCatPresetPosVersion) return;
        curCatPresetPosVersion = version;
        if (!IsCurrentState()) return;
        switch (phase)
        {
            case CatClimbPhase.Rest when isNeedRefreshSitPos:
                if (FetchPoints()) SnapToRestPoint();
                isNeedRefreshSitPos = false;
                break;
            case CatClimbPhase.Climb:
                isNeedRefreshSitPos = true;
                break;
            case CatClimbPhase.Approach:
                if (RefreshCatPresetPos(true, unitView.Trans.Position)) unitView.UpdateTargetPosition(startPosData!.position);
                break;
        }
    }

    private void OnForceExitMessage(object[] args) => ForceExit();

    private void ForceExit()
    {
        isNeedForceExit = true;
        if (phase == CatClimbPhase.Rest) ComeDown();
        else if (phase == CatClimbPhase.Approach) ChangeToIdle();
    }
}
