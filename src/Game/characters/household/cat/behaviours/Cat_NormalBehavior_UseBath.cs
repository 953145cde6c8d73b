/*
 * Runs one toilet visit and holds the static cooldown between visits. OnEnter checks the room and
 * starts the walk, OnArrived takes the lock and jumps up, OnUpdate times the sitting, and JumpDown
 * brings the cat back. hasUsedBathRoom records that this visit holds the lock, and OnExit gives it
 * back however the visit ends. Failures and the normal end both go through ChangeToIdle.
 */
using Engine;
using Engine.Scene;
using Engine.Time;
using Engine.Randomness;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>
/// The bathroom: the cat walks there, takes the room's lock on arrival (giving up when the grandmother has
/// it), sits on the toilet 8 to 19 s and jumps down. A finished visit starts a 60 s cooldown in the world
/// (the runtime whose clock it is measured on) it was set in; it is not saved.
/// </summary>
public sealed class Cat_NormalBehavior_UseBath : CatStateLogic
{
    public const float USE_BATH_CD = 60.0f;
    public const float JUMP_UP_WAIT_TIME = 0.5f;
    public const float JUMP_UP_TIME = 0.75f;
    public const float JUMP_UP_ROTATE_TIME = 0.5f;
    public const float WAIT_BEFORE_JUMP_DOWN_TIME = 2.8f;
    public const float JUMP_DOWN_ROTATE_TIME = 0.25f;
    public const float JUMP_DOWN_TIME = 1.5f;
    public const float JUMP_DOWN_LAND_WAIT_TIME = 0.5f;

    private static Runtime? s_cooldownWorld;
    private static float s_cooldownEnd;

    /// <summary>Engine time from which the bathroom may be used again; 0 in a world where no visit has ended yet.</summary>
    public static float s_nextCanUseBathTime
    {
        // An end time set under another runtime reads as 0, because its clock has nothing to do
        // with the current one.
        get => Runtime.HasCurrent && ReferenceEquals(s_cooldownWorld, Runtime.Current) ? s_cooldownEnd : 0f;
        set
        {
            s_cooldownWorld = Runtime.HasCurrent ? Runtime.Current : null;
            s_cooldownEnd = value;
        }
    }

    public readonly BathRoomView? bathRoomView;
    public CatUseBathState useBathState;
    public readonly CatAnimationComponent catAnimationComponent;
    public float useBathTime;
    public readonly float useBathTimeMax;
    /// <summary>
    /// Guards the release in OnExit: a cat that gave up at the door must not free a room held by
    /// someone else.
    /// </summary>
    public bool hasUsedBathRoom;

    public Cat_NormalBehavior_UseBath(CatView view) : base(view)
    {
        bathRoomView = BathRoomOf(view.factoryView);
        catAnimationComponent = view.catAnimationComponent;
        // Whole seconds from 8 to 19, as the upper bound is exclusive.
        useBathTimeMax = Rand.Range(8, 20);
    }

    /// <summary>
    /// Covers the cooldown alone; whether the room is free and reachable is answered by
    /// IsBathRoomFree.
    /// </summary>
    public static bool CanUseBath() => !IsInUseBathCd();

    /// <summary>The cat's house has a bathroom whose target point the cat can reach from <paramref name="from"/>, and nobody holds it.</summary>
    public static bool IsBathRoomFree(FactoryView? house, System.Numerics.Vector3 from) =>
        BathRoomOf(house) is { isInUse: false } room && room.targetPos.IsAlive() && AStarBuildProxy.IsReachable(from, room.targetPos.Position);

    private static BathRoomView? BathRoomOf(FactoryView? house) => house?.worldView.roomManager.GetBathRoomView();

    /// <summary>The cooldown runs; a cooldown set before the clock went back does not count.</summary>
    public static bool IsInUseBathCd() => !CatClock.HasCome(s_nextCanUseBathTime, USE_BATH_CD);

    public static float GetUseBathCdRemainTime() => IsInUseBathCd() ? MathF.Max(s_nextCanUseBathTime - CatClock.Now, 0f) : 0f;

    /// <summary>
    /// With the clock at 100 the end becomes 160, so at 130 there are 30 s left.
    /// </summary>
    public static void RefreshUseBathCd() => s_nextCanUseBathTime = CatClock.Now + USE_BATH_CD;

    public override string GetStateStr() => "UseBath";

    public override string GetSubStateStr() => useBathState.ToString();

    public override string GetExInfoStr() => string.Format("useBathTime:{0:F1}/{1} cd:{2:F1}", useBathTime, useBathTimeMax, GetUseBathCdRemainTime());

    /// <summary>
    /// Interruption is allowed until the cat jumps up; after that a finish request is served by
    /// OnUpdate, which still brings the cat down properly.
    /// </summary>
    public override bool CanInterruptForExternalControl() => useBathState is CatUseBathState.None or CatUseBathState.MoveToBath;

    public override void OnEnter()
    {
        base.OnEnter();
        if (bathRoomView is null || bathRoomView.isInUse || IsInUseBathCd() || !bathRoomView.targetPos.IsAlive())
        {
            ChangeToIdle();
            return;
        }

        catAnimationComponent.ResetJumpDownLand();
        catAnimationComponent.SetToiletSitDown(false);
        unitView.SetTargetPosition(bathRoomView.targetPos.Position, MoveType.AStar, OnArrived, OnWalkUnreachable);
        useBathState = CatUseBathState.MoveToBath;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (useBathState != CatUseBathState.UseBath) return;
        useBathTime += FrameTime.DeltaTime * unitView.speedMul;
        // A request made during the jump up takes effect here, on the first update after the cat
        // has sat down.
        if (useBathTime < useBathTimeMax && !IsExternalControlFinishRequested) return;
        catAnimationComponent.SetToiletSitDown(false);
        // The cooldown starts when the cat gets up, not when it lands. A visit given up before
        // this point leaves the cooldown unchanged.
        RefreshUseBathCd();
        useBathState = CatUseBathState.ExitBath;
        LoadTween(Tween.Sequence().AppendInterval(WAIT_BEFORE_JUMP_DOWN_TIME).AppendCallback(() =>
        {
            // The finished wait is stopped first, because JumpDown loads a new tween.
            StopTween();
            JumpDown();
        }));
    }

    public override void OnExit()
    {
        base.OnExit();
        catAnimationComponent.SetToiletSitDown(false);
        if (!hasUsedBathRoom) return;
        bathRoomView?.ReleaseBathRoom();
        hasUsedBathRoom = false;
    }

    private void OnArrived()
    {
        // The room can be taken while the cat is walking, so the check in OnEnter is not enough
        // and the lock is tried on arrival.
        if (bathRoomView is null || !bathRoomView.TryUseBathRoom())
        {
            ChangeToIdle();
            return;
        }

        // Set before the seat is checked, so that leaving over a missing seat still releases the
        // room.
        hasUsedBathRoom = true;
        var seat = bathRoomView.GetCatSitPos();
        if (!seat.IsAlive())
        {
            ChangeToIdle();
            return;
        }

        useBathState = CatUseBathState.JumpToSitPos;
        catAnimationComponent.SetJump(true);
        // The turn is joined to the jump and runs alongside it, so sitting begins after 0.5 + 0.75
        // = 1.25 s.
        LoadTween(Tween.Sequence().AppendInterval(JUMP_UP_WAIT_TIME).Append(JumpTo(seat.Position, 0.4f, JUMP_UP_TIME, Ease.InOutQuad))
            .Join(RotateTo(seat.EulerAngles, JUMP_UP_ROTATE_TIME)).AppendCallback(() =>
            {
                StopTween();
                catAnimationComponent.SetToiletSitDown(true);
                useBathState = CatUseBathState.UseBath;
            }));
    }

    private void JumpDown()
    {
        var target = bathRoomView?.targetPos;
        // The point is checked again because it may have gone during the stay; the visit then ends
        // without a jump.
        if (!target.IsAlive())
        {
            ChangeToIdle();
            return;
        }

        useBathState = CatUseBathState.JumpDownToTargetPos;
        catAnimationComponent.SetJump(false);
        // Together with the 2.8 s wait before it, leaving takes 2.8 + 0.25 + 1.5 + 0.5 = 5.05 s,
        // and the room stays locked until OnExit.
        LoadTween(Tween.Sequence().Append(RotateTo(target.EulerAngles, JUMP_DOWN_ROTATE_TIME))
            .Append(JumpTo(target.Position, 0.25f, JUMP_DOWN_TIME, Ease.InSine))
            .AppendCallback(() => catAnimationComponent.SetJumpDownLand(true)).AppendInterval(JUMP_DOWN_LAND_WAIT_TIME).AppendCallback(() =>
            {
                StopTween();
                ChangeToIdle();
            }));
    }

    private void ChangeToIdle()
    {
        useBathState = CatUseBathState.None;
        ChangeToSearch();
    }
}
