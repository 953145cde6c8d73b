/*
 * Settles what happens when balls touch: a same-colour pair clears gap entries and thaws ice,
 * while two different colours can start the delayed loss. The countdown is held in m_loseRoutine
 * and its warning in m_isLoseTipVisible. An accepted pair cancels both through
 * CancelFullStackLose, and the routine rechecks the run after each wait. m_stackBallIdList and
 * m_stackTypeList run in parallel, so an entry must leave both at the same index.
 */
using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Time;

namespace Plankfall;

/// <summary>Pairs in the gap, the loss on a full gap and the last screw of the board.</summary>
public sealed partial class PigSession
{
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
        // Entries are removed here only when both balls are already in the gap. Otherwise the pair
        // still counts and gets its effects, and an entry already listed is left for
        // NotifyDropBallResolved.
        if (indexA >= 0 && indexB >= 0)
        {
            if (m_stackTypeList[indexA] != m_stackTypeList[indexB])
            {
                return false;
            }

            // The higher index goes first so that the lower one stays valid: with 1 and 3,
            // removing 1 first would shift the other ball to 2.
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

    /// <summary>
    /// Takes one layer per call from each frozen screw that the runtime reports as unblocked, so a
    /// screw with two layers needs two calls. A screw whose state the runtime cannot give is left
    /// alone.
    /// </summary>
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

        // Active balls are listed in drop order until they resolve, so with capacity 5 index 4 is
        // the ball that used up the last place, and the collision must involve it.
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

        // A countdown already running is kept, so repeated collisions neither restart nor double
        // it; the answer is true either way.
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
        // Cleared before the outcome is decided, because a set m_loseRoutine blocks a new
        // countdown and makes CaptureSnapshot throw.
        m_loseRoutine = null;
        if (m_curLevelInfo is null || state != PigSessionPhase.Game || !m_isLoseTipVisible)
        {
            yield break;
        }

        // Balls still falling count too: with capacity 5, four in the gap and one pending lose the
        // run, while three and one only hide the warning.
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

    /// <summary>
    /// Stops the countdown at either stage, but resets the result and leaves the pause only if the
    /// warning was showing.
    /// </summary>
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

    /// <summary>
    /// Acts only when CountRemainingNails reports nothing left. Planks that still list screws are
    /// emptied and marked removed with their drop unfinished; no win check is made here.
    /// </summary>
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
}
