using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>
/// A run's result and what hangs on it: the win's payout (<see cref="PuzzleIncomeSettlement"/>, base once, the
/// advertisement's bonus once), the loss cooldown, the result window with its leave, bonus, revive and restart
/// buttons, and the stamp every one of those callbacks carries. The stamp moves at every start, result, revive,
/// exit confirmation, exit and return home; a callback of an older stamp does nothing. The coins of a result the
/// player left fly while the two walk home and once they are back, until anything else happens.
/// </summary>
internal sealed class PuzzleResult
{
    /// <summary>How far the result the player left has come.</summary>
    private enum LeftStage
    {
        None,
        Leaving,
        Home,
    }

    private readonly GameModeFlow m_flow;
    private readonly PuzzleFeature m_puzzle;
    private readonly PuzzleDialogueFeature m_dialogues;
    private readonly VersionGuard m_resultVersion = new();
    private PuzzleIncomeSettlement? m_winSettlement;
    private int m_leftStamp;
    private LeftStage m_left;

    public PuzzleResult(GameModeFlow flow, PuzzleFeature puzzle, PuzzleDialogueFeature dialogues)
    {
        m_flow = flow;
        m_puzzle = puzzle;
        m_dialogues = dialogues;
    }

    public int Stamp => m_resultVersion.Current;

    public PuzzleIncomeSettlement? WinSettlement => m_winSettlement;

    public bool IsStampCurrent(int stamp) => m_resultVersion.IsCurrent(stamp);

    /// <summary>A new moment of the run (its result, a revive, the exit confirmation): the earlier callbacks stop.</summary>
    public int Take()
    {
        m_left = LeftStage.None;
        return m_resultVersion.Take();
    }

    /// <summary>A run starts (or starts again): no payout yet.</summary>
    public void NewRun()
    {
        m_winSettlement = null;
        Take();
    }

    /// <summary>The player leaves the run: the result on show becomes the one left, whose coins may still fly.</summary>
    public void Leave()
    {
        m_leftStamp = m_resultVersion.Current;
        m_left = LeftStage.Leaving;
        m_resultVersion.Cancel();
        m_winSettlement = null;
    }

    /// <summary>The switch is back home (the walk ended, or it was reset): a result left on the way stays claimable.</summary>
    public void BackHome()
    {
        m_left = m_left == LeftStage.Leaving ? LeftStage.Home : LeftStage.None;
        m_resultVersion.Cancel();
        m_winSettlement = null;
    }

    public bool IsResultCurrent(int stamp) => m_flow.Phase == GameModePhase.Puzzle && m_puzzle.IsActive && m_resultVersion.IsCurrent(stamp);

    /// <summary>The coin fly-out of a result the player left: while the two walk home and once they are back.</summary>
    public bool IsClaimCurrent(int stamp) => m_leftStamp == stamp && (m_flow.Phase, m_left) is
        (GameModePhase.LeavingPuzzle, LeftStage.Leaving) or (GameModePhase.HomeMixed, LeftStage.Home);

    public void OnPuzzleFinished(bool isWin)
    {
        Log.Info("[Plankfall] 结果：" + (isWin ? "胜利" : "失败"));
        var flow = m_flow;
        if (flow.Phase != GameModePhase.Puzzle || !m_puzzle.IsActive) return;
        flow.Props.CancelOffers();
        flow.Props.ForgetExitConfirmation();
        m_dialogues.CancelPendingDialogue();
        m_dialogues.SetResult(isWin);
        if (isWin) ConfirmWin();
        else flow.StartEntryCooldown(flow.EntryFailCooldownSeconds);
        var stamp = Take();
        try
        {
            var window = GameOverWindow.Instance ?? throw new InvalidOperationException("结算窗口未加载");
            var income = isWin ? m_winSettlement?.BaseIncome ?? 0d : m_puzzle.AccumulatedIncome;
            window.PrepareResult(isWin, m_puzzle.CanRevive,
                () =>
                {
                    if (IsResultCurrent(stamp)) flow.TryExitPuzzle();
                },
                isWin ? () => TryClaimWinBonus(stamp) : () => TryRevive(stamp),
                () => IsResultCurrent(stamp),
                null,
                () => IsClaimCurrent(stamp),
                income,
                () => Restart(stamp));
            WindowMgr.Instance.OpenWindow<GameOverWindow>();
        }
        catch (Exception e)
        {
            Log.Error("[Plankfall] 结算窗口打开失败：" + e.Message);
            flow.TryExitPuzzle();
        }
    }

    private bool TryClaimWinBonus(int stamp) => IsResultCurrent(stamp) && m_winSettlement is not null && m_winSettlement.TryPayBonus();

    private bool TryRevive(int stamp)
    {
        if (!IsResultCurrent(stamp) || !m_puzzle.CanRevive || !m_puzzle.TryRevive()) return false;
        m_flow.StartEntryCooldown(0f);
        m_dialogues.SetResult(null);
        Take();
        return true;
    }

    /// <summary>Both the run's confirmation and its result come here; the base is paid and the cooldown started once.</summary>
    public void ConfirmWin()
    {
        var flow = m_flow;
        if (flow.Phase != GameModePhase.Puzzle || !m_puzzle.IsActive) return;
        m_dialogues.SetResult(true);
        if (m_winSettlement is null)
        {
            m_winSettlement = new PuzzleIncomeSettlement(m_puzzle.AccumulatedIncome, static amount => CurrencyMgr.Instance.AddCoin(amount));
            flow.StartEntryCooldown(flow.EntryWinCooldownSeconds);
        }

        m_winSettlement.TryPayBase();
    }

    private void Restart(int stamp)
    {
        if (!IsResultCurrent(stamp)) return;
        var flow = m_flow;
        try
        {
            var window = MiniGamesWindow.Instance;
            if (window is null || !window.hasOpen || window.IsClosing) throw new InvalidOperationException("解谜窗口已关闭");
            if (!m_puzzle.TryPrepareRestart(out var message)) throw new InvalidOperationException(message);
            m_dialogues.Begin(flow.CurrentPuzzleAnimal, false);
            flow.SkipLevelIntro = false;
            window.ReloadPuzzle();
            flow.StartEntryCooldown(0f);
        }
        catch (Exception e)
        {
            Log.Error("[Plankfall] 重新开始失败：" + e.Message);
            flow.TryExitPuzzle();
        }
    }
}
