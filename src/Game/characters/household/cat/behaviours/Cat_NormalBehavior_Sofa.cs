/*
 * Runs a sofa visit through catSofaState: walk, jump to the seat, lie, and leave. Each jump ends
 * in Land, which decides between leaving, going on to the grandmother's lap and lying down.
 * OnUpdate counts the stay while the state is Lie and either extends it or calls RunExitSequence.
 * Forced exits from messages or an outside controller meet in ForceExit, which acts according to
 * the state reached.
 */
using Engine.Time;
using System.Numerics;
using Engine.Logging;
using Engine.Randomness;
using Engine.Tweening;

namespace Purrwick.Household;

/// <summary>
/// The sofa: the cat jumps onto its seat and lies 10 to 19 s; when the grandmother sits there awake it jumps
/// onto her lap and stays up to 10 s longer. It leaves when its time is up, when she lies down to sleep, or
/// when she, a story event or an outside controller needs the sofa.
/// </summary>
public sealed class Cat_NormalBehavior_Sofa : Cat_NormalBehavior_FurnitureBase
{
    public const float JUMP_TO_GRANDMOTHER_ROTATE_TIME = 0.2f;
    public const float JUMP_TO_GRANDMOTHER_HEIGHT = 0.4f;
    public const float JUMP_TO_GRANDMOTHER_TIME = 0.7f;
    public const string LAP_POINT = "CatSitPosOnGrandmother";
    public const string LAP_EXIT_POINT = "CatExitPosOnGrandmother";

    public readonly SofaView? sofaView;
    public CatSofaState catSofaState = CatSofaState.MoveToSofa;
    public float sleepTime;
    public float sleepTimeMax;
    /// <summary>
    /// The time first drawn, 10 to 19 whole seconds. It stays fixed as the base for the limit while
    /// sleepTimeMax grows.
    /// </summary>
    public readonly float rawTime;
    public bool isNeedForceExit;
    /// <summary>
    /// True when the cat leaves before having jumped up, so OnExit skips the landing animation.
    /// </summary>
    public bool isExitInPlace;
    /// <summary>
    /// True from the start of a jump until Land; lets an outside controller's request wait for the
    /// landing.
    /// </summary>
    public bool m_isJumpInProgress;
    private readonly Subscriptions m_subscriptions = new();

    public Cat_NormalBehavior_Sofa(CatView view, FloorViewSubBase furniture) : base(view, furniture)
    {
        sofaView = furniture as SofaView;
        rawTime = sleepTimeMax = Rand.Range(10, 20);
    }

    public override string GetStateStr() => "Sofa";

    public override string GetSubStateStr() => catSofaState.ToString();

    public override string GetExInfoStr() => string.Format("休息时间：{0:F1}/{1}", sleepTime, sleepTimeMax);

    public override bool CanInterruptForExternalControl() => false;

    public override void RequestFinishForExternalControl()
    {
        base.RequestFinishForExternalControl();
        ForceExit();
    }

    public bool IsReachedSofa() => catSofaState is not (CatSofaState.MoveToSofa or CatSofaState.Fail);

    public override void OnEnter()
    {
        // Registers the cat on the sofa for the whole visit, walk included; OnExit clears it.
        floorView.RegCat(catView, true);
        m_subscriptions.Listen(SendType.GrandmotherSleepOnSofa, OnForceExitMessage);
        m_subscriptions.Listen(SendType.CatForceExitSofa, OnForceExitMessage);
        catAnimationComponent.ResetJumpDownLand();
        base.OnEnter();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (catSofaState != CatSofaState.Lie) return;
        sleepTime += FrameTime.DeltaTime * unitView.speedMul;
        if (sleepTime < sleepTimeMax && !isNeedForceExit) return;
        // Each time the stay runs out beside the grandmother it grows by 5 s, up to 10 s over
        // rawTime. With 12 drawn, the limit goes to 17, then 22, and at 22 the test fails and the
        // cat leaves. A forced exit skips the extension.
        if (CanJoinGrandmother() && !isNeedForceExit && sleepTimeMax < rawTime + 10f)
        {
            sleepTimeMax += 5f;
            if (!catView.IsOnGrandmother) JumpToGrandmother();
            return;
        }

        catSofaState = CatSofaState.Exiting;
        RunExitSequence();
    }

    public override void OnExit()
    {
        StopTween();
        base.OnExit();
        if (!isExitInPlace) catAnimationComponent.SetJumpDownLand(true);
        floorView.RegCat(null, false);
        SetLapMarks(false);
        catAnimationComponent.ResetForceMove();
        m_subscriptions.ReleaseAll();
    }

    protected override void OnMoveComplete()
    {
        // A forced exit noted before arrival ends the visit without a jump.
        if (isNeedForceExit)
        {
            ChangeToSearch(floorView);
            return;
        }

        if (sofaView is null || !sofaView.TryGetCatSitPos(out var seat))
        {
            Log.Error("沙发休息点获取失败,一段时间后切换状态");
            catSofaState = CatSofaState.Fail;
            LoadTween(Tween.Sequence().AppendInterval(FALLBACK_DELAY).AppendCallback(() =>
            {
                // The behaviour may have changed during the delay, so the callback acts only if
                // this one is still current.
                if (IsCurrentState()) ChangeToSearch();
            }));
            return;
        }

        catSofaState = CatSofaState.JumpToSofa;
        m_isJumpInProgress = true;
        catAnimationComponent.SetJump(true);
        LoadTween(Tween.Sequence().AppendInterval(0.5f).Append(JumpTo(seat!.position, 0.4f, 0.75f, Ease.InOutQuad))
            .Append(RotateTo(seat.rotation, 0.5f)).AppendCallback(() =>
            {
                // StopTween has to come before Land, because Land may load the next tween and a
                // later stop would end that one.
                StopTween();
                Land();
            }));
    }

    private bool CanJoinGrandmother() => sofaView is not null && CatSofaSeat.CanCatJumpToGrandmother(sofaView);

    private void Land()
    {
        m_isJumpInProgress = false;
        // Picks up a finish request that ForceExit left waiting during the jump.
        if (IsExternalControlFinishRequested)
        {
            RunExitSequence();
            return;
        }

        // The lap test keeps a cat that has just landed on the grandmother from jumping there
        // again.
        if (CanJoinGrandmother() && !catView.IsOnGrandmother && !isNeedForceExit && floorView.TryGetPresetTrans(LAP_POINT, out _))
        {
            JumpToGrandmother();
            return;
        }

        catAnimationComponent.SetLie(true);
        catSofaState = CatSofaState.Lie;
    }

    private void JumpToGrandmother()
    {
        // Conditions are checked again here since OnUpdate calls without looking for the lap
        // point. If it is missing, the cat just stays lying for the added time.
        if (isNeedForceExit || !CanJoinGrandmother() || !floorView.TryGetPresetTrans(LAP_POINT, out var lap)) return;
        SetLapMarks(true);
        m_isJumpInProgress = true;
        LoadTween(Tween.Sequence().Append(RotateTo(lap!.rotation, JUMP_TO_GRANDMOTHER_ROTATE_TIME))
            .AppendCallback(catAnimationComponent.SetForceMove)
            .Append(JumpTo(lap.position, JUMP_TO_GRANDMOTHER_HEIGHT, JUMP_TO_GRANDMOTHER_TIME, Ease.InOutQuad)).AppendCallback(() =>
            {
                StopTween();
                Land();
                Send.SendMsg(SendType.RefreshGrandmotherSitState, Send.NoArgs);
            }));
    }

    private void RunExitSequence()
    {
        catAnimationComponent.SetLie(false);
        catSofaState = CatSofaState.Exiting;
        // Read once up front: it selects the exit point and the extra turn, and the lap marks are
        // cleared later in the sequence.
        var onLap = catView.IsOnGrandmother;
        if (!floorView.TryGetPresetTrans(onLap ? LAP_EXIT_POINT : "CatInterPos", out var exit))
        {
            Log.Error("沙发离开点获取失败,一段时间后切换状态");
            LoadTween(Tween.Sequence().AppendInterval(FALLBACK_DELAY).AppendCallback(() =>
            {
                if (IsCurrentState()) ChangeToSearch();
            }));
            return;
        }

        var sequence = Tween.Sequence().AppendInterval(2f).AppendCallback(() => catAnimationComponent.SetJump(false));
        if (onLap) sequence.Append(RotateTo(exit!.rotation, 0.25f));
        // From the seat the cat waits 2 s, jumps for 1.5 s and rests 2.5 s, 6 s in all; leaving
        // the lap adds a 0.25 s turn.
        LoadTween(sequence.Append(JumpTo(exit!.position, 0.25f, 1.5f, Ease.InSine)).AppendCallback(() =>
        {
            SetLapMarks(false);
            // A sofa with no floor info counts as step 1, which gives false; steps from 3 up give
            // true.
            catAnimationComponent.SetJumpDownLand((sofaView?.FloorInfo?.GetShowStep() ?? 1) > 2);
        }).AppendInterval(2.5f).AppendCallback(() =>
        {
            StopTween();
            ChangeToSearch(floorView);
        }));
    }

    private void OnForceExitMessage(object[] args) => ForceExit();

    private void ForceExit()
    {
        isNeedForceExit = true;
        // The flag is already set, so returning here loses nothing: Land starts the exit once the
        // jump is over.
        if (catStateComponent.IsExternalControlRequested && m_isJumpInProgress) return;
        switch (catSofaState)
        {
            case CatSofaState.MoveToSofa:
            case CatSofaState.Fail:
                // Must be set before ChangeToSearch, as OnExit reads it.
                isExitInPlace = true;
                StopTween();
                unitView.StopMove();
                catSofaState = CatSofaState.Exiting;
                ChangeToSearch(floorView);
                break;
            // The exit is already running, and starting it again would replay the wait and the
            // jump.
            case CatSofaState.Exiting:
                break;
            default:
                catSofaState = CatSofaState.Exiting;
                m_isJumpInProgress = false;
                RunExitSequence();
                break;
        }
    }

    private void SetLapMarks(bool isOn) => CatSofaSeat.SetLapMark(catView, isOn);
}
