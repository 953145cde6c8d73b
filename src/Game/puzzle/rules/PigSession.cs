/*
 * Runs one puzzle from intro to result and guards each stage with a phase and a set of one-way
 * flags. Start stores the scene and callbacks and has the board built, CompleteLevelIntro leads
 * through EnterGame into play, and Finish settles the result and reports it. ReportError ends the
 * run on a failure, while Close ends it silently and drops the ball data and most callbacks. Timed
 * routines belong to the scene runtime, so the session keeps their handles and stops them through
 * it. Callbacks go through Raise, which logs their exceptions so that a throwing listener cannot
 * interrupt a transition.
 */
using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Time;

namespace Plankfall;

/// <summary>
/// The rules and the state of one puzzle run: which screws may be popped, the balls they become,
/// the gap and its pairs, the loss on a full gap, the win on an empty board, one revive and the
/// coins earned per screw. A plain object: the scene reports to it and is driven back.
/// </summary>
public sealed partial class PigSession
{
    public const float WIN_SETTLE_DELAY = 2.5f;
    public const float WIN_DIALOGUE_DELAY = 0.8f;
    public const float FULL_STACK_LOSE_DELAY = 0.75f;
    public const float LOSE_CONFIRM_DELAY = 1.0f;
    public const int MAX_REVIVE_COUNT = 1;
    public const int ELIMINATE_TOOL_PAIR_COUNT = 2;

    /// <summary>
    /// Starts at Wait; EnterGame is refused in any other phase, so a run that has left Wait cannot
    /// be entered again that way.
    /// </summary>
    public PigSessionPhase state = PigSessionPhase.Wait;

    private BattleResultType m_resultType = BattleResultType.None;
    private PigLevelInfo? m_curLevelInfo;
    private readonly List<int> m_stackBallIdList = new();
    private readonly List<int> m_stackTypeList = new();
    private readonly List<int> m_activeDropBallIdList = new();
    private readonly Dictionary<int, int> m_activeDropBallTypeMap = new();
    private readonly HashSet<int> m_pendingBallIdSet = new();
    /// <summary>
    /// Added to the default capacity: two unlocked slots make StackCapacity the default plus 2.
    /// </summary>
    private int m_unlockedSlotCount;
    private int m_usedReviveCount;
    private readonly OrderedDictionary<int, ReviveNail> m_reviveNails = new();
    private readonly PigIncomeLedger m_income = new();
    private bool m_isLoseTipVisible;
    private bool m_isClosed;
    /// <summary>
    /// Set before Finish raises its callbacks, so a callback that calls Finish again returns at the
    /// guard.
    /// </summary>
    private bool m_isResultSent;
    /// <summary>
    /// Once true, Finish reports a win even when it is called with false.
    /// </summary>
    private bool m_isWinConfirmed;
    private bool m_isErrorReported;
    private bool m_isIntroCompletionRequested;
    private Routine? m_winRoutine;
    /// <summary>
    /// Non-null means a loss is pending, which blocks CanRequestExit; the handle therefore has to
    /// be cleared when the routine is stopped.
    /// </summary>
    private Routine? m_loseRoutine;

    private Func<bool>? m_canInteract;
    private Action? m_onWinConfirmed;
    private Action<bool>? m_onFinished;
    private Action<Exception>? m_onError;

    public Func<double>? IncomeSource;
    public Action<int, double, Vector2>? OnIncomeGained;
    public Action<int, double>? OnIncomeRolledBack;
    /// <summary>
    /// Receives the continuation that enters the game; play begins when the listener invokes it.
    /// </summary>
    public Action<Action>? OnLevelIntroReady;
    public Action? OnGameEntered;
    public bool SkipLevelIntro;
    public Action? OnSlotUnlockRequested;
    public Action? OnAssistanceUsed;
    public Func<int, bool>? TutorialClickFilter;

    public event Action<int>? NailPopped;
    public event Action<int>? NailEliminated;

    /// <summary>
    /// While true, WaitGameplayTime keeps yielding but adds no time.
    /// </summary>
    public bool IsSuspended { get; set; }

    public IPigSceneRuntime? Runtime { get; private set; }

    public PigLevelInfo? LevelInfo => m_curLevelInfo;

    public BattleResultType ResultType => m_resultType;

    public bool IsClosed => m_isClosed;

    public bool IsLoseTipVisible => m_isLoseTipVisible;

    public bool IsNailTutorialActive => TutorialClickFilter is not null;

    public int StackCapacity => PigBattleLayout.DEFAULT_STACK_CAPACITY + m_unlockedSlotCount;

    public int UnlockedSlotCount => m_unlockedSlotCount;

    public int UsedReviveCount => m_usedReviveCount;

    public double AccumulatedIncome => m_income.Total;

    public IReadOnlyList<int> StackBallIds => m_stackBallIdList;

    public IReadOnlyList<int> StackTypes => m_stackTypeList;

    public IReadOnlyList<int> ActiveDropBallIds => m_activeDropBallIdList;

    public int PendingBallCount => m_pendingBallIdSet.Count;

    /// <summary>
    /// With MAX_REVIVE_COUNT at 1, a loss with a used count of 0 can be revived and a loss with a
    /// count of 1 cannot.
    /// </summary>
    public bool CanRevive => state == PigSessionPhase.GameOver && m_resultType == BattleResultType.Lose
        && !m_isClosed && !m_isErrorReported && m_usedReviveCount < MAX_REVIVE_COUNT;

    /// <summary>
    /// The same conditions as CanRevive without the revive limit, so a restart stays possible after
    /// the revive is spent.
    /// </summary>
    public bool CanRestart => state == PigSessionPhase.GameOver && m_resultType == BattleResultType.Lose
        && !m_isClosed && !m_isErrorReported;

    public bool CanRequestExit => state == PigSessionPhase.Game && !m_isClosed && !m_isResultSent
        && !m_isWinConfirmed && !m_isErrorReported && m_loseRoutine is null;

    /// <summary>
    /// Leaving during play, during a revive or after a loss counts; leaving in Wait or after a
    /// confirmed win does not.
    /// </summary>
    public bool ShouldMarkDifficultyOnExit => !m_isClosed && !m_isErrorReported && !m_isWinConfirmed
        && (state is PigSessionPhase.Game or PigSessionPhase.Reviving
            || (state == PigSessionPhase.GameOver && m_resultType == BattleResultType.Lose));

    // ---- feature side ----

    public void Start(IPigSceneRuntime runtime, PigLevelInfo level, Func<bool>? canInteract, Action? onWinConfirmed,
        Action<bool>? onFinished, Action<Exception>? onError)
    {
        if (m_isClosed)
        {
            return;
        }

        Runtime = runtime;
        m_curLevelInfo = level;
        m_canInteract = canInteract;
        m_onWinConfirmed = onWinConfirmed;
        m_onFinished = onFinished;
        m_onError = onError;
        // Called last, so a runtime that reads the session while building already finds the level
        // and callbacks. The phase is still Wait afterwards.
        runtime.BuildOrSync(level);
    }

    public void Close()
    {
        if (m_isClosed)
        {
            return;
        }

        // Set before the cleanup so that later calls to Start, Finish, ReportError and the intro
        // methods return at their guards. Clearing m_onFinished below means that closing reports
        // no result.
        m_isClosed = true;
        state = PigSessionPhase.GameOver;
        m_onWinConfirmed = null;
        m_onFinished = null;
        m_onError = null;
        OnLevelIntroReady = null;
        OnGameEntered = null;
        OnIncomeGained = null;
        OnIncomeRolledBack = null;
        OnSlotUnlockRequested = null;
        OnAssistanceUsed = null;
        TutorialClickFilter = null;
        NailPopped = null;
        NailEliminated = null;
        StopWinRoutine();
        // Also stops the lose routine, which is why only the win routine is stopped separately
        // above.
        ClearBallData();
        m_curLevelInfo = null;
        m_reviveNails.Clear();
    }

    public void Finish(bool isWin)
    {
        // A revive in progress blocks the result, so the phase has to leave Reviving before Finish
        // can take effect.
        if (m_isClosed || m_isResultSent || state == PigSessionPhase.Reviving)
        {
            return;
        }

        m_isResultSent = true;
        state = PigSessionPhase.GameOver;
        m_resultType = isWin || m_isWinConfirmed ? BattleResultType.Win : BattleResultType.Lose;
        // Win confirmation is raised here just when it has not been recorded before, and it comes
        // ahead of the finished callback. That callback is read from its field afterwards, so a
        // listener that closes the session in between prevents it.
        if (isWin && !m_isWinConfirmed)
        {
            m_isWinConfirmed = true;
            Raise(m_onWinConfirmed, "on-win-confirmed");
        }

        StopWinRoutine();
        StopLoseRoutine();
        Raise(m_onFinished, m_resultType == BattleResultType.Win, "on-finished");
    }

    public void ReportError(Exception exception)
    {
        if (m_isErrorReported || m_isClosed)
        {
            return;
        }

        m_isErrorReported = true;
        state = PigSessionPhase.GameOver;
        // Taken and cleared before the call, so the handler runs at most once. Without a handler
        // the exception goes to the log instead.
        var onError = m_onError;
        m_onError = null;
        if (onError is null)
        {
            Log.Exception(exception, "PigSession");
            return;
        }

        Raise(onError, exception, "on-error");
    }

    /// <summary>Percent of the board cleared, in steps of 5 from 5 to 100, for the result window.</summary>
    public int GetFailProgress()
    {
        var level = m_curLevelInfo;
        if (level is null || level.totalNailCount <= 0)
        {
            return 5;
        }

        var total = level.totalNailCount;
        // Balls still pending or waiting in the gap have left the planks but are not cleared yet,
        // so they are taken off the count.
        var gone = total - level.CountRemainingNails() - m_pendingBallIdSet.Count - m_stackTypeList.Count;
        gone = Math.Clamp(gone, 0, total);
        // Integer ceiling to the next twentieth: with 7 of 30 gone, (140 + 29) / 30 is 5, which
        // gives 25 percent. With none gone it gives 0, which the clamp raises to 5.
        var percent = 5 * ((20 * gone + total - 1) / total);
        return Math.Clamp(percent, 5, 100);
    }

    // ---- intro ----

    public void CompleteLevelIntro()
    {
        if (m_isClosed || state != PigSessionPhase.Wait || m_isIntroCompletionRequested)
        {
            return;
        }

        // The phase remains Wait while a listener plays the intro, so this flag is what rejects a
        // second request in that time.
        m_isIntroCompletionRequested = true;
        var ready = OnLevelIntroReady;
        OnLevelIntroReady = null;
        if (ready is null)
        {
            EnterGame();
            return;
        }

        Raise(ready, EnterGame, "OnLevelIntroReady");
    }

    private void EnterGame()
    {
        // Checked again because a listener may invoke the continuation late or twice: after Close
        // or once play has begun it does nothing.
        if (m_isClosed || state != PigSessionPhase.Wait)
        {
            return;
        }

        state = PigSessionPhase.Game;
        var entered = OnGameEntered;
        OnGameEntered = null;
        Raise(entered, "OnGameEntered");
    }

    // ---- shared ----

    private void ClearBallData()
    {
        // Clears the ball lists together with the lose routine, so a pending loss does not outlive
        // the balls in the gap.
        m_stackBallIdList.Clear();
        m_stackTypeList.Clear();
        m_activeDropBallIdList.Clear();
        m_activeDropBallTypeMap.Clear();
        m_pendingBallIdSet.Clear();
        StopLoseRoutine();
    }

    private void StopLoseRoutine()
    {
        if (m_loseRoutine is not null)
        {
            Runtime?.StopRoutine(m_loseRoutine);
            m_loseRoutine = null;
        }
    }

    private void StopWinRoutine()
    {
        if (m_winRoutine is not null)
        {
            Runtime?.StopRoutine(m_winRoutine);
            m_winRoutine = null;
        }
    }

    /// <summary>A question to the scene from inside a timed routine; a scene that throws is reported and answers false.</summary>
    private bool AskRuntime(Func<IPigSceneRuntime, bool> question)
    {
        if (Runtime is null || m_isClosed)
        {
            return false;
        }

        try
        {
            // False can mean either a "no" or a failure; after a failure ReportError has already
            // moved the run to GameOver.
            return question(Runtime);
        }
        catch (Exception e)
        {
            ReportError(e);
            return false;
        }
    }

    /// <summary>
    /// Passes the current level to the same call that Start uses for the first build; before Start
    /// and after Close it does nothing.
    /// </summary>
    private void SendBattleRefresh()
    {
        if (!m_isClosed && Runtime is not null && m_curLevelInfo is not null)
        {
            Runtime.BuildOrSync(m_curLevelInfo);
        }
    }

    /// <summary>Waits the duration in gameplay time: frames on which the run is suspended or the scene paused do not count.</summary>
    private IEnumerator WaitGameplayTime(float duration)
    {
        var elapsed = 0f;
        // Closing the session also ends the wait, before the full duration, so a caller has to
        // check the session state before acting on it.
        while (!m_isClosed && elapsed < duration)
        {
            // Yields before adding time, so the frame that starts the wait is not counted: 0.75
            // seconds at 0.25 per frame takes three counted frames.
            yield return null;
            if (!IsSuspended && Runtime is not null && !Runtime.IsRuntimePaused)
            {
                elapsed += FrameTime.DeltaTime;
            }
        }
    }

    private static void Raise(Action? callback, string name)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "PigSession " + name);
        }
    }

    private static void Raise<T>(Action<T>? callback, T argument, string name)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(argument);
        }
        catch (Exception e)
        {
            Log.Exception(e, "PigSession " + name);
        }
    }
}
