using Engine.Logging;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>
/// Base of every grandmother state: caches her parts, owns the state's one tween and its door transition, and
/// answers whether a queued story event may interrupt it (no, unless a state says so).
/// </summary>
public abstract class GrandmotherStateLogic : CharacterTweenStateLogic<GrandMotherMainStatus>
{
    public readonly FactoryView? factoryView;
    public readonly GrandMotherView grandMotherView;
    public readonly GrandmotherAnimationComponent grandmotherAnimationComponent;
    public readonly GrandmotherStateComponent grandmotherStateComponent;
    public readonly GrandmotherDailyBehaviorProxy? dailyBehaviorProxy;
    public readonly GMTakeItemExComponents? takeItemExComponents;
    public readonly DailyRange dailyRange;
    private GrandmotherDoorTransition? m_ownedDoorTransition;
    private bool m_hideEmojiOnExit;

    protected GrandmotherStateLogic(GrandMotherView view) : base(view)
    {
        grandMotherView = view;
        factoryView = view.factoryView;
        grandmotherAnimationComponent = view.grandmotherAnimationComponent;
        grandmotherStateComponent = view.stateComponent;
        dailyBehaviorProxy = view.GetExComponent<GrandmotherDailyBehaviorProxy>();
        takeItemExComponents = view.GetExComponent<GMTakeItemExComponents>();
        dailyRange = GameTimeProxy.GetDailyRange();
    }

    /// <summary>Set when a queued story event asked this state to finish.</summary>
    public bool IsStoryEventFinishRequested { get; private set; }

    /// <summary>Whether a queued story event may take her over now.</summary>
    public virtual bool CanInterruptForStoryEvent => false;

    public override void OnEnter()
    {
        grandMotherView.SetShotCatAStarPriority(false);
        base.OnEnter();
        Log.Info("GrandmotherStateLogic OnEnter");
    }

    public override void OnExit()
    {
        m_ownedDoorTransition?.Dispose();
        m_ownedDoorTransition = null;
        base.OnExit();
        StopTween();
        if (m_hideEmojiOnExit) HideEmoji();
        grandMotherView.grandmotherUIComponent?.HidePersistentBehaviorIcon();
    }

    /// <summary>Asked once per state by the state component; states that can make way wind their behaviour down.</summary>
    public virtual void RequestFinishForStoryEvent() => IsStoryEventFinishRequested = true;

    /// <summary>
    /// Whether she takes the bed's left points: in art world 2 always, in the others but 3 while the bed stands where
    /// it was built.
    /// </summary>
    protected static bool UsesLeftBedPoints(BedView? bed)
    {
        var artWorld = FactoryMgr.Instance.GetCurrentArtWorldType();
        if (artWorld == 3) return false;
        return bed?.floorViewUpdatePosProxy?.IsInBasePos == true || artWorld == 2;
    }

    /// <summary>An emoji for the duration; one longer than 3 s is taken down when the state exits.</summary>
    public void ShowEmoji(GrandmotherEmojiType emojiType, float dur)
    {
        m_hideEmojiOnExit = dur > 3f;
        grandMotherView.grandmotherUIComponent?.ShowTimedEmojiIcon(emojiType, dur);
    }

    public void HideEmoji() => grandMotherView.grandmotherUIComponent?.HideEmojiIcon();

    public void ShowBehaviorIcon(GrandmotherBehaviorIconType behaviorType, bool isFixedDuration) =>
        grandMotherView.grandmotherUIComponent?.ShowBehaviorIcon(behaviorType, isFixedDuration, false);

    public void ShowFoodIcon(TakeItemType foodType) => grandMotherView.grandmotherUIComponent?.ShowFoodIcon(foodType, false);

    public void HideBehaviorIcon() => grandMotherView.grandmotherUIComponent?.HideBehaviorIcon();

    /// <summary>A new door transition owned by this state (the previous one is disposed); disposed when the state exits.</summary>
    public GrandmotherDoorTransition CreateDoorTransition(GateOpenProxyMono? gate)
    {
        m_ownedDoorTransition?.Dispose();
        m_ownedDoorTransition = new GrandmotherDoorTransition(grandMotherView, gate);
        return m_ownedDoorTransition;
    }

    public string GetCurDailyRangeStr() => dailyRange.ToString();

    /// <summary>How far from a furniture point she may stop when the point itself lies off the walkable grid.</summary>
    public const float POINT_APPROACH_RADIUS = 1f;

    /// <summary>
    /// Where a path-finding walk to a furniture or room point ends: the point, or where the grid lets her come
    /// nearest to it within a step (a point drawn against a wall or another piece of furniture).
    /// </summary>
    protected System.Numerics.Vector3 Reachable(System.Numerics.Vector3 point) =>
        AStarBuildProxy.TryGetNearestReachablePosition(unitView.Trans.Position, point, POINT_APPROACH_RADIUS, out var near) ? near : point;

    /// <summary>This state still runs her: late callbacks of a state she has left do nothing.</summary>
    protected bool IsCurrent => ReferenceEquals(unitView.controlComponent.currentState, this);

    /// <summary>A step of the state's timeline after the delay, on the state's tween (a new step replaces it; leaving the state kills it).</summary>
    protected void After(float seconds, Action step) => LoadTween(Tween.Interval(seconds).OnComplete(() =>
    {
        if (IsCurrent) step();
    }));

    /// <summary>Back to her schedule; the next choice avoids the furniture just used (a waiting story event or outside control goes first).</summary>
    protected void ReturnToSchedule(FloorViewSubBase? furniture)
    {
        if (!IsCurrent) return;
        grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.Idle);
        grandmotherStateComponent.ChangeIdleStatus(GrandMotherIdleStatus.SearchNewBehavior, new object?[] { furniture });
    }
}
