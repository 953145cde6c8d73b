using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>
/// The offers a run makes over its board: a tool for an advertisement in its window (used once the board is
/// interactive again), and the exit confirmation. Either holds the run while it is open; an answer that comes
/// after its offer or its run is gone does nothing.
/// </summary>
internal sealed class PuzzleProps
{
    private readonly GameModeFlow m_flow;
    private readonly PuzzleFeature m_puzzle;
    private readonly VersionGuard m_propRequestVersion = new();
    private bool m_isExitConfirmation;
    private bool m_isPropConfirmation;
    private int m_propSessionVersion;
    private int m_propSlotCapacity;
    private PropWindowType m_pendingPropReward;

    public PuzzleProps(GameModeFlow flow, PuzzleFeature puzzle)
    {
        m_flow = flow;
        m_puzzle = puzzle;
    }

    public bool IsExitConfirmationOpen => m_isExitConfirmation;

    public bool IsPropConfirmationOpen => m_isPropConfirmation;

    public PropWindowType PendingPropReward => m_pendingPropReward;

    /// <summary>An offer or the exit confirmation is open, or a tool waits to be used.</summary>
    public bool HoldsTheRun => m_isExitConfirmation || m_isPropConfirmation || m_pendingPropReward != PropWindowType.None;

    /// <summary>Offers a tool for an advertisement in its window; true when the offer opened.</summary>
    public bool RequestProp(PropWindowType type)
    {
        var flow = m_flow;
        if (type == PropWindowType.None || !flow.CanRequestPuzzleProp || !m_puzzle.HasPropTargets(type)) return false;
        if (PuzzleWindows.IsOpen(PuzzleWindows.AD_PROPS_WINDOW) || PuzzleWindows.IsClosing(PuzzleWindows.AD_PROPS_WINDOW)) return false;
        var stamp = m_propRequestVersion.Take();
        m_propSessionVersion = flow.ResultVersion;
        m_propSlotCapacity = m_puzzle.SlotCapacity;
        m_isPropConfirmation = true;
        m_puzzle.SetSuspended(true);
        try
        {
            bool IsCurrent() => m_isPropConfirmation && m_propRequestVersion.IsCurrent(stamp) && flow.Phase == GameModePhase.Puzzle &&
                                flow.IsStampCurrent(m_propSessionVersion) && m_puzzle.IsActive;
            var window = AdPropsWindow.Instance ?? throw new InvalidOperationException("道具确认窗口未准备好");
            if (!window.Prepare(type, IsCurrent, rewarded =>
                {
                    if (!IsCurrent()) return;
                    m_isPropConfirmation = false;
                    m_propRequestVersion.Cancel();
                    if (rewarded) m_pendingPropReward = type;
                    m_puzzle.SetSuspended(flow.IsPuzzleSuspended);
                    UpdatePendingReward();
                }, null)) throw new InvalidOperationException("道具确认窗口未准备好");
            WindowMgr.Instance.OpenWindow<AdPropsWindow>();
            if (!window.hasOpen) throw new InvalidOperationException("道具确认窗口未打开");
            return true;
        }
        catch (Exception e)
        {
            CancelOffers();
            m_puzzle.SetSuspended(flow.IsPuzzleSuspended);
            Log.Error("[Plankfall] 道具确认失败：" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// A tool earned by an advertisement is used once the board is interactive again; it is lost when the run it
    /// was earned in is gone, and a slot unlock also when the tray's capacity changed since the offer.
    /// </summary>
    public void UpdatePendingReward()
    {
        var type = m_pendingPropReward;
        if (type == PropWindowType.None) return;
        var flow = m_flow;
        if (flow.Phase != GameModePhase.Puzzle || !flow.IsStampCurrent(m_propSessionVersion) || !m_puzzle.IsActive)
        {
            m_pendingPropReward = PropWindowType.None;
            return;
        }

        if (GamePauseManager.IsPaused || m_isExitConfirmation || m_isPropConfirmation || !flow.CanInteractWithPuzzle()) return;
        m_pendingPropReward = PropWindowType.None;
        m_puzzle.SetSuspended(flow.IsPuzzleSuspended);
        if (!m_puzzle.CanUseProps) return;
        if (type == PropWindowType.UnlockSlot && m_puzzle.SlotCapacity != m_propSlotCapacity) return;
        m_puzzle.TryUseProp(type);
    }

    /// <summary>Drops an open offer and an unused tool, and closes the offer's window.</summary>
    public void CancelOffers()
    {
        m_isPropConfirmation = false;
        m_pendingPropReward = PropWindowType.None;
        m_propRequestVersion.Cancel();
        if (PuzzleWindows.Existing(PuzzleWindows.AD_PROPS_WINDOW) is not { } window) return;
        if (window is { hasOpen: true, IsClosing: false }) WindowMgr.Instance.CloseWindow(PuzzleWindows.AD_PROPS_WINDOW);
        if (window.IsClosing) window.DoClose(false);
    }

    /// <summary>The exit confirmation no longer holds the run (it was answered, or the run ended).</summary>
    public void ForgetExitConfirmation() => m_isExitConfirmation = false;

    /// <summary>Opens the exit confirmation over the board; true when it opened.</summary>
    public bool RequestExit()
    {
        var flow = m_flow;
        if (!flow.CanRequestPuzzleExit || !flow.CanInteractWithPuzzle()) return false;
        if (PuzzleWindows.IsOpen(PuzzleWindows.GAME_OVER_WINDOW) || PuzzleWindows.IsClosing(PuzzleWindows.GAME_OVER_WINDOW)) return false;
        var stamp = flow.TakeResultStamp();
        m_isExitConfirmation = true;
        m_puzzle.SetSuspended(true);
        try
        {
            var window = GameOverWindow.Instance ?? throw new InvalidOperationException("退出确认面板未准备好");
            bool IsCurrent() => flow.Phase == GameModePhase.Puzzle && m_isExitConfirmation && m_puzzle.IsActive && flow.IsStampCurrent(stamp);
            var prepared = window.PrepareExitConfirmation(
                () => IsCurrent() && TrySaveExit(),
                () =>
                {
                    if (!IsCurrent()) return;
                    flow.Dialogues.SetManualExit();
                    flow.TryExitPuzzle();
                },
                () =>
                {
                    if (!IsCurrent()) return;
                    m_isExitConfirmation = false;
                    m_puzzle.SetSuspended(flow.IsPuzzleSuspended);
                },
                IsCurrent);
            if (!prepared) throw new InvalidOperationException("退出确认面板未准备好");
            WindowMgr.Instance.OpenWindow<GameOverWindow>();
            if (!window.hasOpen) throw new InvalidOperationException("退出确认窗口未打开");
            return true;
        }
        catch (Exception e)
        {
            m_isExitConfirmation = false;
            m_puzzle.SetSuspended(flow.IsPuzzleSuspended);
            Log.Error("[Plankfall] 退出确认失败：" + e.Message);
            return false;
        }
    }

    private bool TrySaveExit()
    {
        if (m_puzzle.TrySaveGame(out var error)) return true;
        MsgTipWindow.ShowTip(error, Array.Empty<object>());
        return false;
    }
}
