using System.Collections;
using System.Numerics;
using Engine.Routines;

namespace Plankfall;

/// <summary>
/// What the run rules need of the puzzle scene. The scene reports taps, arrivals and contacts to
/// <see cref="PigSession"/> and is driven back through these operations.
/// </summary>
public interface IPigSceneRuntime
{
    /// <summary>Builds the scene for a new level object; for the same object re-syncs planks, screws and visuals.</summary>
    void BuildOrSync(PigLevelInfo level);

    /// <summary>False for a screw the scene does not know; blocked when a higher plank covers it.</summary>
    bool TryGetNailBlockedState(int nailId, out bool blocked);

    /// <summary>The screw's world position (x, y); false for a screw the scene does not know.</summary>
    bool TryGetNailRuntimeWorldPos(int nailId, out Vector2 worldPos);

    /// <summary>Turns the screw into a falling ball with its id and colour; false when it cannot.</summary>
    bool SpawnDroppedBall(int woodId, int nailId, bool isLastBoardNail);

    void RefreshNailPopRuntime(int woodId);

    void ActivateWoodGroup(int groupIndex);

    bool HasDroppedBallRuntime();

    /// <summary>Animates planks and balls back after a revive and then calls <paramref name="onComplete"/> once; may throw.</summary>
    void RestoreReviveState(List<int> ballIds, List<PigWoodInfo> woods, Action onComplete);

    void RefreshAllNailVisualFromData();

    void PlaySlotUnlock(int index);

    void RefreshSlotState();

    bool IsSlotAnimationPlaying { get; }

    void PlayDirectClearEffect(int nailId);

    /// <summary>Recycles the balls with an effect; each is reported back through <see cref="PigSession.NotifyDropBallResolved"/>.</summary>
    void ClearDroppedBallsByTool(List<int> ballIds);

    void PlayNailActiveEffect(int nailId);

    /// <summary>Starts the caged animal's win animation; false when it cannot start.</summary>
    bool BeginCageWin();

    bool IsCageAnimalWinComplete { get; }

    /// <summary>True while the scene or the application is paused.</summary>
    bool IsRuntimePaused { get; }

    /// <summary>True while the level intro plays.</summary>
    bool IsIntroPlaying { get; }

    /// <summary>Adds the scene's part of a saved run: woken layers, plank poses and balls.</summary>
    void CaptureSnapshot(PigSessionSnapshot snapshot);

    /// <summary>Puts planks and balls back from a saved run; raises for a plank it does not know.</summary>
    void RestoreSnapshot(PigSessionSnapshot snapshot);

    /// <summary>The routine host of the run's timed steps.</summary>
    Routine? StartRoutine(IEnumerator routine);

    void StopRoutine(Routine? routine);
}
