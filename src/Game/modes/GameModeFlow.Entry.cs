/*
 * Entry into the puzzle runs in two stages. TryEnterPuzzle checks the gates, prepares the level
 * and hands the house over, then either calls EnterPuzzle at once or leaves that to Update, which
 * calls it when the departure is complete. EnterPuzzle moves to the Puzzle phase and gives
 * StartPuzzleGame to the window as the callback that starts the run. Failures after the hand-over
 * go through TryExitPuzzle, so Phase tells whether an entry still stands.
 */
using Engine.Logging;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>The way into the puzzle: the checks, the departure of the characters and the hand-over to the run.</summary>
public partial class GameModeFlow
{
    // ---------------------------------------------------------------- entry

    public bool TryEnterPuzzle(out string error) => TryEnterPuzzle(false, out error);

    public bool TryEnterPuzzle(bool skipCharacterDeparture, out string error)
    {
        error = string.Empty;
        if (TryGetStoryEntryBlock(out error)) return false;
        if (m_entryCooldown.IsCoolingDown)
        {
            error = ERROR_COOLDOWN;
            return false;
        }

        if (!m_isInitialized || BattleMgr.Instance.state != BattleState.Game)
        {
            error = ERROR_NOT_READY;
            return false;
        }

        if (Phase is GameModePhase.EnteringPuzzle or GameModePhase.Puzzle)
        {
            error = ERROR_BUSY;
            return false;
        }

        if (!CanSwitchToPuzzle(out error)) return false;
        // The walk out is played only for a level with neither a saved session nor an entered
        // mark; otherwise the caller's false is overridden here.
        if (HasEnteredNextPuzzleLevel) skipCharacterDeparture = true;
        var from = Phase;
        if (from == GameModePhase.LeavingPuzzle)
        {
            if (!skipCharacterDeparture)
            {
                error = ERROR_NEW_LEVEL_RETURNING;
                return false;
            }

            if (!m_homeMode.CanReenterPuzzle(out error)) return false;
        }

        if (!m_puzzle.TryPrepareNextLevel(out error)) return false;

        Phase = GameModePhase.EnteringPuzzle;
        // A saved session makes WillGenerateNextPuzzleLevel false, so the restored run skips its
        // intro and a newly generated one plays it.
        m_skipLevelIntro = !WillGenerateNextPuzzleLevel;
        if (from == GameModePhase.HomeMixed)
        {
            m_dialogues.Begin(CurrentPuzzleAnimal, !skipCharacterDeparture);
            if (!m_homeMode.TryBegin(out error, skipCharacterDeparture))
            {
                m_dialogues.Clear();
                Phase = GameModePhase.HomeMixed;
                return false;
            }

            if (!skipCharacterDeparture)
            {
                // True here means only that the departure has begun; the phase is still
                // EnteringPuzzle and no window is open yet.
                RaiseEntryChanged();
                return true;
            }
        }
        else
        {
            if (!m_homeMode.TryReenterPuzzle(out error))
            {
                Phase = GameModePhase.LeavingPuzzle;
                m_skipLevelIntro = false;
                return false;
            }

            // Only a re-entry that really happened starts the conversation again: a refused one keeps the
            // result's dialogue of the return that is still under way.
            m_dialogues.Begin(CurrentPuzzleAnimal, false);
        }

        EnterPuzzle();
        RaiseEntryChanged();
        // EnterPuzzle returns nothing: when it fails it has already moved Phase on to
        // LeavingPuzzle, so the phase is the outcome.
        if (Phase == GameModePhase.Puzzle) return true;
        error = ERROR_NOT_OPENED;
        return false;
    }

    private void EnterPuzzle()
    {
        // Checked again because a walked departure can end many frames after TryEnterPuzzle made
        // the same check.
        if (!CanSwitchToPuzzle(out var reason))
        {
            Log.Warning("[Plankfall] 取消进入：" + reason);
            TryExitPuzzle();
            return;
        }

        Phase = GameModePhase.Puzzle;
        try
        {
            m_homeMode.OnPuzzleEntered();
            if (Phase != GameModePhase.Puzzle) return;
            if (!CanSwitchToPuzzle(out reason))
            {
                Log.Warning("[Plankfall] 窗口交接取消：" + reason);
                TryExitPuzzle();
                return;
            }

            MiniGamesWindow.Instance?.HandRun(StartPuzzleGame);
            WindowMgr.Instance.OpenWindow<MiniGamesWindow>();
            // The phase is tested first, since a start that failed during opening has already left
            // and closed the windows; only a missing window in a live Puzzle phase is an error.
            if (Phase == GameModePhase.Puzzle && !PuzzleWindows.IsOpen(PuzzleWindows.MINI_GAMES_WINDOW))
                throw new InvalidOperationException("解谜窗口未打开");
        }
        catch (Exception e)
        {
            Log.Error("[Plankfall] 窗口交接失败：" + e.Message);
            TryExitPuzzle();
        }
    }

    /// <summary>The puzzle window has opened (or reloads): the run starts over its input rectangle.</summary>
    public void StartPuzzleGame(RectTransform? inputRoot)
    {
        // A run already active is kept, and its result stamp with it, when the window calls again.
        if (Phase != GameModePhase.Puzzle || m_puzzle.IsActive) return;
        m_result.NewRun();
        if (!m_puzzle.StartGame(inputRoot, CanInteractWithPuzzle, m_result.OnPuzzleFinished, OnPuzzleError, m_dialogues.OnLevelIntroReady, out var error, m_skipLevelIntro))
        {
            Log.Error("[Plankfall] 构建失败：" + error);
            TryExitPuzzle();
            return;
        }

        if (Phase != GameModePhase.Puzzle) return;
        // From now on this level counts as entered even without a saved session, so its next entry
        // skips the departure.
        EnteredLevel.Write(m_puzzle.CurrentLevel, true);
        LocalSave.SaveAll();
    }

    /// <summary>Taps reach the board only in the puzzle phase, unpaused, with the puzzle window on top.</summary>
    public bool CanInteractWithPuzzle()
    {
        if (Phase != GameModePhase.Puzzle || GamePauseManager.IsPaused) return false;
        var open = WindowMgr.Instance.openList;
        return open.Count > 0 && open[^1] == PuzzleWindows.MINI_GAMES_WINDOW;
    }
}
