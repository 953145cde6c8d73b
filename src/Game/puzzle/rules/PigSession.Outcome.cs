/*
 * Ends a run by a win, or resumes it by a revive. TryResolveWin pauses the session and starts
 * WinSettleRoutine, which waits for the win to play out and then calls Finish(true). TryRevive
 * puts the nails of dropped balls back on their planks and hands over to Runtime, whose callback
 * OnReviveRestored leaves the Reviving phase. The session's state and closed flag are checked
 * again after waits and callbacks, since either may have changed meanwhile.
 */
using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Time;

namespace Plankfall;

/// <summary>The end of a run: the win on an empty board and the one revive after a loss.</summary>
public sealed partial class PigSession
{
    // ---- win ----

    private void TryResolveWin()
    {
        var level = m_curLevelInfo;
        if (level is null || state != PigSessionPhase.Game || m_winRoutine is not null || m_isClosed)
        {
            return;
        }

        // An empty board is not enough: pending balls, stacked types and balls still dropping in
        // the runtime each hold the win back.
        if (level.CountRemainingNails() > 0 || m_pendingBallIdSet.Count > 0 || m_stackTypeList.Count > 0
            || (Runtime is not null && Runtime.HasDroppedBallRuntime()))
        {
            return;
        }

        state = PigSessionPhase.Pause;
        // The flag outlasts this call, so a later pass through here does not raise the event
        // again.
        if (!m_isWinConfirmed)
        {
            m_isWinConfirmed = true;
            Raise(m_onWinConfirmed, "on-win-confirmed");
            // A handler of the event may have closed the session.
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
            // Closing the session or leaving Pause also ends this wait, so the check before Finish
            // decides whether the win still counts.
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

        // This copy still lists the balls for RestoreReviveState after ClearBallData has run.
        var ballIds = new List<int>(m_activeDropBallIdList);
        foreach (var id in ballIds)
        {
            // Checks each record before anything changes, so a missing one returns false with
            // phase, planks and revive count untouched.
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

            // Re-added nails land at the end of the list; sorting puts them back in slot order.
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
        // Ignores a callback that arrives after the session closed or left Reviving.
        if (m_isClosed || state != PigSessionPhase.Reviving || Runtime is null)
        {
            return;
        }

        state = Runtime.IsIntroPlaying ? PigSessionPhase.Wait : PigSessionPhase.Game;
        SendBattleRefresh();
    }
}
