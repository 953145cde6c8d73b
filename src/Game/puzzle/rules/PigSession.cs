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

    public PigSessionPhase state = PigSessionPhase.Wait;

    private BattleResultType m_resultType = BattleResultType.None;
    private PigLevelInfo? m_curLevelInfo;
    private readonly List<int> m_stackBallIdList = new();
    private readonly List<int> m_stackTypeList = new();
    private readonly List<int> m_activeDropBallIdList = new();
    private readonly Dictionary<int, int> m_activeDropBallTypeMap = new();
    private readonly HashSet<int> m_pendingBallIdSet = new();
    private int m_unlockedSlotCount;
    private int m_usedReviveCount;
    private readonly OrderedDictionary<int, ReviveNail> m_reviveNails = new();
    private readonly PigIncomeLedger m_income = new();
    private bool m_isLoseTipVisible;
    private bool m_isClosed;
    private bool m_isResultSent;
    private bool m_isWinConfirmed;
    private bool m_isErrorReported;
    private bool m_isIntroCompletionRequested;
    private Routine? m_winRoutine;
    private Routine? m_loseRoutine;

    private Func<bool>? m_canInteract;
    private Action? m_onWinConfirmed;
    private Action<bool>? m_onFinished;
    private Action<Exception>? m_onError;

    public Func<double>? IncomeSource;
    public Action<int, double, Vector2>? OnIncomeGained;
    public Action<int, double>? OnIncomeRolledBack;
    public Action<Action>? OnLevelIntroReady;
    public Action? OnGameEntered;
    public bool SkipLevelIntro;
    public Action? OnSlotUnlockRequested;
    public Action? OnAssistanceUsed;
    public Func<int, bool>? TutorialClickFilter;

    public event Action<int>? NailPopped;
    public event Action<int>? NailEliminated;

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

    public bool CanRevive => state == PigSessionPhase.GameOver && m_resultType == BattleResultType.Lose
        && !m_isClosed && !m_isErrorReported && m_usedReviveCount < MAX_REVIVE_COUNT;

    public bool CanRestart => state == PigSessionPhase.GameOver && m_resultType == BattleResultType.Lose
        && !m_isClosed && !m_isErrorReported;

    public bool CanRequestExit => state == PigSessionPhase.Game && !m_isClosed && !m_isResultSent
        && !m_isWinConfirmed && !m_isErrorReported && m_loseRoutine is null;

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
        runtime.BuildOrSync(level);
    }

    public void Close()
    {
        if (m_isClosed)
        {
            return;
        }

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
        ClearBallData();
        m_curLevelInfo = null;
        m_reviveNails.Clear();
    }

    public void Finish(bool isWin)
    {
        if (m_isClosed || m_isResultSent || state == PigSessionPhase.Reviving)
        {
            return;
        }

        m_isResultSent = true;
        state = PigSessionPhase.GameOver;
        m_resultType = isWin || m_isWinConfirmed ? BattleResultType.Win : BattleResultType.Lose;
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
        var gone = total - level.CountRemainingNails() - m_pendingBallIdSet.Count - m_stackTypeList.Count;
        gone = Math.Clamp(gone, 0, total);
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
        if (m_isClosed || state != PigSessionPhase.Wait)
        {
            return;
        }

        state = PigSessionPhase.Game;
        var entered = OnGameEntered;
        OnGameEntered = null;
        Raise(entered, "OnGameEntered");
    }

    // ---- taps ----

    public bool CanHandleNailClick()
    {
        if (m_isClosed || IsSuspended || state != PigSessionPhase.Game || m_curLevelInfo is null)
        {
            return false;
        }

        return m_canInteract is null || m_canInteract();
    }

    public bool CanPopNailDirect(int woodId, int nailId)
    {
        var filter = TutorialClickFilter;
        if (filter is not null && !filter(nailId))
        {
            return false;
        }

        return CanPopNailWithoutTutorial(woodId, nailId);
    }

    public bool CanPopNailWithoutTutorial(int woodId, int nailId)
    {
        if (!CanHandleNailClick())
        {
            return false;
        }

        var wood = m_curLevelInfo!.FindWood(woodId);
        if (wood is null || wood.IsGone)
        {
            return false;
        }

        var nail = wood.FindNail(nailId);
        return nail is not null && CanTouchNail(nailId) && !nail.IsFrozen && m_activeDropBallIdList.Count < StackCapacity;
    }

    private bool CanTouchNail(int nailId) =>
        Runtime is not null && Runtime.TryGetNailBlockedState(nailId, out var blocked) && !blocked;

    public void ShowBlockedStatus()
    {
    }

    public bool PopNailDirect(int woodId, int nailId)
    {
        if (!CanPopNailDirect(woodId, nailId))
        {
            return false;
        }

        var runtime = Runtime!;
        var level = m_curLevelInfo!;
        var wood = level.FindWood(woodId)!;
        var nail = wood.FindNail(nailId)!;
        var clone = nail.Clone();
        var worldPos = runtime.TryGetNailRuntimeWorldPos(nailId, out var p) ? p : Vector2.Zero;
        var remainingBefore = level.CountRemainingNails();

        TakeNailOffWood(wood, nail);
        RegisterDropBall(nailId, nail.nailType);

        if (!runtime.SpawnDroppedBall(woodId, nailId, remainingBefore == 1))
        {
            ReportError(new InvalidOperationException("Plankfall 拔钉运行体缺失：" + nailId));
            return false;
        }

        m_reviveNails[nailId] = new ReviveNail(woodId, clone);
        EarnIncome(nailId, worldPos);
        if (m_isClosed)
        {
            return true;
        }

        runtime.RefreshNailPopRuntime(woodId);
        runtime.ActivateWoodGroup(wood.woodGroupIndex);
        Raise(NailPopped, nailId, "NailPopped");
        return true;
    }

    private static void TakeNailOffWood(PigWoodInfo wood, PigNailInfo nail)
    {
        wood.nailInfoList.Remove(nail);
        wood.lastRemovedSlotIndex = nail.slotIndex;
        if (wood.nailInfoList.Count == 0)
        {
            wood.isRemoved = true;
            wood.isDropFinished = false;
        }
    }

    private void RegisterDropBall(int ballId, int type)
    {
        if (ballId <= 0)
        {
            return;
        }

        m_pendingBallIdSet.Add(ballId);
        if (!m_activeDropBallIdList.Contains(ballId))
        {
            m_activeDropBallIdList.Add(ballId);
        }

        m_activeDropBallTypeMap[ballId] = type;
    }

    private void EarnIncome(int nailId, Vector2 worldPos)
    {
        var income = 0d;
        if (IncomeSource is not null)
        {
            try
            {
                income = IncomeSource();
            }
            catch (Exception e)
            {
                Log.Exception(e, "PigSession IncomeSource");
            }
        }

        var amount = m_income.RecordDrop(nailId, income);
        var gained = OnIncomeGained;
        if (amount > 0d && gained is not null)
        {
            try
            {
                gained(nailId, amount, worldPos);
            }
            catch (Exception e)
            {
                Log.Exception(e, "PigSession OnIncomeGained");
            }
        }
    }

    // ---- gap ----

    public void NotifyDropBallEnterGap(int ballId, int type)
    {
        if (ballId <= 0 || m_isClosed)
        {
            return;
        }

        m_pendingBallIdSet.Remove(ballId);
        if (!m_stackBallIdList.Contains(ballId))
        {
            m_stackBallIdList.Add(ballId);
            m_stackTypeList.Add(type);
            SendBattleRefresh();
        }
    }

    public void NotifyDropBallResolved(int ballId)
    {
        if (ballId <= 0 || m_isClosed)
        {
            return;
        }

        m_pendingBallIdSet.Remove(ballId);
        m_activeDropBallIdList.Remove(ballId);
        m_activeDropBallTypeMap.Remove(ballId);
        m_reviveNails.Remove(ballId);
        var index = m_stackBallIdList.IndexOf(ballId);
        if (index >= 0)
        {
            m_stackBallIdList.RemoveAt(index);
            m_stackTypeList.RemoveAt(index);
        }

        if (state == PigSessionPhase.Game && m_curLevelInfo is not null)
        {
            TryResolveWin();
        }
    }

    public void NotifyNailEliminated(int ballId)
    {
        if (!m_isClosed)
        {
            Raise(NailEliminated, ballId, "NailEliminated");
        }
    }

    public void TryResolveWinAfterGapEliminate() => TryResolveWin();

    public void NotifyAllDroppedBallRuntimeCleared()
    {
        if (state != PigSessionPhase.Game || m_curLevelInfo is null || m_isClosed)
        {
            return;
        }

        m_pendingBallIdSet.Clear();
        TryResolveWin();
        if (state != PigSessionPhase.GameOver)
        {
            SendBattleRefresh();
        }
    }

    public void ResolveBattleStateAfterPhysics()
    {
        if (state != PigSessionPhase.Game || m_curLevelInfo is null || m_isClosed)
        {
            return;
        }

        TryResolveWin();
        if (state != PigSessionPhase.GameOver)
        {
            SendBattleRefresh();
        }
    }

    public void CompleteWoodDrop(int woodId)
    {
        var wood = m_curLevelInfo?.FindWood(woodId);
        if (wood is not null)
        {
            wood.isDropFinished = true;
        }
    }

    // ---- pairs, full gap, last screw ----

    /// <summary>A touching pair of one colour; accepted only while the run is open and in play.</summary>
    public bool TryEliminateCollisionPair(int ballA, int ballB, int typeA, int typeB)
    {
        if (m_isClosed || state != PigSessionPhase.Game)
        {
            return false;
        }

        if (typeA != typeB || ballA == ballB || ballA <= 0 || ballB <= 0)
        {
            return false;
        }

        var indexA = m_stackBallIdList.IndexOf(ballA);
        var indexB = m_stackBallIdList.IndexOf(ballB);
        if (indexA >= 0 && indexB >= 0)
        {
            if (m_stackTypeList[indexA] != m_stackTypeList[indexB])
            {
                return false;
            }

            var high = Math.Max(indexA, indexB);
            var low = Math.Min(indexA, indexB);
            m_stackBallIdList.RemoveAt(high);
            m_stackTypeList.RemoveAt(high);
            m_stackBallIdList.RemoveAt(low);
            m_stackTypeList.RemoveAt(low);
            ApplyPairEffects();
            TryResolveWin();
            return true;
        }

        ApplyPairEffects();
        return true;
    }

    private void ApplyPairEffects()
    {
        CancelFullStackLose();
        ThawReachableIce();
        SendBattleRefresh();
    }

    private void ThawReachableIce()
    {
        var level = m_curLevelInfo;
        if (level is null || !level.modeInfo.isFreezeMode || Runtime is null)
        {
            return;
        }

        foreach (var wood in level.woodInfoList)
        {
            if (wood.isRemoved)
            {
                continue;
            }

            foreach (var nail in wood.nailInfoList)
            {
                if (!nail.IsFrozen || !Runtime.TryGetNailBlockedState(nail.nailId, out var blocked) || blocked)
                {
                    continue;
                }

                nail.iceLayerCount = Math.Max(0, nail.iceLayerCount - 1);
                if (nail.iceLayerCount == 0)
                {
                    nail.isIceNail = false;
                    Runtime.PlayNailActiveEffect(nail.nailId);
                }
            }
        }
    }

    public bool TryHandleFullStackCollisionFail(int ballA, int ballB)
    {
        if (m_curLevelInfo is null || ballA == ballB || ballA <= 0 || ballB <= 0 || state != PigSessionPhase.Game)
        {
            return false;
        }

        var capacity = StackCapacity;
        if (m_activeDropBallIdList.Count < capacity)
        {
            return false;
        }

        var last = m_activeDropBallIdList[capacity - 1];
        if (last != ballA && last != ballB)
        {
            return false;
        }

        if (!m_activeDropBallTypeMap.TryGetValue(ballA, out var typeA)
            || !m_activeDropBallTypeMap.TryGetValue(ballB, out var typeB)
            || typeA == typeB)
        {
            return false;
        }

        if (m_loseRoutine is null && Runtime is not null)
        {
            m_loseRoutine = Runtime.StartRoutine(FullStackLoseRoutine());
        }

        return true;
    }

    private IEnumerator FullStackLoseRoutine()
    {
        yield return WaitGameplayTime(FULL_STACK_LOSE_DELAY);
        if (m_curLevelInfo is null || state != PigSessionPhase.Game)
        {
            m_loseRoutine = null;
            yield break;
        }

        m_isLoseTipVisible = true;
        SendBattleRefresh();
        yield return WaitGameplayTime(LOSE_CONFIRM_DELAY);
        m_loseRoutine = null;
        if (m_curLevelInfo is null || state != PigSessionPhase.Game || !m_isLoseTipVisible)
        {
            yield break;
        }

        if (m_stackTypeList.Count + m_pendingBallIdSet.Count >= StackCapacity)
        {
            Finish(false);
        }
        else
        {
            m_isLoseTipVisible = false;
            SendBattleRefresh();
        }
    }

    private void CancelFullStackLose()
    {
        StopLoseRoutine();
        if (!m_isLoseTipVisible)
        {
            return;
        }

        m_isLoseTipVisible = false;
        m_resultType = BattleResultType.None;
        if (state == PigSessionPhase.Pause)
        {
            state = PigSessionPhase.Game;
        }

        SendBattleRefresh();
    }

    public bool TryEliminateAllNailsByLastBoardNailCollision()
    {
        var level = m_curLevelInfo;
        if (level is null || state != PigSessionPhase.Game || level.CountRemainingNails() > 0)
        {
            return false;
        }

        foreach (var wood in level.woodInfoList)
        {
            if (wood.nailInfoList.Count == 0)
            {
                continue;
            }

            wood.nailInfoList.Clear();
            wood.isRemoved = true;
            wood.isDropFinished = false;
            wood.lastRemovedSlotIndex = -1;
        }

        CancelFullStackLose();
        ClearBallData();
        SendBattleRefresh();
        return true;
    }

    // ---- win ----

    private void TryResolveWin()
    {
        var level = m_curLevelInfo;
        if (level is null || state != PigSessionPhase.Game || m_winRoutine is not null || m_isClosed)
        {
            return;
        }

        if (level.CountRemainingNails() > 0 || m_pendingBallIdSet.Count > 0 || m_stackTypeList.Count > 0
            || (Runtime is not null && Runtime.HasDroppedBallRuntime()))
        {
            return;
        }

        state = PigSessionPhase.Pause;
        if (!m_isWinConfirmed)
        {
            m_isWinConfirmed = true;
            Raise(m_onWinConfirmed, "on-win-confirmed");
            if (m_isClosed)
            {
                return;
            }
        }

        if (Runtime is not null)
        {
            m_winRoutine = Runtime.StartRoutine(WinSettleRoutine());
        }
    }

    private IEnumerator WinSettleRoutine()
    {
        if (!AskRuntime(runtime => runtime.BeginCageWin()))
        {
            yield return WaitGameplayTime(WIN_SETTLE_DELAY);
        }
        else
        {
            while (!m_isClosed && state == PigSessionPhase.Pause && !AskRuntime(runtime => runtime.IsCageAnimalWinComplete))
            {
                yield return null;
            }

            yield return WaitGameplayTime(WIN_DIALOGUE_DELAY);
        }

        m_winRoutine = null;
        if (!m_isClosed && state == PigSessionPhase.Pause)
        {
            Finish(true);
        }
    }

    // ---- revive ----

    public bool TryRevive()
    {
        var level = m_curLevelInfo;
        if (!CanRevive || level is null || Runtime is null)
        {
            return false;
        }

        var ballIds = new List<int>(m_activeDropBallIdList);
        foreach (var id in ballIds)
        {
            if (!m_reviveNails.TryGetValue(id, out var record) || level.FindWood(record.WoodId) is null)
            {
                ReportError(new InvalidOperationException("Plankfall 复活缺少钉子记录：" + id));
                return false;
            }
        }

        m_resultType = BattleResultType.None;
        m_isLoseTipVisible = false;
        state = PigSessionPhase.Reviving;
        m_usedReviveCount++;
        m_isResultSent = false;

        var restored = new List<PigWoodInfo>();
        foreach (var id in ballIds)
        {
            var record = m_reviveNails[id];
            var wood = level.FindWood(record.WoodId)!;
            if (!wood.HasNail(record.Nail.nailId))
            {
                wood.nailInfoList.Add(record.Nail.Clone());
            }

            PigListSort.Sort(wood.nailInfoList, (a, b) => a.slotIndex.CompareTo(b.slotIndex));
            wood.isRemoved = false;
            wood.isDropFinished = false;
            wood.lastRemovedSlotIndex = -1;
            if (!restored.Contains(wood))
            {
                restored.Add(wood);
            }

            m_reviveNails.Remove(id);
        }

        ClearBallData();
        try
        {
            Runtime.RestoreReviveState(ballIds, restored, OnReviveRestored);
        }
        catch (Exception e)
        {
            ReportError(e);
            return false;
        }

        return true;
    }

    private void OnReviveRestored()
    {
        if (m_isClosed || state != PigSessionPhase.Reviving || Runtime is null)
        {
            return;
        }

        state = Runtime.IsIntroPlaying ? PigSessionPhase.Wait : PigSessionPhase.Game;
        SendBattleRefresh();
    }

    // ---- shared ----

    private void ClearBallData()
    {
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
            return question(Runtime);
        }
        catch (Exception e)
        {
            ReportError(e);
            return false;
        }
    }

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
        while (!m_isClosed && elapsed < duration)
        {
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
