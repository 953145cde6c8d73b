/*
 * Turns a tap on a screw into a falling ball and follows that ball until it is resolved.
 * PopNailDirect checks the tap, takes the screw off its plank, registers the ball under the
 * screw's id, spawns it and then pays income. Later notifications move the id from
 * m_pendingBallIdSet into the parallel gap lists and finally out of the collections. Callbacks run
 * in between and may close the run, so m_isClosed is read again after income is paid.
 */
using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Time;

namespace Plankfall;

/// <summary>The taps on screws and the gap that takes their balls.</summary>
public sealed partial class PigSession
{
    // ---- taps ----

    public bool CanHandleNailClick()
    {
        if (m_isClosed || IsSuspended || state != PigSessionPhase.Game || m_curLevelInfo is null)
        {
            return false;
        }

        return m_canInteract is null || m_canInteract();
    }

    /// <summary>
    /// While a tutorial filter is set, it must accept the screw before the ordinary checks are
    /// made.
    /// </summary>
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
        // Room is measured by active balls, falling ones included, not by gap entries: with
        // capacity 5, three in the gap and two in the air already refuse the tap.
        return nail is not null && CanTouchNail(nailId) && !nail.IsFrozen && m_activeDropBallIdList.Count < StackCapacity;
    }

    /// <summary>
    /// A missing runtime or an unknown screw counts as blocked.
    /// </summary>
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
        // The clone, position and count are taken before the screw leaves its plank; a count of 1
        // later tells the runtime that this was the last screw.
        var clone = nail.Clone();
        var worldPos = runtime.TryGetNailRuntimeWorldPos(nailId, out var p) ? p : Vector2.Zero;
        var remainingBefore = level.CountRemainingNails();

        TakeNailOffWood(wood, nail);
        RegisterDropBall(nailId, nail.nailType);

        // The revive record, income and event follow only after a successful spawn; a failed one
        // is reported as an error and returns false.
        if (!runtime.SpawnDroppedBall(woodId, nailId, remainingBefore == 1))
        {
            ReportError(new InvalidOperationException("Plankfall 拔钉运行体缺失：" + nailId));
            return false;
        }

        m_reviveNails[nailId] = new ReviveNail(woodId, clone);
        EarnIncome(nailId, worldPos);
        // An income callback may have closed the run. The screw is already popped, so the answer
        // is still true, but the runtime is no longer touched.
        if (m_isClosed)
        {
            return true;
        }

        runtime.RefreshNailPopRuntime(woodId);
        runtime.ActivateWoodGroup(wood.woodGroupIndex);
        Raise(NailPopped, nailId, "NailPopped");
        return true;
    }

    /// <summary>
    /// Taking the last screw also marks the plank removed, with its drop unfinished until
    /// CompleteWoodDrop is called.
    /// </summary>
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
        // A repeated id keeps its first place, since the position in this list decides which ball
        // counts as the one that filled the gap.
        if (!m_activeDropBallIdList.Contains(ballId))
        {
            m_activeDropBallIdList.Add(ballId);
        }

        m_activeDropBallTypeMap[ballId] = type;
    }

    /// <summary>
    /// Exceptions from both callbacks are logged and swallowed so that they cannot break off a pop
    /// halfway. If the source throws, the drop is still recorded with an income of 0.
    /// </summary>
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

        // The ball stops being pending but stays in the active list, so it still takes up
        // capacity. A second notice for the same ball adds nothing.
        m_pendingBallIdSet.Remove(ballId);
        if (!m_stackBallIdList.Contains(ballId))
        {
            m_stackBallIdList.Add(ballId);
            m_stackTypeList.Add(type);
            SendBattleRefresh();
        }
    }

    /// <summary>
    /// Drops the ball from each collection that may hold it. One already cleared as a gap pair has
    /// index -1 here, and the win check still runs.
    /// </summary>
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

        // Pending ids count towards a full gap in FullStackLoseRoutine, so they must go once their
        // balls no longer exist.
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
        // TryResolveWin can end the run, so the phase is read again and a finished run gets no
        // refresh from here.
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
}
