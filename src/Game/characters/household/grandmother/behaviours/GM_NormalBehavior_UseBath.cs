/*
 * Takes her through one visit to the bathroom: OnEnter checks that it is free and sends her there,
 * OnArriveBath claims it, OnUpdate counts the time and sends her out, and OnExit gives the room
 * back. Each failure on the way leads to ReturnToSchedule, so she does not get stuck. The lock is
 * held from arrival until OnExit, which includes the walk out.
 */
using Engine.Randomness;

namespace Purrwick.Household;

/// <summary>
/// She takes the bathroom (its lock held, its cover hiding her) for 8 to 11 seconds, walks out and returns to the
/// schedule. A story event ends a bath in progress on the next frame.
/// </summary>
public sealed class GM_NormalBehavior_UseBath : GrandmotherStateLogic
{
    public enum BathRoomState
    {
        None = 0,
        MoveToBath = 1,
        UseBath = 2,
        ExitBath = 3,
    }

    public readonly BathRoomView? bathRoomView;
    public BathRoomState bathRoomState;
    /// <summary>
    /// True only while she holds the lock, so OnExit does not release a room that someone else has
    /// taken.
    /// </summary>
    public bool hasUsedBathRoom;
    public float useBathTime;
    public float useBathTimeMax;

    public GM_NormalBehavior_UseBath(GrandMotherView view) : base(view) =>
        bathRoomView = factoryView?.worldView.roomManager.GetBathRoomView();

    public override string GetStateStr() => "UseBath";

    public override string GetSubStateStr() => bathRoomState.ToString();

    public override string GetExInfoStr() => string.Format("useBathTime:{0:F1}/{1}", useBathTime, useBathTimeMax);

    /// <summary>
    /// Walking in or out can be cut short; a bath in progress has to end through
    /// RequestFinishForStoryEvent.
    /// </summary>
    public override bool CanInterruptForStoryEvent => bathRoomState is BathRoomState.MoveToBath or BathRoomState.ExitBath;

    /// <summary>A bath in progress ends on the next frame.</summary>
    public override void RequestFinishForStoryEvent()
    {
        base.RequestFinishForStoryEvent();
        // During the walk in, this does not stop her; should she still arrive, the bath ends on
        // its first update.
        useBathTime = useBathTimeMax;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var target = bathRoomView?.GetTargetPos();
        if (bathRoomView is null || bathRoomView.IsInUse() || target is null)
        {
            bathRoomState = BathRoomState.None;
            ReturnToSchedule(null);
            return;
        }

        ShowBehaviorIcon(GrandmotherBehaviorIconType.Toilet, false);
        grandmotherAnimationComponent.SetSitAni(false);
        unitView.SetTargetPosition(Reachable(target.Position), MoveType.AStar, OnArriveBath, () => ReturnToSchedule(null));
        bathRoomState = BathRoomState.MoveToBath;
        useBathTimeMax = Rand.Range(8, 12);
    }

    private void OnArriveBath()
    {
        if (!IsCurrent || bathRoomView is null) return;
        HideBehaviorIcon();
        // The room was free when she set out but may have been taken during the walk, so the claim
        // itself decides.
        if (!bathRoomView.TryUseBathRoom())
        {
            ReturnToSchedule(null);
            return;
        }

        hasUsedBathRoom = true;
        bathRoomView.SetMaskActive(true);
        if (bathRoomView.GetTargetPos() is { } target) unitView.SetRotate(target.EulerAngles);
        bathRoomState = BathRoomState.UseBath;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (bathRoomState != BathRoomState.UseBath) return;
        useBathTime += GamePauseManager.DeltaTime;
        // With a limit of 9, the bath ends on the first frame at which the total reaches 9 or
        // more.
        if (useBathTime < useBathTimeMax) return;
        var exit = bathRoomView?.GetExitPos();
        bathRoomView?.SetMaskActive(false);
        bathRoomState = BathRoomState.ExitBath;
        if (exit is null)
        {
            ReturnToSchedule(null);
            return;
        }

        // A failed path out also returns her to the schedule, from wherever she stands.
        unitView.SetTargetPosition(Reachable(exit.Position), MoveType.AStar, () => ReturnToSchedule(null), () => ReturnToSchedule(null));
    }

    public override void OnExit()
    {
        base.OnExit();
        if (hasUsedBathRoom)
        {
            bathRoomView?.ReleaseBathRoom();
            hasUsedBathRoom = false;
        }

        // Covers a switch in the middle of the bath, where OnUpdate had no chance to lift the
        // cover.
        bathRoomView?.SetMaskActive(false);
    }
}
