/*
 * Copies the rules state of a run into a snapshot and loads it back. Capture is allowed only in
 * open play with no loss countdown running, and it validates the result before handing it out. The
 * runtime supplies the list of balls, and the gap, pending and revive records are cut down to
 * those balls so that the parts agree. Restore refills the same collections in dependency order
 * and passes the snapshot to the runtime last.
 */
using Engine.Json;

namespace Plankfall;

/// <summary>The rules side of a saved run: taking it during play and applying it to a fresh run.</summary>
public sealed partial class PigSession
{
    public const string ERROR_CANNOT_SAVE = "当前解谜结果或动画流程不能保存退出";

    public PigSessionSnapshot CaptureSnapshot(string animalName)
    {
        if (m_isClosed || m_isResultSent || m_isWinConfirmed || m_isErrorReported || state != PigSessionPhase.Game
            || m_loseRoutine is not null || m_curLevelInfo is null)
        {
            throw new InvalidOperationException(ERROR_CANNOT_SAVE);
        }

        var snapshot = new PigSessionSnapshot()
        {
            level = Json.DeepCopy(m_curLevelInfo),
            animalName = animalName,
            stackCapacity = StackCapacity,
            usedReviveCount = m_usedReviveCount,
            income = m_income.Capture(),
        };
        Runtime?.CaptureSnapshot(snapshot);

        // Puts the runtime's balls into drop order, which restore relies on to rebuild
        // m_activeDropBallIdList and so the full-gap test. A ball missing from that list gets
        // index -1 and sorts to the front.
        PigListSort.Sort(snapshot.balls, (a, b) =>
            m_activeDropBallIdList.IndexOf(a.nailId).CompareTo(m_activeDropBallIdList.IndexOf(b.nailId)));

        var saved = new HashSet<int>();
        foreach (var ball in snapshot.balls)
        {
            saved.Add(ball.nailId);
        }

        foreach (var id in m_stackBallIdList)
        {
            if (saved.Contains(id))
            {
                snapshot.stackBallIds.Add(id);
            }
        }

        foreach (var id in m_pendingBallIdSet)
        {
            if (saved.Contains(id))
            {
                snapshot.pendingBallIds.Add(id);
            }
        }

        foreach (var entry in m_reviveNails)
        {
            if (saved.Contains(entry.Key))
            {
                // Cloned so that the snapshot does not share the screw object with the live run.
                snapshot.reviveNails.Add(new PigSavedReviveNail { woodId = entry.Value.WoodId, nail = entry.Value.Nail.Clone() });
            }
        }

        PigPuzzleSaveStorage.Validate(snapshot);
        return snapshot;
    }

    /// <summary>Applies a validated snapshot to a run just started from a copy of its saved level.</summary>
    public void RestoreSnapshot(PigSessionSnapshot snapshot)
    {
        if (m_isClosed) return;
        m_usedReviveCount = Math.Clamp(snapshot.usedReviveCount, 0, MAX_REVIVE_COUNT);
        var slotCount = m_curLevelInfo?.slotCount ?? snapshot.level?.slotCount ?? PigBattleLayout.DEFAULT_STACK_CAPACITY;
        // The snapshot stores the total capacity, but the session keeps only the extra slots: an
        // effective capacity two above the default gives 2. This must be set before
        // RefreshSlotState.
        m_unlockedSlotCount = PigPuzzleSaveStorage.EffectiveCapacity(snapshot.stackCapacity, slotCount)
            - PigBattleLayout.DEFAULT_STACK_CAPACITY;
        Runtime?.RefreshSlotState();
        m_income.Restore(snapshot.income);
        ClearBallData();
        m_reviveNails.Clear();

        // Balls come before the gap entries, because the gap loop below reads each colour from
        // m_activeDropBallTypeMap.
        foreach (var ball in snapshot.balls)
        {
            if (!m_activeDropBallIdList.Contains(ball.nailId))
            {
                m_activeDropBallIdList.Add(ball.nailId);
            }

            m_activeDropBallTypeMap[ball.nailId] = ball.nailType;
        }

        foreach (var id in snapshot.stackBallIds)
        {
            m_stackBallIdList.Add(id);
            // An id with no ball in the snapshot gets colour 0, which keeps the two gap lists
            // equally long.
            m_stackTypeList.Add(m_activeDropBallTypeMap.GetValueOrDefault(id));
        }

        foreach (var id in snapshot.pendingBallIds)
        {
            m_pendingBallIdSet.Add(id);
        }

        foreach (var record in snapshot.reviveNails)
        {
            if (record.nail is not null)
            {
                m_reviveNails[record.nail.nailId] = new ReviveNail(record.woodId, record.nail.Clone());
            }
        }

        Runtime?.RestoreSnapshot(snapshot);
    }
}
