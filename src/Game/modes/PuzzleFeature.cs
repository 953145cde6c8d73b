/*
 * Carries a puzzle run through load, prepare, start, play and close. LoadSavedGame reads the
 * progress, TryPrepareNextLevel fixes animal and level, and StartGame wires a new PigSession, lets
 * PuzzleMode build the runtime, then starts a generated or saved level. The session reports back
 * through callbacks that settle a win or a loss, while CloseGame ends the run on each way out.
 * m_save, m_nextLevel and m_shouldPersistProgress outlive a run; m_session, m_runtime and the
 * introduction flags belong to one run and are reset by CloseGame. UpdateTutorial must be called
 * repeatedly during play, because waiting introductions are tried only there.
 */
using System.Numerics;
using Engine.Json;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// One puzzle run from its start to its settlement: the rules object and the board for the run, the level
/// (generated, or restored from a copy of the saved run), the saved progress with its difficulty state, the
/// level analytics and the nail-feature introductions. Every callback of a run checks the run's version,
/// so a closed run's late calls do nothing.
/// </summary>
public sealed class PuzzleFeature
{
    public const int ANALYTICS_LEVEL_LIMIT = 300;
    public const string FEATURE_SHOWN_KEY = "ZK_PIG_PUZZLE_FEATURE_SHOWN_";
    public const string WINDOW_SHOWN_KEY = "ZK_PIG_PUZZLE_WINDOW_SHOWN_";
    public const string ERROR_ALREADY_CHOSEN = "解谜游戏已启动，不能重新选择动物";
    public const string ERROR_NO_INPUT = "解谜游戏缺少窗口输入区域";
    public const string ERROR_ACTIVE = "解谜游戏已启动";
    public const string ERROR_CANNOT_RESTART = "当前解谜结果不能重新开始";
    public const string ERROR_CANNOT_SAVE = "当前结果流程不能保存退出";
    public const int GUIDE_LEVEL = 2;

    private static readonly SavedFamily<bool> FeatureShown = SavedValue.Bool(FEATURE_SHOWN_KEY).Family();
    private static readonly SavedFamily<bool> WindowShown = SavedValue.Bool(WINDOW_SHOWN_KEY).Family();

    private PigSession? m_session;
    private PigSceneRuntime? m_runtime;
    /// <summary>
    /// Level the next start will play, at least 1 after a load. It moves ahead of CurrentLevel once
    /// a win is confirmed: after winning level 4 it is 5 while CurrentLevel stays 4, and StartGame
    /// uses that difference to prepare again.
    /// </summary>
    private int m_nextLevel = 1;
    private readonly VersionGuard m_sessionVersion = new();
    private Func<double> m_incomeSource = static () => 0d;
    /// <summary>
    /// Replaced as a whole object by SaveProgress and TrySaveSnapshot, so read it through the field
    /// and don't hold on to an older instance across a save. Its difficulty may be null, hence the
    /// repeated null fallbacks.
    /// </summary>
    private PigPuzzleSave m_save;
    /// <summary>
    /// False until LoadSavedGame runs or a save on exit succeeds; nothing here sets it back. While
    /// it is false, results and automatic saves change only m_save in memory.
    /// </summary>
    private bool m_shouldPersistProgress;
    /// <summary>
    /// Keeps one run from counting two failures, since a final loss and the closing of that same
    /// run both try to record one. StartGame resets it.
    /// </summary>
    private bool m_isDifficultyFailureRecorded;
    /// <summary>
    /// Set once the level has been entered; until then no feature introduction opens, even when one
    /// is pending.
    /// </summary>
    private bool m_featureIntroReady;
    private bool m_pendingHiddenNailIntro;
    private bool m_pendingFrozenNailIntro;
    private readonly PuzzleNailTutorial m_nailTutorial;
    private readonly PuzzleMode m_mode = new();

    public PuzzleFeature()
    {
        m_save = new PigPuzzleSave { version = PigPuzzleSaveStorage.CURRENT_VERSION, nextLevel = 1, difficulty = new PigDifficultyProgress() };
        m_nailTutorial = new PuzzleNailTutorial();
    }

    public event Action? WinConfirmed;

    /// <summary>A nail earned its coins: id, amount, the nail's screen point and the run's total afterwards.</summary>
    public event Action<int, double, Vector2, double>? IncomeGained;

    /// <summary>A nail's coins were taken back: id, amount and the total afterwards. No rule of the run raises it.</summary>
    public event Action<int, double, double>? IncomeRolledBack;

    /// <summary>The player tapped a locked tray slot.</summary>
    public event Action? SlotUnlockRequested;

    public int CurrentLevel { get; private set; }

    public RefPigPuzzleAnimal? CurrentAnimal { get; private set; }

    public bool IsActive => m_session is not null;

    public PigSession? Session => m_session;

    public PigSceneRuntime? Runtime => m_runtime;

    public PigPuzzleSave Save => m_save;

    public bool IsPersistingProgress => m_shouldPersistProgress;

    public bool CanRequestExit => m_session?.CanRequestExit ?? false;

    public bool CanRevive => m_session?.CanRevive ?? false;

    public bool CanUseProps => !IsNailTutorialBlocking && (m_session?.CanHandleNailClick() ?? false);

    public int SlotCapacity => m_session?.StackCapacity ?? 0;

    public bool HasSavedSession => m_save.hasSession && m_save.session is not null;

    public double AccumulatedIncome => m_session?.AccumulatedIncome ?? 0d;

    public int NextLevel => m_nextLevel;

    public bool IsNailTutorialBlocking => m_nailTutorial.IsBlocking;

    public PuzzleNailTutorial NailTutorial => m_nailTutorial;

    /// <summary>
    /// Covers two moments of level 1: the tutorial is blocking during the run, or the level is
    /// prepared but not started and its tutorial has not been triggered yet.
    /// </summary>
    public bool IsFirstLevelNailTutorial =>
        CurrentLevel == 1 && (m_nailTutorial.IsBlocking || (!IsActive && m_shouldPersistProgress && PuzzleNailTutorial.IsFirstLevelUntriggered));

    public bool ShouldHideTipBeforeStart => m_shouldPersistProgress && CurrentLevel == 1 && PuzzleNailTutorial.IsFirstLevelUntriggered;

    /// <summary>The next run's animal: the saved run's animal by name, else the animal of the next level.</summary>
    public RefPigPuzzleAnimal NextAnimal
    {
        get
        {
            RefPigPuzzleAnimal.EnsureLoaded();
            if (HasSavedSession)
            {
                // The save keeps only the animal's name. If several animals share it, the lowest
                // ID wins, so the choice is the same each time; a name no longer in the table
                // falls through to the animal of m_nextLevel.
                var name = m_save.session!.animalName;
                var saved = RefPigPuzzleAnimal.cacheMap.Values.OrderBy(static a => a.ID).FirstOrDefault(a => a.Name == name);
                if (saved is not null) return saved;
            }

            return RefPigPuzzleAnimal.GetForLevel(m_nextLevel);
        }
    }

    public void SetIncomeSource(Func<double> incomeSource) => m_incomeSource = incomeSource;

    /// <summary>Reads the saved progress (and from now on writes it); does nothing while a run is active.</summary>
    public void LoadSavedGame()
    {
        if (IsActive) return;
        m_shouldPersistProgress = true;
        m_save = PigPuzzleSaveStorage.Read();
        m_save.difficulty ??= new PigDifficultyProgress();
        // The level inside a saved run takes precedence over the stored nextLevel: a saved run at
        // level 12 gives 12 even if nextLevel says 11. Anything below 1 becomes 1 on the next
        // line.
        m_nextLevel = HasSavedSession && m_save.session!.level is { } level ? level.level : m_save.nextLevel;
        if (m_nextLevel < 1) m_nextLevel = 1;
        // Forgets any earlier preparation, so StartGame has to choose the animal again from the
        // progress just loaded.
        CurrentAnimal = null;
        CurrentLevel = 0;
    }

    public bool TryPrepareNextLevel(out string error)
    {
        error = string.Empty;
        if (IsActive)
        {
            error = ERROR_ALREADY_CHOSEN;
            return false;
        }

        try
        {
            // NextAnimal loads the animal table and may throw. It is evaluated before either
            // property is assigned, so a failure leaves the previous animal and level in place and
            // comes back as the error text.
            CurrentAnimal = NextAnimal;
            CurrentLevel = m_nextLevel;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Checks its preconditions first and returns false without touching any run; after that, an
    /// exception closes the half-built run and is returned as error text. On a saved run the level
    /// intro is skipped, whatever skipLevelIntro says.
    /// </summary>
    public bool StartGame(RectTransform? inputRoot, Func<bool>? canInteract, Action<bool>? onFinished, Action<Exception>? onError,
        Action<Action>? onLevelIntroReady, out string error, bool skipLevelIntro)
    {
        error = string.Empty;
        if (inputRoot is null)
        {
            error = ERROR_NO_INPUT;
            return false;
        }

        if (IsActive)
        {
            error = ERROR_ACTIVE;
            return false;
        }

        // Prepares only when nothing is prepared or the preparation is out of date, as after a
        // win, so a caller that already called TryPrepareNextLevel keeps its choice.
        if ((CurrentAnimal is null || CurrentLevel != m_nextLevel) && !TryPrepareNextLevel(out error)) return false;

        // Captured by every callback below. CloseGame cancels it, so a callback that arrives later
        // fails IsCurrent and does nothing.
        var version = m_sessionVersion.Take();
        var level = CurrentLevel;
        // Held in a local because saves during the run replace m_save; the callbacks must still
        // know whether this run began from a saved one.
        var snapshot = HasSavedSession ? m_save.session : null;
        try
        {
            PigAssets.EnsureDataLoaded();
            var difficulty = m_save.difficulty ??= new PigDifficultyProgress();
            difficulty.EnsureLevel(level);
            m_isDifficultyFailureRecorded = false;

            var session = new PigSession
            {
                IncomeSource = () => m_incomeSource(),
                SkipLevelIntro = skipLevelIntro || snapshot is not null,
            };
            m_session = session;
            session.OnAssistanceUsed = () =>
            {
                if (IsCurrent(version)) RecordDifficultyAssistance();
            };
            session.OnLevelIntroReady = next =>
            {
                if (!IsCurrent(version)) return;
                // With no handler the intro goes straight on into play; with one, play waits until
                // the handler calls next.
                if (onLevelIntroReady is null) next();
                else onLevelIntroReady(next);
            };
            session.OnGameEntered = () =>
            {
                if (IsCurrent(version)) OnGameEntered(snapshot is not null);
            };
            session.OnSlotUnlockRequested = () =>
            {
                if (IsCurrent(version)) SlotUnlockRequested?.Invoke();
            };
            session.OnIncomeGained = (nailId, amount, world) =>
            {
                if (!IsCurrent(version)) return;
                var screen = m_runtime?.WorldToScreenPoint(world) ?? Vector2.Zero;
                IncomeGained?.Invoke(nailId, amount, screen, m_session?.AccumulatedIncome ?? 0d);
            };
            session.OnIncomeRolledBack = (nailId, amount) =>
            {
                if (IsCurrent(version)) IncomeRolledBack?.Invoke(nailId, amount, m_session?.AccumulatedIncome ?? 0d);
            };

            // Must come before the level is generated, because the generator takes its playable
            // area from the runtime made here.
            var runtime = m_mode.Enter(session, inputRoot, CurrentAnimal);
            m_runtime = runtime;

            var generator = new PigLevelGenerator { DifficultyOffset = difficulty.offset };
            generator.SetPlayableArea(runtime.PlayableDesignArea);

            // The saved level is deep-copied, so changes made to the level during play don't reach
            // the snapshot, which is still needed below for RestoreSnapshot.
            var levelInfo = snapshot?.level is { } saved ? Json.DeepCopy(saved) : generator.GenerateCampaignLevel(level);
            PigAssets.ValidateLevel(levelInfo);
            PrepareFeatureIntros(levelInfo);

            m_mode.Start(levelInfo,
                canInteract,
                () =>
                {
                    if (IsCurrent(version)) OnWinConfirmed(level);
                },
                isWin =>
                {
                    if (IsCurrent(version)) OnFinished(isWin, onFinished);
                },
                e =>
                {
                    if (IsCurrent(version)) onError?.Invoke(e);
                });
            // The run's saved state goes on after the mode has started the level it belongs to.
            if (snapshot is not null) session.RestoreSnapshot(snapshot);
            // The first flag after the level is true only for a fresh level 1 whose intro is not
            // skipped; a resumed level 1 passes false. The tip window callback exists only for
            // level 1.
            m_nailTutorial.Begin(session, runtime, inputRoot, m_shouldPersistProgress, level,
                level == 1 && snapshot is null && !skipLevelIntro, level == 1 ? () =>
                {
                    if (IsCurrent(version)) WindowMgr.Instance.OpenWindow<MiniGamesTipWindow>();
                } : null);
            TrackLevelEvent(level, static l => SDKBundle.OnGameStarted(l));
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Plankfall] 开始关卡 {0}", level));
            return true;
        }
        catch (Exception e)
        {
            // A start that failed is no failure of the player, so the run is closed without
            // recording difficulty.
            CloseGame(false);
            error = e.Message;
            if (snapshot is not null)
            {
                // A saved run that cannot be built would fail the same way at every entry: drop it, so the
                // next entry generates the level afresh.
                Log.Warning("[Plankfall] 续玩存档无法恢复，已丢弃：" + e.Message);
                SaveProgress(m_nextLevel, true);
            }

            return false;
        }
    }

    public bool TrySaveGame(out string error) => TrySaveSnapshot(true, out error, true);

    /// <summary>
    /// False with an empty error means there was nothing to save at this moment; a non-empty error
    /// means that the save itself failed. Unlike TrySaveGame, it doesn't mark the difficulty state
    /// dirty and writes to storage only if progress is already being persisted.
    /// </summary>
    public bool TryAutoSaveGame(out string error)
    {
        error = string.Empty;
        if (m_session is null || !m_session.CanRequestExit) return false;
        return TrySaveSnapshot(m_shouldPersistProgress, out error, false);
    }

    public bool TryPrepareRestart(out string error)
    {
        error = string.Empty;
        if (m_session is not { CanRestart: true })
        {
            error = ERROR_CANNOT_RESTART;
            return false;
        }

        // Drops the saved run and keeps m_nextLevel, so a lost level 7 is generated again as level
        // 7 on the next start. CloseGame then records the failure if the loss has not already done
        // so.
        SaveProgress(m_nextLevel, true);
        CloseGame(true);
        return true;
    }

    public void ExitGame() => CloseGame(true);

    /// <summary>Ends the active run as lost.</summary>
    public void FailGame() => m_session?.Finish(false);

    public bool TryRevive() => m_session?.TryRevive() ?? false;

    public void SetSuspended(bool isSuspended)
    {
        if (m_session is null) return;
        m_session.IsSuspended = isSuspended;
        if (m_runtime.IsAlive()) m_runtime.RefreshSuspension();
    }

    public void UpdateTutorial()
    {
        TryShowFeatureIntro();
        m_nailTutorial.Update();
    }

    public bool HasPropTargets(PropWindowType propType) =>
        m_session is not null && propType is PropWindowType.EliminateTool or PropWindowType.ShuffleTool or PropWindowType.UnlockSlot
        && m_session.HasPropTargets(propType);

    public bool TryUseProp(PropWindowType propType) => m_session is not null && propType switch
    {
        PropWindowType.EliminateTool => m_session.UseEliminateTool(),
        PropWindowType.ShuffleTool => m_session.UseShuffleTool(),
        PropWindowType.UnlockSlot => m_session.TryUnlockSlot(),
        _ => false,
    };

    public void Clear()
    {
        // Closed before the level numbers are reset, because closing still uses them to save
        // progress and to mark the difficulty. m_save itself is kept.
        CloseGame(true);
        CurrentAnimal = null;
        m_nextLevel = 1;
        CurrentLevel = 0;
    }

    /// <summary>Ends the run; with <paramref name="recordDifficulty"/> leaving now counts for the difficulty state.</summary>
    public void CloseGame(bool recordDifficulty)
    {
        m_pendingHiddenNailIntro = false;
        m_pendingFrozenNailIntro = false;
        m_featureIntroReady = false;
        m_nailTutorial.Clear();
        var session = m_session;
        if (recordDifficulty && session is not null)
        {
            // True only if leaving changed the flag from clean to dirty, which avoids a storage
            // write when nothing is new.
            var changed = session.ShouldMarkDifficultyOnExit && MarkDifficultyDirty();
            // A run closed in a restartable state counts as failed and loses its saved session;
            // otherwise the saved run stays and only a changed difficulty flag is written.
            if (session.CanRestart)
            {
                RecordDifficultyFailure();
                SaveProgress(m_nextLevel, true);
            }
            else if (changed && m_shouldPersistProgress)
            {
                PigPuzzleSaveStorage.Write(m_save);
            }
        }

        // The version is cancelled and the fields are cleared before the session closes, so
        // callbacks raised by Close are ignored and IsActive is already false.
        m_sessionVersion.Cancel();
        m_session = null;
        m_runtime = null;
        session?.Close();
        m_mode.Exit();
    }

    private bool IsCurrent(int version) => m_sessionVersion.IsCurrent(version) && m_session is not null;

    private void OnGameEntered(bool restored)
    {
        // A fresh run is saved as soon as play begins, so it can be resumed from its start. A
        // restored run skips this because its save already exists.
        if (!restored && !TryAutoSaveGame(out var error) && !string.IsNullOrEmpty(error)) Log.Warning("[Plankfall] 首次入场保存失败：" + error);
        m_featureIntroReady = true;
        if (m_shouldPersistProgress && CurrentLevel == GUIDE_LEVEL && !WindowShown.Read(GUIDE_LEVEL))
        {
            var windows = WindowMgr.Instance;
            if (windows.HasWindow(PuzzleWindows.PUZZLE_GUIDE_WINDOW))
            {
                windows.OpenWindow(PuzzleWindows.PUZZLE_GUIDE_WINDOW);
                // Marked as shown only if the window really opened; otherwise the guide is tried
                // again at the next entry to this level.
                if (PuzzleWindows.IsOpen(PuzzleWindows.PUZZLE_GUIDE_WINDOW))
                {
                    WindowShown.Write(GUIDE_LEVEL, true);
                    LocalSave.SaveAll();
                }
            }
        }
    }

    private void OnWinConfirmed(int level)
    {
        TrackLevelEvent(level, static l => SDKBundle.GameSuccess(l));
        var difficulty = m_save.difficulty ??= new PigDifficultyProgress();
        PigDynamicDifficulty.OnLevelSettled(difficulty, level, PigDynamicDifficulty.ReadSettings());
        m_nextLevel = level + 1;
        // Updates memory only. The write follows the WinConfirmed event, so subscribers already
        // see the new progress in Save and whatever they change there goes into the same write.
        SaveProgress(level + 1, false);
        WinConfirmed?.Invoke();
        if (m_shouldPersistProgress) PigPuzzleSaveStorage.Write(m_save);
    }

    /// <summary>
    /// A win is only passed on here, its progress being handled by OnWinConfirmed. A loss removes
    /// the saved run at once, so it can't be resumed from before the loss.
    /// </summary>
    private void OnFinished(bool isWin, Action<bool>? onFinished)
    {
        if (!isWin && m_session is { } session)
        {
            var progress = session.GetFailProgress().ToString(System.Globalization.CultureInfo.InvariantCulture);
            TrackLevelEvent(CurrentLevel, l => SDKBundle.GameFailed(l, progress));
            MarkDifficultyDirty();
            // While a revive is still possible the failure is not counted yet; CloseGame counts it
            // if the run is then closed in a restartable state.
            if (!session.CanRevive) RecordDifficultyFailure();
            SaveProgress(m_nextLevel, true);
        }

        onFinished?.Invoke(isWin);
    }

    private bool TrySaveSnapshot(bool persist, out string error, bool isExit)
    {
        error = string.Empty;
        if (m_session is not { CanRequestExit: true } session)
        {
            error = ERROR_CANNOT_SAVE;
            return false;
        }

        try
        {
            var snapshot = session.CaptureSnapshot(CurrentAnimal?.Name ?? string.Empty);
            // Works on a clone, so if the capture or the write throws, m_save and its difficulty
            // remain as they were.
            var difficulty = (m_save.difficulty ?? new PigDifficultyProgress()).Clone();
            difficulty.EnsureLevel(CurrentLevel);
            // Leaving by a save marks the level's difficulty state dirty; an automatic save during
            // play leaves the flag alone.
            if (isExit) difficulty.isDirty = true;
            var save = new PigPuzzleSave
            {
                version = PigPuzzleSaveStorage.CURRENT_VERSION,
                nextLevel = m_nextLevel,
                hasSession = true,
                session = snapshot,
                difficulty = difficulty,
            };
            if (persist)
            {
                // Written before m_save is replaced, so a failed write keeps the old save in
                // memory. Success also turns persistence on for later progress.
                PigPuzzleSaveStorage.Write(save);
                m_shouldPersistProgress = true;
            }

            m_save = save;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Builds a save without a session, which discards any saved run even when persist is false.
    /// The difficulty object is carried over by reference, so changes made to it just before are
    /// included.
    /// </summary>
    private void SaveProgress(int nextLevel, bool persist)
    {
        m_save = new PigPuzzleSave
        {
            version = PigPuzzleSaveStorage.CURRENT_VERSION,
            nextLevel = nextLevel,
            hasSession = false,
            session = null,
            difficulty = m_save.difficulty ?? new PigDifficultyProgress(),
        };
        if (persist && m_shouldPersistProgress) PigPuzzleSaveStorage.Write(m_save);
    }

    /// <summary>
    /// Returns true only for the call that sets the flag, which callers use to decide whether a
    /// write is needed. It also guarantees that m_save.difficulty is not null afterwards.
    /// </summary>
    private bool MarkDifficultyDirty()
    {
        var difficulty = m_save.difficulty ??= new PigDifficultyProgress();
        difficulty.EnsureLevel(CurrentLevel);
        if (difficulty.isDirty) return false;
        difficulty.isDirty = true;
        return true;
    }

    private void RecordDifficultyAssistance()
    {
        if (MarkDifficultyDirty() && m_shouldPersistProgress) PigPuzzleSaveStorage.Write(m_save);
    }

    private void RecordDifficultyFailure()
    {
        if (m_isDifficultyFailureRecorded) return;
        m_isDifficultyFailureRecorded = true;
        MarkDifficultyDirty();
        var difficulty = m_save.difficulty!;
        difficulty.failCount = PigDynamicDifficulty.Increment(difficulty.failCount);
    }

    /// <summary>Level events go out for levels 1 to 300 only; a failing analytics call never stops the run.</summary>
    public static void TrackLevelEvent(int actualLevel, Action<int> trackEvent)
    {
        if (actualLevel < 1 || actualLevel > ANALYTICS_LEVEL_LIMIT) return;
        try
        {
            trackEvent(actualLevel);
        }
        catch (Exception e)
        {
            Log.Warning("[Plankfall] 关卡埋点失败：" + e.Message);
        }
    }

    /// <summary>
    /// Looks through the level for nails whose introduction has not been shown yet. Removed wood is
    /// skipped, which matters for a restored level, and an ice nail with 0 layers left doesn't
    /// count as frozen.
    /// </summary>
    private void PrepareFeatureIntros(PigLevelInfo level)
    {
        m_pendingHiddenNailIntro = false;
        m_pendingFrozenNailIntro = false;
        m_featureIntroReady = false;
        if (!m_shouldPersistProgress || level.woodInfoList is null) return;
        var hiddenShown = FeatureShown.Read(nameof(PuzzleNewFeature.HiddenNail));
        var frozenShown = FeatureShown.Read(nameof(PuzzleNewFeature.FrozenNail));
        foreach (var wood in level.woodInfoList)
        {
            if (wood.isRemoved) continue;
            foreach (var nail in wood.nailInfoList)
            {
                if (nail.isLockNail && !hiddenShown) m_pendingHiddenNailIntro = true;
                if (nail.isIceNail && nail.iceLayerCount > 0 && !frozenShown) m_pendingFrozenNailIntro = true;
            }
        }
    }

    private void TryShowFeatureIntro()
    {
        // Waits until the player could tap a nail, so an introduction doesn't open over the level
        // intro, a result or anything else that blocks the board.
        if (!m_featureIntroReady || m_session is null || !m_session.CanHandleNailClick()) return;
        if (PuzzleWindows.IsClosing(PuzzleWindows.PUZZLE_GUIDE_WINDOW) || PuzzleWindows.IsClosing(PuzzleWindows.NEW_FEATURE_WINDOW)) return;
        if (m_pendingHiddenNailIntro)
        {
            if (TryOpenFeatureIntro(PuzzleNewFeature.HiddenNail)) m_pendingHiddenNailIntro = false;
            // One introduction per call, the hidden nail first. If its window can't open, the
            // frozen one waits too and both are tried again on a later update.
            return;
        }

        if (m_pendingFrozenNailIntro && TryOpenFeatureIntro(PuzzleNewFeature.FrozenNail)) m_pendingFrozenNailIntro = false;
    }

    /// <summary>Opens a feature's introduction and marks it shown; false while the game has no introduction window.</summary>
    private static bool TryOpenFeatureIntro(PuzzleNewFeature feature)
    {
        if (!PuzzleWindows.TryOpenFeatureIntro(feature)) return false;
        // The key is the enum name, the same text PrepareFeatureIntros reads through nameof, so
        // renaming an enum member would show its introduction again.
        FeatureShown.Write(feature.ToString(), true);
        LocalSave.SaveAll();
        return true;
    }

    public bool HasPendingFeatureIntro => m_pendingHiddenNailIntro || m_pendingFrozenNailIntro;
}
