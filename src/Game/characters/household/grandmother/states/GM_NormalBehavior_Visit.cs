using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>
/// A behaviour whose own state is not built yet: she walks to the furniture's "InterPos", shows the behaviour's
/// icon there for a while and returns to the schedule with that furniture; at night she waits for the morning.
/// A story event may take her over at any moment.
/// </summary>
public sealed class GM_NormalBehavior_Visit : GrandmotherStateLogic
{
    public const string INTER_POS = "InterPos";
    public const float STAY_DURATION = 6f;
    public const float NIGHT_CHECK_INTERVAL = 1f;
    public const float APPROACH_RADIUS = 1f;

    public readonly GrandMotherNormalBehaviorStatus status;
    public readonly FloorViewSubBase? floorView;
    public readonly DailyRange behaviorDailyRange;
    private bool m_isFinishing;

    public GM_NormalBehavior_Visit(GrandMotherView view, GrandMotherNormalBehaviorStatus status, FloorViewSubBase? floorView,
        DailyRange behaviorDailyRange) : base(view)
    {
        this.status = status;
        this.floorView = floorView;
        this.behaviorDailyRange = behaviorDailyRange;
    }

    public override bool CanInterruptForStoryEvent => true;

    public override void OnEnter()
    {
        base.OnEnter();
        if (floorView is null || !floorView.TryGetPresetTrans(INTER_POS, out var point) || point is null)
        {
            Arrive();
            return;
        }

        // A point too close to a wall for the grid is approached as near as the grid allows.
        if (AStarBuildProxy.TryGetNearestReachablePosition(unitView.Trans.Position, point.position, APPROACH_RADIUS, out var target))
            unitView.SetTargetPosition(target, MoveType.AStar, Arrive, Finish);
        else Finish();
    }

    private void Arrive()
    {
        if (m_isFinishing) return;
        ShowIcon();
        if (status == GrandMotherNormalBehaviorStatus.TakeSleep && behaviorDailyRange == DailyRange.Night) WaitForMorning();
        else LoadTween(Tween.Interval(STAY_DURATION).OnComplete(Finish));
    }

    private void WaitForMorning()
    {
        LoadTween(Tween.Interval(NIGHT_CHECK_INTERVAL).OnComplete(() =>
        {
            if (GameTimeProxy.GetDailyRange() == DailyRange.Night) WaitForMorning();
            else Finish();
        }));
    }

    private void ShowIcon()
    {
        GrandmotherBehaviorIconType? icon = status switch
        {
            GrandMotherNormalBehaviorStatus.AddCatFood => GrandmotherBehaviorIconType.FeedCat,
            GrandMotherNormalBehaviorStatus.Eating => GrandmotherBehaviorIconType.EatFood,
            GrandMotherNormalBehaviorStatus.ShotCat => GrandmotherBehaviorIconType.PlayPhone,
            GrandMotherNormalBehaviorStatus.SitInSofa => GrandmotherBehaviorIconType.WatchTV,
            GrandMotherNormalBehaviorStatus.Garden => GrandmotherBehaviorIconType.GardenWatering,
            GrandMotherNormalBehaviorStatus.DrinkWater => GrandmotherBehaviorIconType.DrinkWater,
            GrandMotherNormalBehaviorStatus.AddFishFood => GrandmotherBehaviorIconType.FeedFish,
            GrandMotherNormalBehaviorStatus.TakeSleep => GrandmotherBehaviorIconType.Sleep,
            GrandMotherNormalBehaviorStatus.UseBathroom => GrandmotherBehaviorIconType.Toilet,
            _ => null,
        };
        if (icon is { } type) ShowBehaviorIcon(type, false);
    }

    /// <summary>Back to the schedule, avoiding this furniture next.</summary>
    private void Finish()
    {
        if (m_isFinishing) return;
        m_isFinishing = true;
        grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.Idle);
        grandmotherStateComponent.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior, new object?[] { floorView });
    }

    public override void OnExit()
    {
        m_isFinishing = true;
        unitView.StopMove();
        base.OnExit();
    }

    public override string GetStateStr() => status.ToString();
}
