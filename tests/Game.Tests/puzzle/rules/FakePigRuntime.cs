/*
 * Plays the scene's part towards the puzzle rules without building anything. Tests set the public
 * fields to choose the answers, and read Calls, Balls and SyncCount to see what the rules asked
 * for. Balls is the shared state: a spawn adds to it, a revive empties it, Recycle removes from
 * it, and HasDroppedBallRuntime and the snapshot read it. Nothing finishes by itself: a test runs
 * ReviveComplete or calls Recycle when the scene would have got that far.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

/// <summary>A scene stand-in: knows every screw of the level, covers the ones listed, records what it is asked.</summary>
internal sealed class FakePigRuntime : IPigSceneRuntime
{
    public readonly HashSet<int> Blocked = new();
    public readonly HashSet<int> Unknown = new();
    public readonly List<int> Balls = new();
    public readonly List<string> Calls = new();
    public PigLevelInfo? Level;
    public int SyncCount;
    public bool CanSpawn = true;
    public bool CageCanStart;
    public bool CageComplete;
    public bool CageThrows;
    public bool Paused;
    public bool SlotAnimating;
    public bool ThrowOnRevive;
    public Action? ReviveComplete;

    /// <summary>
    /// Filled by BuildOrSync and never cleared, so ids from an earlier level stay until the same id
    /// is written again.
    /// </summary>
    public readonly Dictionary<int, int> NailTypes = new();

    public void BuildOrSync(PigLevelInfo level)
    {
        Level = level;
        SyncCount++;
        foreach (var wood in level.woodInfoList)
        {
            foreach (var nail in wood.nailInfoList)
            {
                NailTypes[nail.nailId] = nail.nailType;
            }
        }
    }

    /// <summary>
    /// The return value says whether the nail is known, apart from whether it is covered; an id in
    /// both sets gives false with blocked still true.
    /// </summary>
    public bool TryGetNailBlockedState(int nailId, out bool blocked)
    {
        blocked = Blocked.Contains(nailId);
        return !Unknown.Contains(nailId);
    }

    public bool TryGetNailRuntimeWorldPos(int nailId, out Vector2 worldPos)
    {
        // Makes the position differ by id: nail 5 lies at (5, -5).
        worldPos = new Vector2(nailId, -nailId);
        return !Unknown.Contains(nailId);
    }

    public bool SpawnDroppedBall(int woodId, int nailId, bool isLastBoardNail)
    {
        // Recorded before CanSpawn is looked at, so a refused spawn shows in Calls but not in
        // Balls.
        Calls.Add($"spawn {nailId}{(isLastBoardNail ? " last" : string.Empty)}");
        if (CanSpawn)
        {
            Balls.Add(nailId);
        }

        return CanSpawn;
    }

    public void RefreshNailPopRuntime(int woodId) => Calls.Add($"refresh {woodId}");

    public void ActivateWoodGroup(int groupIndex) => Calls.Add($"wake {groupIndex}");

    public bool HasDroppedBallRuntime() => Balls.Count > 0;

    public void RestoreReviveState(List<int> ballIds, List<PigWoodInfo> woods, Action onComplete)
    {
        // Throws before anything changes, so a failed revive leaves Balls and ReviveComplete as
        // they were.
        if (ThrowOnRevive)
        {
            throw new InvalidOperationException("revive animation failed");
        }

        Balls.Clear();
        // Held and not run, which lets a test look at the session while the revive is still under
        // way.
        ReviveComplete = onComplete;
    }

    public void RefreshAllNailVisualFromData() => Calls.Add("visuals");

    public void PlaySlotUnlock(int index) => Calls.Add($"unlock {index}");

    public void RefreshSlotState() => Calls.Add("slots");

    public bool IsSlotAnimationPlaying => SlotAnimating;

    public void PlayDirectClearEffect(int nailId) => Calls.Add($"clear {nailId}");

    /// <summary>
    /// Only records the request; the balls stay in Balls until Recycle or a revive takes them out.
    /// </summary>
    public void ClearDroppedBallsByTool(List<int> ballIds) => Calls.Add("tool balls " + string.Join(",", ballIds));

    public void PlayNailActiveEffect(int nailId) => Calls.Add($"thaw {nailId}");

    public bool BeginCageWin() => CageThrows ? throw new InvalidOperationException("cage broke") : CageCanStart;

    public bool IsCageAnimalWinComplete => CageComplete;

    public bool IsRuntimePaused => Paused;

    public bool IsIntroPlaying => false;

    public void CaptureSnapshot(PigSessionSnapshot snapshot)
    {
        foreach (var id in Balls)
        {
            // A ball whose nail was never synced is saved with type 0.
            snapshot.balls.Add(new PigSavedBall { nailId = id, nailType = NailTypes.GetValueOrDefault(id), scale = Vector3.One });
        }
    }

    public void RestoreSnapshot(PigSessionSnapshot snapshot) => Calls.Add("restore");

    public Routine? StartRoutine(IEnumerator routine) => HostRoutines.Start(routine);

    public void StopRoutine(Routine? routine) => HostRoutines.Stop(routine);

    /// <summary>The scene recycles a ball: the calls the scene makes, in its order.</summary>
    public void Recycle(PigSession session, int ballId, bool eliminated)
    {
        // Removed before the session is told, so HasDroppedBallRuntime no longer counts this ball
        // during the calls below.
        Balls.Remove(ballId);
        session.NotifyDropBallResolved(ballId);
        if (eliminated)
        {
            session.NotifyNailEliminated(ballId);
            session.TryResolveWinAfterGapEliminate();
        }

        // Read after the session calls, so a ball spawned during them holds back the notice that
        // all are gone.
        if (Balls.Count == 0)
        {
            session.NotifyAllDroppedBallRuntimeCleared();
        }
    }
}
