namespace Purrwick.Modes;

/// <summary>
/// The cooldown window's advertisement: watched to the end it ends the entry cooldown, for the house, level and
/// cooldown the window was prepared for, and the puzzle is entered as soon as it may. While that entry waits,
/// the home windows stay away.
/// </summary>
internal sealed class CooldownAd
{
    private readonly GameModeFlow m_flow;
    private readonly object m_adEntryWindowOwner = new();
    private bool m_isAdEntryPending;
    private bool m_isAdEntryHomeBlocked;
    private int m_adEntryFactoryID;
    private int m_adEntryLevel;
    private int m_adEntryStoryVersion;

    public CooldownAd(GameModeFlow flow) => m_flow = flow;

    public bool IsAdEntryPending => m_isAdEntryPending;

    public bool IsAdEntryHomeBlocked => m_isAdEntryHomeBlocked;

    /// <summary>Ends the cooldown after its advertisement, only for the house, level and cooldown the window was prepared for.</summary>
    public bool TrySkipCooldown(int factoryID, int level, int cooldownVersion)
    {
        var flow = m_flow;
        if (!flow.IsInitialized || factoryID != flow.FactoryID || level != flow.NextPuzzleLevel || cooldownVersion != flow.PuzzleEntryCooldownVersion ||
            !flow.IsEntryCoolingDown || flow.Phase is not (GameModePhase.HomeMixed or GameModePhase.LeavingPuzzle)) return false;
        flow.StartEntryCooldown(0f);
        return true;
    }

    /// <summary>After the cooldown's advertisement the puzzle is entered as soon as it may; the home windows wait meanwhile.</summary>
    public void RequestEntry(int factoryID, int level, int storyVersion)
    {
        var flow = m_flow;
        if (!flow.IsInitialized || factoryID != flow.FactoryID || factoryID != FactoryMgr.Instance.CurFactoryID || level != flow.NextPuzzleLevel ||
            flow.IsEntryCoolingDown || flow.TryGetStoryEntryBlock(out _) || storyVersion != StoryMgr.Instance.PuzzleEntryBlockVersion ||
            flow.Phase is not (GameModePhase.HomeMixed or GameModePhase.LeavingPuzzle)) return;
        m_adEntryFactoryID = factoryID;
        m_adEntryLevel = level;
        m_adEntryStoryVersion = storyVersion;
        m_isAdEntryPending = true;
        m_isAdEntryHomeBlocked = true;
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(m_adEntryWindowOwner, true);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(m_adEntryWindowOwner, true);
        Update();
    }

    public void Update()
    {
        if (!m_isAdEntryPending) return;
        var flow = m_flow;
        if (!flow.IsInitialized)
        {
            Cancel(false);
            return;
        }

        var sameHouse = FactoryMgr.Instance.CurFactoryID == m_adEntryFactoryID;
        if (!sameHouse || flow.NextPuzzleLevel != m_adEntryLevel || flow.IsEntryCoolingDown || flow.TryGetStoryEntryBlock(out _) ||
            StoryMgr.Instance.PuzzleEntryBlockVersion != m_adEntryStoryVersion || flow.Phase is GameModePhase.EnteringPuzzle or GameModePhase.Puzzle)
        {
            Cancel(sameHouse);
            return;
        }

        if (MyAdManager.Instance.IsPlayingAD || GamePauseManager.IsPaused || (flow.Phase == GameModePhase.LeavingPuzzle && !flow.HasEnteredNextPuzzleLevel) ||
            (PuzzleWindows.IsOpen(nameof(SpinWindow)) && SpinWindow.IsSpinning)) return;
        m_isAdEntryPending = false;
        try
        {
            if (!flow.TryEnterPuzzle(false, out var error) && !string.IsNullOrEmpty(error)) MsgTipWindow.ShowTip(error, Array.Empty<object>());
        }
        finally
        {
            Cancel(true);
        }
    }

    /// <summary>Drops the pending entry after the advertisement and lets the home windows go; without restoring they stay closed.</summary>
    public void Cancel(bool restoreHomeWindows)
    {
        m_isAdEntryPending = false;
        if (!m_isAdEntryHomeBlocked) return;
        m_isAdEntryHomeBlocked = false;
        var windows = WindowMgr.Instance;
        if (!restoreHomeWindows || GameStateMgr.Instance.curState != GameState.Main)
        {
            windows.CloseWindow(nameof(MainWindow));
            windows.CloseWindow(nameof(TopDataWindow));
        }

        windows.SetWindowSuppressed<MainWindow>(m_adEntryWindowOwner, false);
        windows.SetWindowSuppressed<TopDataWindow>(m_adEntryWindowOwner, false);
    }
}
