/*
 * Runs the filming scene as a state machine driven by OnUpdate: look for a cat, wait until the lap
 * is clear, then follow and film it. TutorialMgr is tied in at two points: enough filming time
 * advances its WaitReelAni step, and its EndTutorial message, sent on reaching
 * ShowImproveHouseTip, ends the scene. OnEnter resets the filming progress and subscribes to the
 * messages; OnExit restores movement, stops filming and releases the subscriptions. The camera may
 * be null, in which case she still follows the cat and the tutorial still advances.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Tutorial;

/// <summary>
/// The tutorial's first filming: she follows the cat, which performs for her, filming it into the big picture;
/// after 5 seconds of filming the tutorial moves on to its upload step, and when it ends she sits on the sofa.
/// </summary>
public sealed class GM_Tutorial_ShotCat : GrandmotherStateLogic
{
    public enum ShotCatStatus
    {
        None = 0,
        SearchCat = 1,
        WaitCatLeaveGrandmother = 2,
        CloseCat = 3,
        ShotCat = 4,
    }

    public const float SHOW_UPLOAD_BUTTON_TIME = 5.0f;
    public const float FOLLOW_DISTANCE = 2f;
    /// <summary>
    /// Kept below FOLLOW_DISTANCE, so reaching the stop point puts her inside the follow range and
    /// the cat can move a little before she walks again.
    /// </summary>
    public const float STOP_SHORT_DISTANCE = 1.5f;

    public ShotCatStatus shotCatStatus;
    public CatView? targetCat;
    public readonly Camera? shotCatCamera;
    public readonly RenderTexture? smallRender;
    public readonly RenderTexture? bigRender;
    public float shotTime;
    public bool isUploadStart;
    public bool isWaitCatLeaveMsgSent;
    public float refreshPathTime;
    public float searchTime;
    private readonly Subscriptions m_messages = new();

    // A follow step that finds no path is simply tried again at the next refresh.
    private static readonly Action s_keepFollowing = static () => { };

    public GM_Tutorial_ShotCat(GrandMotherView view) : base(view)
    {
        shotCatCamera = view.GetShotCatCamera();
        if (shotCatCamera is not null) shotCatCamera.Enabled = false;
        smallRender = GrandmotherFilming.LoadSmall();
        bigRender = GrandmotherFilming.LoadBig();
    }

    public override string GetStateStr() => "Tutorial_ShotCat";

    public override string GetSubStateStr() => shotCatStatus.ToString();

    public override void OnEnter()
    {
        base.OnEnter();
        shotTime = 0f;
        isUploadStart = false;
        isWaitCatLeaveMsgSent = false;
        grandMotherView.ResetShotCatCameraTransform();
        m_messages.Listen(SendType.ResizeShotCatCamera, OnResizeShotCatCamera);
        m_messages.Listen(SendType.EndTutorial, OnEndTutorial);
        // Set before the search, because SearchCat may already move the status on to
        // WaitCatLeaveGrandmother or CloseCat in the same call.
        shotCatStatus = ShotCatStatus.SearchCat;
        SearchCat();
    }

    private void SearchCat()
    {
        targetCat = GrandmotherFilming.FindCat(grandMotherView);
        if (targetCat is null) return;
        Log.Warning("搜索到了猫咪");
        TryStart();
    }

    /// <summary>
    /// Needs a non-null targetCat. It is called again on each update while the lap is not clear;
    /// the flag passed by reference keeps its value between those attempts.
    /// </summary>
    private void TryStart()
    {
        if (!GrandmotherFilming.IsLapClear(grandMotherView, targetCat!, ref isWaitCatLeaveMsgSent))
        {
            shotCatStatus = ShotCatStatus.WaitCatLeaveGrandmother;
            return;
        }

        BeginFilming();
        shotCatStatus = ShotCatStatus.CloseCat;
        if (shotCatCamera is not null) shotCatCamera.TargetTexture = bigRender;
    }

    private void BeginFilming()
    {
        unitView.moveComponent.SetKeepNavigationWhenStopped(true);
        unitView.SetMoveSpeed(GM_NormalBehavior_ShotCat.FILMING_MOVE_SPEED);
        if (shotCatCamera is not null) shotCatCamera.Enabled = true;
        grandmotherAnimationComponent.SetShotCat(true, out _);
        takeItemExComponents?.SetItem(TakeItemType.CellPhone);
        takeItemExComponents?.SetPhoneShotFX(true);
        targetCat?.ForceEnterPerformanceAction();
    }

    private void OnResizeShotCatCamera(object[] args)
    {
        if (IsCurrent) GrandmotherFilming.OnResize(shotCatCamera, args, smallRender, bigRender);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        // The timers here run on this scaled time: at a speedMul of 2, the 5 seconds of filming
        // pass in 2.5 seconds of game time.
        var dt = GamePauseManager.DeltaTime * unitView.speedMul;
        switch (shotCatStatus)
        {
            case ShotCatStatus.SearchCat:
                // A house without its cat yet: she looks again every frame, and after a while gives the scene up.
                searchTime += dt;
                SearchCat();
                // Checked after the search, so a cat found on the very update that reaches the
                // timeout is still filmed.
                if (targetCat is null && searchTime >= GM_NormalBehavior_ShotCat.SEARCH_CAT_TIMEOUT)
                {
                    Log.Warning("奶奶找不到猫，不拍了");
                    ReturnToSchedule(null);
                }

                break;
            case ShotCatStatus.WaitCatLeaveGrandmother:
                TryStart();
                break;
            // Lasts a single update: she takes her first follow step, and filming time starts
            // counting on the next one.
            case ShotCatStatus.CloseCat:
                Follow(dt);
                shotCatStatus = ShotCatStatus.ShotCat;
                break;
            case ShotCatStatus.ShotCat:
                Follow(dt);
                if (isUploadStart) break;
                shotTime += dt;
                // TryNextStatus returns false unless the tutorial stands at WaitReelAni, so the
                // flag stays unset and the call is repeated each update until the step is
                // accepted.
                if (shotTime >= SHOW_UPLOAD_BUTTON_TIME && TutorialMgr.Instance.TryNextStatus(TutorialStatus.WaitReelAni)) isUploadStart = true;
                break;
        }
    }

    private void Follow(float dt)
    {
        if (targetCat is null || !targetCat.ItemGO.IsAlive()) return;
        refreshPathTime -= dt;
        var me = unitView.Trans.Position;
        var cat = targetCat.Trans.Position;
        var distance = Vector3.Distance(me, cat);
        if (distance > FOLLOW_DISTANCE)
        {
            if (refreshPathTime < 0f)
            {
                // A point on the line between them, 1.5 short of the cat: with her at x = 0 and
                // the cat at x = 10, she heads for 8.5.
                var target = cat - Vector3.Normalize(cat - me) * STOP_SHORT_DISTANCE;
                // A walk under way is redirected first; a new path is requested only when she
                // stands still or the redirect is refused.
                if (!unitView.IsMoving() || !unitView.UpdateTargetPosition(target)) unitView.SetTargetPosition(target, MoveType.AStar, null, s_keepFollowing);
                refreshPathTime = 1f;
            }
        }
        else if (unitView.IsMoving())
        {
            // Close enough: making her own position the target ends the walk.
            unitView.SetTargetPosition(me, MoveType.AStar, null, s_keepFollowing);
        }

        GrandmotherFilming.TurnToward(grandMotherView, cat);
    }

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (shotCatStatus == ShotCatStatus.ShotCat && targetCat is not null && shotCatCamera is { Enabled: true })
            grandMotherView.UpdateTutorialShotCatCamera(targetCat.Trans);
    }

    /// <summary>The tutorial is over: filming stops and she goes to sit on the sofa.</summary>
    private void OnEndTutorial(object[] args)
    {
        if (!IsCurrent) return;
        StopFilming();
        var sofa = factoryView?.TryGetFloorView(UpgradeItemType.Sofa);
        // The main state is changed first, then the sofa behaviour is chosen within it.
        grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        grandmotherStateComponent.ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus.SitInSofa, new object?[] { sofa });
    }

    private void StopFilming() => GrandmotherFilming.StopFilming(this, shotCatCamera, targetCat);

    public override void OnExit()
    {
        unitView.moveComponent.SetKeepNavigationWhenStopped(false);
        base.OnExit();
        unitView.SetMoveSpeed(GrandMotherView.DEFAULT_MOVE_SPEED);
        // Also covers exits that did not come through OnEndTutorial, such as giving up the search.
        StopFilming();
        m_messages.ReleaseAll();
    }
}
