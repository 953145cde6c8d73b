/*
 * Steps a small state machine each frame from OnUpdate. Nothing happens at None until
 * OnMoveComplete starts the search; a found cat leads through TryStart, which waits while her lap
 * is not clear, to CloseCat, and EnterShotCat then turns on camera, phone and window. FollowUpdate
 * does the walking in both CloseCat and ShotCat, and can itself start the filming when the cat is
 * off the walkable map. LostCat sends the waiting, following and filming states back to the
 * search, and FollowCat sends filming back to the approach. OnExit has to undo what OnEnter and
 * FollowCat set on her walking and camera.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// She finds the cat, follows it at a distance and films it with her phone for 10 to 19 seconds; the filming
/// window shows her camera's picture. A cat off the walkable map (on furniture, in the refrigerator) is filmed
/// from the nearest point she can reach.
/// </summary>
public sealed class GM_NormalBehavior_ShotCat : GM_NormalBehavior_Base
{
    public enum ShotCatStatus
    {
        None = 0,
        SearchCat = 1,
        WaitCatLeaveGrandmother = 2,
        CloseCat = 3,
        ShotCat = 4,
        Exiting = 5,
    }

    public const string SHOT_CAT_FOCUS_PATH = "Model/cat_anim/catRoot/Root";
    /// <summary>
    /// Smaller than START_SHOT_DISTANCE, so filming begins below 3 while she still walks on until
    /// she is 2 away.
    /// </summary>
    public const float FOLLOW_MOVE_DISTANCE = 2.0f;
    public const float REFRIGERATOR_FOLLOW_MOVE_DISTANCE = 3.0f;
    public const float START_SHOT_DISTANCE = 3.0f;
    public const float OUTSIDE_MAP_SEARCH_RADIUS = 100.0f;
    public const float OUTSIDE_MAP_SHOT_DISTANCE_OFFSET = 0.5f;
    public const float ARRIVE_REACHABLE_POINT_DISTANCE = 0.35f;
    public const float FILMING_MOVE_SPEED = 1.25f;

    /// <summary>How long she looks for a cat that is not in the house before she takes up her day.</summary>
    public const float SEARCH_CAT_TIMEOUT = 3f;

    public ShotCatStatus shotCatStatus;
    /// <summary>
    /// Null while no cat is found. The code that uses it with "!" relies on LostCat or SearchCat
    /// having checked it earlier in the same frame.
    /// </summary>
    public CatView? targetCat;
    public Transform? shotCatFocus;
    /// <summary>
    /// May be null: the phone, window and filming time then still run, just without a camera to
    /// switch on or steer.
    /// </summary>
    public readonly Camera? shotCatCamera;
    public readonly RenderTexture? smallRender;
    public readonly RenderTexture? bigRender;
    public bool isWaitCatLeaveMsgSent;
    /// <summary>
    /// True while she films from a reachable point because the cat is off the walkable map;
    /// UpdateShooting then leaves her standing until the cat returns to the map or passes
    /// outsideMapShotDistance.
    /// </summary>
    public bool isOutsideMapShotDistanceActive;
    public float outsideMapShotDistance;
    /// <summary>
    /// Counts filming time over the whole outing. It is not reset when she has to follow again or
    /// loses the cat, so interrupted takes add up towards shotTimeMax.
    /// </summary>
    public float shotTime;
    public readonly float shotTimeMax;
    /// <summary>
    /// Counts down to the next path refresh. It starts at 0, so the first follow step may set off
    /// at once.
    /// </summary>
    public float refreshPathTime;
    public float searchTime;
    /// <summary>
    /// Separates "not looked up yet" from "looked up and missing", so a cat without the focus
    /// transform is not searched again every frame.
    /// </summary>
    private bool m_isFocusLookedUp;
    private readonly Subscriptions m_messages = new();

    // A follow step that finds no path is simply tried again at the next refresh.
    private static readonly Action s_keepFollowing = static () => { };

    public GM_NormalBehavior_ShotCat(GrandMotherView view) : base(view, null)
    {
        shotCatCamera = view.GetShotCatCamera();
        if (shotCatCamera is not null) shotCatCamera.Enabled = false;
        smallRender = GrandmotherFilming.LoadSmall();
        bigRender = GrandmotherFilming.LoadBig();
        shotTimeMax = Rand.Range(10, 20);
    }

    public override string GetStateStr() => "ShotCat";

    public override string GetSubStateStr() => shotCatStatus.ToString();

    public override bool CanInterruptForStoryEvent => true;

    /// <summary>
    /// The first request frees the cat, from her lap if it sits there and from its pose for the
    /// camera; repeated requests do nothing. She can be interrupted in any state, so her own
    /// filming is left for OnExit to end.
    /// </summary>
    public override void RequestFinishForStoryEvent()
    {
        if (IsStoryEventFinishRequested) return;
        base.RequestFinishForStoryEvent();
        if (targetCat is null) return;
        if (targetCat.IsOnGrandmother || grandMotherView.isCatOnGrandmother) Send.SendMsg(SendType.CatForceExitSofa, Array.Empty<object>());
        targetCat.RequestExitPerformanceAction();
    }

    /// <summary>
    /// Resets the per-visit flags before any message can arrive. The path priority and both
    /// subscriptions taken here are given back in OnExit.
    /// </summary>
    public override void OnEnter()
    {
        base.OnEnter();
        grandMotherView.SetShotCatAStarPriority(true);
        grandMotherView.ResetShotCatCameraTransform();
        grandmotherAnimationComponent.SetSitAni(false);
        isWaitCatLeaveMsgSent = false;
        isOutsideMapShotDistanceActive = false;
        outsideMapShotDistance = 0f;
        m_messages.Listen(SendType.ResizeShotCatCamera, OnResizeShotCatCamera);
        m_messages.Listen(SendType.EndTutorial, OnEndTutorial);
    }

    private void OnResizeShotCatCamera(object[] args)
    {
        if (IsCurrent) GrandmotherFilming.OnResize(shotCatCamera, args, smallRender, bigRender);
    }

    /// <summary>
    /// Entry into the state machine: the first search runs at once, so a cat that is already there
    /// costs no extra frame.
    /// </summary>
    public override void OnMoveComplete()
    {
        shotCatStatus = ShotCatStatus.SearchCat;
        searchTime = 0f;
        SearchCat();
    }

    /// <summary>
    /// Forgets the old focus along with the old cat, so OnLateUpdate looks it up afresh on the new
    /// one.
    /// </summary>
    private void SearchCat()
    {
        targetCat = GrandmotherFilming.FindCat(grandMotherView);
        shotCatFocus = null;
        m_isFocusLookedUp = false;
        if (targetCat is not null) TryStart();
    }

    /// <summary>
    /// Called again every frame while she waits for her lap to clear. The flag passed by ref lives
    /// as long as the visit, so IsLapClear can tell a first attempt from a repeated one.
    /// </summary>
    private void TryStart()
    {
        if (!GrandmotherFilming.IsLapClear(grandMotherView, targetCat!, ref isWaitCatLeaveMsgSent))
        {
            shotCatStatus = ShotCatStatus.WaitCatLeaveGrandmother;
            return;
        }

        FollowCat();
        ShowEmoji(GrandmotherEmojiType.CatShot, 3f);
        shotCatStatus = ShotCatStatus.CloseCat;
    }

    /// <summary>
    /// Starts the approach, or falls back to it out of filming: the window closes and the cat is
    /// released until EnterShotCat runs again. Navigation is kept when stopped because FollowUpdate
    /// halts and restarts her often; OnExit switches that off and restores the speed.
    /// </summary>
    private void FollowCat()
    {
        unitView.moveComponent.SetKeepNavigationWhenStopped(true);
        isOutsideMapShotDistanceActive = false;
        outsideMapShotDistance = 0f;
        ResetPresentation();
        shotCatStatus = ShotCatStatus.CloseCat;
        unitView.SetMoveSpeed(FILMING_MOVE_SPEED);
    }

    /// <summary>
    /// Also runs before the first approach, when nothing is open yet, so each step must be harmless
    /// when there is nothing to end.
    /// </summary>
    private void ResetPresentation()
    {
        if (shotCatCamera is not null) shotCatCamera.Enabled = false;
        grandmotherAnimationComponent.SetShotCat(false, out _);
        takeItemExComponents?.SetItem(TakeItemType.None);
        takeItemExComponents?.SetPhoneShotFX(false);
        targetCat?.RequestExitPerformanceAction();
        GrandmotherFilming.CloseWindows();
    }

    private void EnterShotCat()
    {
        shotCatStatus = ShotCatStatus.ShotCat;
        if (shotCatCamera is not null) shotCatCamera.Enabled = true;
        grandmotherAnimationComponent.SetShotCat(true, out _);
        WindowMgr.Instance.OpenWindow<FilmWindow>();
        takeItemExComponents?.SetItem(TakeItemType.CellPhone);
        takeItemExComponents?.SetPhoneShotFX(true);
        // Poses the cat when its main status is idle; a cat busy with something else is filmed as
        // it is.
        if (targetCat?.IsIdleMainStatus() == true) targetCat.TryEnterPerformanceAction(0.7f, false);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        switch (shotCatStatus)
        {
            case ShotCatStatus.SearchCat:
                if (targetCat is not null && targetCat.ItemGO.IsAlive()) break;
                searchTime += GamePauseManager.DeltaTime * unitView.speedMul;
                SearchCat();
                // Checked after the search, so a cat found in the very frame the time runs out
                // still wins. Exiting is set before returning, which keeps OnUpdate from coming
                // back here.
                if (targetCat is null && searchTime >= SEARCH_CAT_TIMEOUT)
                {
                    Log.Warning("奶奶找不到猫，不拍了");
                    shotCatStatus = ShotCatStatus.Exiting;
                    ReturnToSchedule(null);
                }

                break;
            case ShotCatStatus.WaitCatLeaveGrandmother:
                if (LostCat()) break;
                TryStart();
                break;
            case ShotCatStatus.CloseCat:
                if (LostCat()) break;
                var d = FollowUpdate(out var followDistance);
                // The status is tested again because FollowUpdate may already have started filming
                // for an off-map cat; entering twice would open the window twice.
                if (shotCatStatus == ShotCatStatus.CloseCat && d < MathF.Max(followDistance, START_SHOT_DISTANCE)) EnterShotCat();
                break;
            case ShotCatStatus.ShotCat:
                if (LostCat()) break;
                UpdateShooting();
                break;
        }
    }

    /// <summary>The cat went away (a new house's characters): she looks for it again.</summary>
    private bool LostCat()
    {
        if (targetCat is not null && targetCat.ItemGO.IsAlive()) return false;
        // Must run before targetCat is cleared, since it asks that cat to leave its pose. The
        // search clock then restarts, giving her the full 3 seconds again.
        ResetPresentation();
        shotCatStatus = ShotCatStatus.SearchCat;
        searchTime = 0f;
        targetCat = null;
        return true;
    }

    private void UpdateShooting()
    {
        var cat = targetCat!;
        if (isOutsideMapShotDistanceActive)
        {
            var catOffMap = !AStarBuildProxy.IsPositionOnWalkableMap(cat.Trans.Position, 1f);
            if (!catOffMap)
            {
                // The cat is back on walkable ground, so ordinary following resumes without
                // breaking off the filming.
                isOutsideMapShotDistanceActive = false;
                FollowUpdate(out _);
            }
            else if (GrandmotherFilming.GroundDistance(unitView.Trans.Position, cat.Trans.Position) > outsideMapShotDistance)
            {
                // The cat moved too far from her fixed spot. If she arrived with it 4 away, the
                // limit is 4.5; at 4.6 she stops filming and approaches again, keeping the time
                // filmed so far.
                FollowCat();
                return;
            }
            else
            {
                GrandmotherFilming.TurnToward(grandMotherView, cat.Trans.Position);
            }
        }
        else
        {
            FollowUpdate(out _);
        }

        if (shotCatStatus != ShotCatStatus.ShotCat) return;
        shotTime += GamePauseManager.DeltaTime * unitView.speedMul;
        if (shotTime < shotTimeMax) return;
        shotCatStatus = ShotCatStatus.Exiting;
        cat.RequestExitPerformanceAction();
        ReturnToSchedule(null);
    }

    /// <summary>Keeps her behind the cat; the ground distance to it.</summary>
    private float FollowUpdate(out float followDistance)
    {
        var cat = targetCat!;
        var me = unitView.Trans.Position;
        var catPos = cat.Trans.Position;
        followDistance = cat.IsNormalBehaviorStatus(CatNormalBehaviorStatus.Refrigerator) ? REFRIGERATOR_FOLLOW_MOVE_DISTANCE : FOLLOW_MOVE_DISTANCE;
        var d = GrandmotherFilming.GroundDistance(me, catPos);
        // Runs down on every call, even when she stands still, so after a pause of a second or
        // more she follows without delay.
        refreshPathTime -= GamePauseManager.DeltaTime * unitView.speedMul;
        var catOffMap = !AStarBuildProxy.IsPositionOnWalkableMap(catPos, 1f);
        var flat = new Vector3(catPos.X - me.X, 0f, catPos.Z - me.Z);
        // Direction from her to the cat on the ground. When she is practically on top of it the
        // vector is too short to normalise, so her own facing is used.
        var u = flat.LengthSquared() > 0.001f ? Vector3.Normalize(flat) : unitView.Trans.Forward with { Y = 0f };
        // The point on her side of the cat at the follow distance. With her at x = 0 and the cat
        // at x = 5, she aims for x = 3, or x = 2 when it is in the refrigerator.
        var stop = catPos - u * followDistance;
        var target = stop;
        var searched = false;
        if (!AStarBuildProxy.IsPositionOnWalkableMap(stop, 1f))
        {
            searched = true;
            // With nothing reachable the target becomes her own position, which makes g zero and
            // counts as having arrived, so she films or waits from where she stands.
            target = AStarBuildProxy.TryGetNearestReachablePosition(me, catPos, OUTSIDE_MAP_SEARCH_RADIUS, out var nearest) ? nearest : me;
        }

        var g = GrandmotherFilming.GroundDistance(me, target);
        if (catOffMap && g <= ARRIVE_REACHABLE_POINT_DISTANCE)
        {
            unitView.StopMove();
            // The limit is taken from the distance she actually got to, plus some slack, so small
            // movements of the cat do not send her walking again.
            outsideMapShotDistance = d + OUTSIDE_MAP_SHOT_DISTANCE_OFFSET;
            isOutsideMapShotDistanceActive = true;
            if (shotCatStatus != ShotCatStatus.ShotCat) EnterShotCat();
            GrandmotherFilming.TurnToward(grandMotherView, catPos);
            return d;
        }

        // Being near enough counts when the stop point itself is walkable: with the cat 1.5 away
        // that point lies 0.5 behind her, and she stays instead of backing off. After a search for
        // a substitute point she has to get within 0.35 of it.
        if (d <= followDistance && !searched || g <= ARRIVE_REACHABLE_POINT_DISTANCE)
        {
            if (unitView.IsMoving()) unitView.StopMove();
        }
        else if (refreshPathTime < 0f)
        {
            // A walk in progress is redirected; a new one starts when she stands still or the
            // redirect returns false.
            if (!unitView.IsMoving() || !unitView.UpdateTargetPosition(target)) unitView.SetTargetPosition(target, MoveType.AStar, null, s_keepFollowing);
            refreshPathTime = 1f;
        }

        // While she walks, her facing is left to the movement.
        if (shotCatStatus == ShotCatStatus.ShotCat && !unitView.IsMoving()) GrandmotherFilming.TurnToward(grandMotherView, catPos);
        return d;
    }

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (shotCatStatus != ShotCatStatus.ShotCat || targetCat is null || shotCatCamera is null || !shotCatCamera.Enabled) return;
        if (!m_isFocusLookedUp)
        {
            shotCatFocus = targetCat.Trans.Find(SHOT_CAT_FOCUS_PATH);
            m_isFocusLookedUp = true;
        }

        // Follows the focus transform while it is alive, otherwise the cat's own position.
        grandMotherView.UpdateShotCatCamera(targetCat.Trans, shotCatFocus.IsAlive() ? shotCatFocus.Position : targetCat.Trans.Position);
    }

    /// <summary>The tutorial ended while she filmed: she stops and goes to sit on the sofa.</summary>
    private void OnEndTutorial(object[] args)
    {
        if (!IsCurrent) return;
        StopFilming();
        grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        grandmotherStateComponent.ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus.SitInSofa);
    }

    private void StopFilming() => GrandmotherFilming.StopFilming(this, shotCatCamera, targetCat);

    /// <summary>
    /// Runs however the state ends, including story events and the end of the tutorial, so it
    /// cannot assume that filming ever began. Speed, path priority and navigation go back to normal
    /// here, or her next behaviour would inherit them.
    /// </summary>
    public override void OnExit()
    {
        HideEmoji();
        grandMotherView.SetShotCatAStarPriority(false);
        unitView.moveComponent.SetKeepNavigationWhenStopped(false);
        base.OnExit();
        StopTween();
        unitView.SetMoveSpeed(GrandMotherView.DEFAULT_MOVE_SPEED);
        StopFilming();
        GrandmotherFilming.CloseWindows();
        m_messages.ReleaseAll();
    }
}
