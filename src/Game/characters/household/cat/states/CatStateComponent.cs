/*
 * Keeps the cat's main status and sub-status in step with the state object running on
 * controlComponent. Callers set the main status first and the sub-status second, because each
 * sub-status method returns at once under another main status; the sub-status method then builds
 * the matching state and enters it. A request for outside control is a flag that Update and the
 * idle choices check, and the hand-over happens when the running state allows it.
 * ReleaseExternalControl clears the flag and starts a new behaviour search.
 */
using Engine.Logging;

namespace Purrwick.Household;

/// <summary>
/// The cat's two-level state machine: the main status with one sub-status each, the sub-status to state
/// table, the hand-over to an outside controller (and back), and the entry points of the performance actions.
/// </summary>
public sealed class CatStateComponent : CharacterStateMachineComponentBase<CatMainStatus>
{
    /// <summary>
    /// Stays true from the request, through the hand-over, until ReleaseExternalControl or
    /// ClearData.
    /// </summary>
    public bool m_isExternalControlRequested;
    /// <summary>
    /// The state already asked to finish, compared by reference: it is asked once per request,
    /// while a following state that also refuses is asked in its turn.
    /// </summary>
    public CatStateLogic? m_finishRequestedState;
    public CatCreateStatus createStatus;
    public CatIdleStatus idleStatus;
    public CatTutorialStatus tutorialStatus;
    public CatNormalBehaviorStatus normalBehaviorStatus;

    /// <summary>How many behaviour choices are running inside one another right now.</summary>
    public int m_searchNesting;
    private readonly CatView m_catView;

    public CatStateComponent(CatView view) : base(view) => m_catView = view;

    /// <summary>
    /// Requested is true from the moment of asking; Ready turns true when the cat has reached
    /// ExternalControl, which can be many updates later.
    /// </summary>
    public bool IsExternalControlReady => currentMainStatus == CatMainStatus.ExternalControl;

    public bool IsExternalControlRequested => m_isExternalControlRequested;

    public override void ClearData()
    {
        m_isExternalControlRequested = false;
        m_finishRequestedState = null;
        base.ClearData();
    }

    /// <summary>While an outside controller holds the cat nothing else changes its main status.</summary>
    public override void ChangeMainState(CatMainStatus newStatus)
    {
        // The flag has to be cleared before the cat can leave ExternalControl, as
        // ReleaseExternalControl does; while it is set, a late callback of an old behaviour cannot
        // pull the cat away.
        if (currentMainStatus == CatMainStatus.ExternalControl && m_isExternalControlRequested && newStatus != CatMainStatus.ExternalControl)
            return;
        base.ChangeMainState(newStatus);
        // Back to None, so that the equal-status checks below do not swallow a repeat: after a
        // second ChangeMainState(Idle), SearchNewBehavior differs from None again and a fresh
        // search starts.
        switch (newStatus)
        {
            case CatMainStatus.Creating: createStatus = CatCreateStatus.None; break;
            case CatMainStatus.Idle: idleStatus = CatIdleStatus.None; break;
            case CatMainStatus.Tutorial: tutorialStatus = CatTutorialStatus.None; break;
            case CatMainStatus.NormalBehavior: normalBehaviorStatus = CatNormalBehaviorStatus.None; break;
        }
    }

    protected override void OnEnterMainState(CatMainStatus status)
    {
    }

    protected override void OnExitMainState(CatMainStatus status)
    {
    }

    public void CreateStatus(CatCreateStatus status, params object?[] args)
    {
        if (currentMainStatus != CatMainStatus.Creating || status == createStatus) return;
        createStatus = status;
        if (status == CatCreateStatus.Normal) Enter(new Cat_Create_Normal(m_catView));
    }

    public void ChangeIdleStatus(CatIdleStatus status, params object?[] args)
    {
        if (currentMainStatus != CatMainStatus.Idle) return;
        // Checked before the equal-status test, so a waiting controller gets the cat here even
        // when the same status is asked for again.
        if (m_isExternalControlRequested)
        {
            EnterExternalControl(false);
            return;
        }

        if (status == idleStatus) return;
        idleStatus = status;
        // The optional first argument is the furniture just left; when it is absent or of another
        // type, the search excludes nothing.
        if (status == CatIdleStatus.SearchNewBehavior)
            Enter(new Cat_Idle_SearchNewBehavior(m_catView, args.Length > 0 ? args[0] as FloorViewSubBase : null));
    }

    public void ChangeTutorialStatus(CatTutorialStatus status, params object?[] args)
    {
        if (currentMainStatus != CatMainStatus.Tutorial || status == tutorialStatus) return;
        tutorialStatus = status;
        if (status == CatTutorialStatus.IdleMove) Enter(new Cat_Tutorial_IdleMove(m_catView));
    }

    public void ChangeNormalBehaviorStatus(CatNormalBehaviorStatus status, params object?[] args)
    {
        if (currentMainStatus != CatMainStatus.NormalBehavior) return;
        // Wandering gives way to a waiting controller at once; other behaviours still start, and
        // Update then asks them to finish.
        if (status == CatNormalBehaviorStatus.IdleMove && m_isExternalControlRequested)
        {
            EnterExternalControl(false);
            return;
        }

        // With arguments an equal status enters a new state, since the furniture or flag may
        // differ; without them, wandering while already wandering changes nothing.
        if (status == normalBehaviorStatus && args.Length == 0) return;
        var furnitureKind = GetInteractionItemType(status);
        if (furnitureKind != UpgradeItemType.None)
        {
            var furniture = args.Length > 0 ? args[0] as FloorViewSubBase : null;
            if (!FloorFormatProxy.IsValidInteractionView(furniture, furnitureKind))
            {
                Log.Error(string.Format("猫咪行为家具无效: 行为={0}, 期望={1}, 实际={2}", status, furnitureKind,
                    args.Length > 0 && args[0] is not null ? args[0]!.GetType().Name : string.Empty));
                // Recurses one level at most, because IdleMove needs no furniture. The refused
                // status has not been stored yet, so a cat that already wanders simply keeps its
                // present state.
                ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.IdleMove);
                return;
            }

            // Stored before Enter, because a state may give up while being entered and choose
            // another status; storing afterwards would overwrite that newer choice.
            normalBehaviorStatus = status;
            Enter(BuildFurnitureState(status, furniture!));
            return;
        }

        normalBehaviorStatus = status;
        var state = BuildPlainState(status, args);
        // A status without a state, such as None, is stored but leaves the running state in place.
        if (state is not null) Enter(state);
    }

    private CatStateLogic? BuildPlainState(CatNormalBehaviorStatus status, object?[] args)
    {
        // Only a boxed true as first argument counts: (PerformanceAction, true) gives true, while
        // IdleMove without arguments gives false.
        var flag = args.Length > 0 && args[0] is true;
        return status switch
        {
            CatNormalBehaviorStatus.IdleMove => new Cat_NormalBehavior_IdleMove(m_catView, flag),
            CatNormalBehaviorStatus.PerformanceAction => new Cat_NormalBehavior_PerformanceAction(m_catView, flag),
            CatNormalBehaviorStatus.UseBath => new Cat_NormalBehavior_UseBath(m_catView),
            _ => null,
        };
    }

    /// <summary>
    /// The default arm stands for Refrigerator, the one furniture status not listed. A new
    /// furniture behaviour added to GetInteractionItemType needs its own arm here too, or it would
    /// run the refrigerator's state.
    /// </summary>
    private CatStateLogic BuildFurnitureState(CatNormalBehaviorStatus status, FloorViewSubBase furniture) => status switch
    {
        CatNormalBehaviorStatus.Sofa => new Cat_NormalBehavior_Sofa(m_catView, furniture),
        CatNormalBehaviorStatus.CatFood => new Cat_NormalBehavior_CatFood(m_catView, furniture),
        CatNormalBehaviorStatus.CatBed => new Cat_NormalBehavior_CatBed(m_catView, furniture),
        CatNormalBehaviorStatus.ScratchBoard => new Cat_NormalBehavior_ScratchBoard(m_catView, furniture),
        CatNormalBehaviorStatus.RollWheel => new Cat_NormalBehavior_RollWheel(m_catView, furniture),
        CatNormalBehaviorStatus.Bed => new Cat_NormalBehavior_Bed(m_catView, furniture),
        CatNormalBehaviorStatus.FishTank => new Cat_NormalBehavior_FishTank(m_catView, furniture),
        _ => new Cat_NormalBehavior_Refrigerator(m_catView, furniture),
    };

    /// <summary>The furniture kind a behaviour needs; None for those that need none.</summary>
    public static UpgradeItemType GetInteractionItemType(CatNormalBehaviorStatus status) => status switch
    {
        CatNormalBehaviorStatus.Sofa => UpgradeItemType.Sofa,
        CatNormalBehaviorStatus.Refrigerator => UpgradeItemType.Refrigerator,
        CatNormalBehaviorStatus.CatFood => UpgradeItemType.CatFood,
        CatNormalBehaviorStatus.Bed => UpgradeItemType.Bed,
        CatNormalBehaviorStatus.CatBed => UpgradeItemType.CatBed,
        CatNormalBehaviorStatus.FishTank => UpgradeItemType.FishTank,
        CatNormalBehaviorStatus.ScratchBoard => UpgradeItemType.ScratchBoard,
        CatNormalBehaviorStatus.RollWheel => UpgradeItemType.RollWheel,
        _ => UpgradeItemType.None,
    };

    /// <summary>Hands the cat over to a waiting outside controller, once its state lets go.</summary>
    public override void Update()
    {
        if (!m_isExternalControlRequested || currentMainStatus == CatMainStatus.ExternalControl) return;
        // A state that refuses is asked to finish once and then polled on each update. The
        // hand-over follows when it allows interruption, or earlier if it ends by itself and goes
        // through ChangeIdleStatus. With no cat state running, the cat is handed over at once.
        if (controlComponent?.currentState is CatStateLogic state && !state.CanInterruptForExternalControl())
        {
            if (ReferenceEquals(state, m_finishRequestedState)) return;
            m_finishRequestedState = state;
            state.RequestFinishForExternalControl();
            return;
        }

        EnterExternalControl(false);
    }

    public void RequestExternalControl()
    {
        // Forgetting the earlier request lets the same state be asked again.
        m_finishRequestedState = null;
        m_isExternalControlRequested = true;
    }

    public void TakeExternalControlImmediately()
    {
        // Does not consult CanInterruptForExternalControl. The flag is set first so that the cat
        // is held from the moment it arrives; if it is already under external control, no new
        // state is entered.
        m_isExternalControlRequested = true;
        m_finishRequestedState = null;
        EnterExternalControl(true);
    }

    public void ReleaseExternalControl()
    {
        if (!m_isExternalControlRequested) return;
        // Must precede ChangeMainState, whose guard would otherwise refuse Idle and leave the cat
        // held.
        m_isExternalControlRequested = false;
        m_finishRequestedState = null;
        // Released before the hand-over took place: the cat carries on with its current state.
        if (currentMainStatus != CatMainStatus.ExternalControl) return;
        ChangeMainState(CatMainStatus.Idle);
        ChangeIdleStatus(CatIdleStatus.SearchNewBehavior);
    }

    private void EnterExternalControl(bool resetBehaviorAnimation)
    {
        // A repeated call would otherwise replace the external idle state with a new one.
        if (currentMainStatus == CatMainStatus.ExternalControl) return;
        ChangeMainState(CatMainStatus.ExternalControl);
        controlComponent?.EnterStatus(new CharacterExternalIdleState<CatMainStatus>(m_catView, resetBehaviorAnimation));
        m_finishRequestedState = null;
    }

    public bool TryEnterPerformanceAction(bool isExitAfterOneAction)
    {
        if (m_isExternalControlRequested || !IsCanEnterPerformanceAction()) return false;
        EnterPerformanceAction(isExitAfterOneAction);
        return true;
    }

    /// <summary>
    /// An idle cat qualifies, and a wandering one only while its state reports IsIdleState();
    /// ForceEnterPerformanceAction has no such condition.
    /// </summary>
    public bool IsCanEnterPerformanceAction() =>
        currentMainStatus == CatMainStatus.Idle ||
        (IsNormal(CatNormalBehaviorStatus.IdleMove) && controlComponent?.currentState is Cat_NormalBehavior_IdleMove { } idleMove &&
         idleMove.IsIdleState());

    public bool ForceEnterPerformanceAction()
    {
        if (m_isExternalControlRequested) return false;
        // Already performing counts as success, and the running action is not restarted.
        if (IsNormal(CatNormalBehaviorStatus.PerformanceAction)) return true;
        if (!IsForceCanEnterPerformanceAction()) return false;
        EnterPerformanceAction(false);
        return true;
    }

    public bool IsForceCanEnterPerformanceAction() =>
        currentMainStatus == CatMainStatus.Idle ||
        (currentMainStatus == CatMainStatus.Tutorial && tutorialStatus == CatTutorialStatus.IdleMove) ||
        IsNormal(CatNormalBehaviorStatus.IdleMove) || IsNormal(CatNormalBehaviorStatus.PerformanceAction);

    /// <summary>
    /// Passes the wish on to the running action instead of switching state here; without one it
    /// does nothing.
    /// </summary>
    public void RequestExitPerformanceAction()
    {
        if (IsNormal(CatNormalBehaviorStatus.PerformanceAction) &&
            controlComponent?.currentState is Cat_NormalBehavior_PerformanceAction action)
            action.RequestExit();
    }

    public bool IsIdleMainStatus() => currentMainStatus == CatMainStatus.Idle || IsNormal(CatNormalBehaviorStatus.IdleMove);

    private bool IsNormal(CatNormalBehaviorStatus status) =>
        currentMainStatus == CatMainStatus.NormalBehavior && normalBehaviorStatus == status;

    private void EnterPerformanceAction(bool isExitAfterOneAction)
    {
        // Also resets the behaviour to None. The flag then travels as the first argument to
        // BuildPlainState.
        ChangeMainState(CatMainStatus.NormalBehavior);
        ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.PerformanceAction, isExitAfterOneAction);
    }

    private void Enter(CharacterStateLogicBase<CatMainStatus> state) => controlComponent?.EnterStatus(state);
}
