/*
 * Presents the end of a puzzle run or the question whether to leave it, and turns each button into
 * one decision taken at close. A prepare method must store the callbacks before the window opens;
 * PrepareResult may also replace the content of an open window. The click handlers only set flags
 * and close. OnPreClose then has TakeCloseDecision read the flags, drop the callbacks and return
 * the leave action, which runs at once, while OnClose runs what must wait until the window is
 * gone: continuing, restarting or the flying coins.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Sprites;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// Closes a puzzle run: the win panel (the freed animal, the coins, next, an advertisement for four times the
/// coins), the fail panel (the caged animal, next, an advertisement that revives while a revive is left) and the
/// exit confirmation (back, or save and leave). It decides nothing itself: every action is a callback of the
/// mode flow, guarded by its test that the result is still current, so a window left over does nothing.
/// </summary>
[RegisteredComponent("GameOverWindow")]
public sealed class GameOverWindow : BaseWindowWrapper<GameOverWindow>
{
    public const float AD_START_TIMEOUT = 15f;
    public const float AD_CLOSE_REWARD_GRACE = 1f;
    public const int NEXT_COIN_ICONS = 10;
    public const int AD_COIN_ICONS = 20;

    private ResultPanel? m_fail;
    private WinPanel? m_win;
    private ExitPanel? m_exit;
    private Image? m_winAnimalIcon;
    private Image? m_failAnimalIcon;
    private Image? m_exitAnimalIcon;
    private bool m_isExitConfirmation;
    private Func<bool>? m_onSave;
    private Action? m_onContinue;
    /// <summary>
    /// Set by TakeCloseDecision and run by OnClose, or by DestroyUI if the close never got that
    /// far.
    /// </summary>
    private Action? m_afterClosed;
    /// <summary>
    /// Tested just before m_afterClosed and the coins; null lets them through.
    /// </summary>
    private Func<bool>? m_closeIsCurrent;
    private Func<bool>? m_isClaimCurrent;
    /// <summary>
    /// Coins to fly after the close; zero sends no message.
    /// </summary>
    private int m_claimIconCount;
    private Vector3 m_claimPosition;
    private bool m_isWin;
    private bool m_canRevive;
    private double m_income;
    private bool m_hasResult;
    private readonly RewardAdWait m_ad = new(AD_START_TIMEOUT, AD_CLOSE_REWARD_GRACE);
    /// <summary>
    /// Set by back, restart and a revive. Left false, a close means leaving the puzzle through
    /// m_onExit.
    /// </summary>
    private bool m_continueGameOnClose;
    private bool m_restartGameOnClose;
    private Action? m_onExit;
    private Action? m_onRestart;
    private Func<bool>? m_onReward;
    private Func<bool>? m_isCurrentResult;
    private Action<Action, Action>? m_requestAd;

    public bool HasResult => m_hasResult;

    public bool IsWin => m_isWin;

    public bool IsExitConfirmation => m_isExitConfirmation;

    public bool IsAdPending => m_ad.IsPending;

    public double Income => m_income;

    public WinPanel? Win => m_win;

    public ResultPanel? Fail => m_fail;

    public ExitPanel? Exit => m_exit;

    public void PrepareResult(bool isWin, bool canRevive, Action? onExit, Func<bool>? onReward, Func<bool>? isCurrentResult,
        Action<Action, Action>? requestAd, Func<bool>? isClaimCurrent, double income, Action? onRestart)
    {
        // Clears whatever an earlier result or exit question left, since one window object serves
        // both and a stale flag would change the next close.
        m_isExitConfirmation = false;
        m_onSave = null;
        m_onContinue = null;
        m_afterClosed = null;
        m_closeIsCurrent = null;
        m_claimIconCount = 0;
        m_continueGameOnClose = false;
        m_restartGameOnClose = false;
        m_ad.Cancel();
        m_isWin = isWin;
        m_canRevive = canRevive;
        m_onExit = onExit;
        m_onReward = onReward;
        m_isCurrentResult = isCurrentResult;
        m_requestAd = requestAd;
        m_isClaimCurrent = isClaimCurrent;
        m_income = income;
        m_onRestart = onRestart;
        m_hasResult = true;
        // An open window changes to the new result in place; a closed one is drawn by OnPreOpen.
        if (hasOpen) Redraw();
    }

    /// <summary>Prepares the exit confirmation; false without its panel, or while the window is open or closing.</summary>
    public bool PrepareExitConfirmation(Func<bool>? onSave, Action? onSavedExit, Action? onContinue, Func<bool>? isCurrent)
    {
        EnsureCreated();
        if (m_exit is null || hasOpen || m_isClosing) return false;
        m_isExitConfirmation = true;
        // The exit question counts as a result too, so that Holds and the close decision work for
        // it.
        m_hasResult = true;
        m_onSave = onSave;
        // Takes the place of the exit callback, so after a successful save it runs as the leave
        // action before the close ends.
        m_onExit = onSavedExit;
        m_onContinue = onContinue;
        m_isCurrentResult = isCurrent;
        m_onReward = null;
        m_onRestart = null;
        m_requestAd = null;
        m_isClaimCurrent = null;
        m_afterClosed = null;
        m_closeIsCurrent = null;
        m_claimIconCount = 0;
        m_ad.Cancel();
        m_continueGameOnClose = false;
        m_restartGameOnClose = false;
        return true;
    }

    protected override void InitCtrl()
    {
        var root = Transform.Find("Root");
        m_fail = new ResultPanel(root?.Find("Fail"));
        m_win = new WinPanel(root?.Find("Win"));
        var exit = root?.Find("Exit");
        // The exit panel is optional in the template; without it PrepareExitConfirmation refuses.
        m_exit = exit is null ? null : new ExitPanel(exit);
        m_winAnimalIcon = Util.GetChildControl<Image>(SceneObject, "Root/Win/Size fit/DisplaySection/icon");
        m_failAnimalIcon = Util.GetChildControl<Image>(SceneObject, "Root/Fail/Size fit/Display section/icon");
        if (exit is not null) m_exitAnimalIcon = Util.GetChildControl<Image>(exit.SceneObject, "Size fit/Display section/icon");
    }

    protected override void OnPreOpen() => Redraw();

    protected override void InitMsg()
    {
        WhileOpen.Listen(m_win?.Ad?.OnClick, OnAdClick);
        WhileOpen.Listen(m_fail?.Ad?.OnClick, OnAdClick);
        WhileOpen.Listen(m_win?.Next?.OnClick, OnNextClick);
        WhileOpen.Listen(m_fail?.Next?.OnClick, OnNextClick);
        WhileOpen.Listen(m_fail?.Restart?.OnClick, OnRestartClick);
        WhileOpen.Listen(m_exit?.Back?.OnClick, OnBackClick);
        WhileOpen.Listen(m_exit?.Exit?.OnClick, OnSaveExitClick);
        WhileOpen.Listen(SendType.ADTicketChange, _ => RefreshAdIcons());
    }

    protected override void Update()
    {
        base.Update();
        // A wait that has run too long is failed with its own version, which unlocks the buttons.
        if (hasOpen && m_ad.IsOverdue()) FailAd(m_ad.Version);
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        var leave = TakeCloseDecision();
        // Invoked after TakeCloseDecision has cleared the fields, so the callback can't trigger a
        // second decision from the same result.
        leave?.Invoke();
    }

    protected override void OnClose()
    {
        // Copied and cleared first, so nothing that base.OnClose or the callback stores for a next
        // result is overwritten.
        var after = m_afterClosed;
        var test = m_closeIsCurrent;
        var icons = m_claimIconCount;
        m_afterClosed = null;
        m_closeIsCurrent = null;
        m_claimIconCount = 0;
        base.OnClose();
        // When the test fails, both the follow-up and the coins are dropped.
        if (test is not null && !test()) return;
        after?.Invoke();
        if (icons > 0) Send.SendMsg(SendType.ShowFlyCoin, new FlyCoinShown(CurrencyType.Cash, m_claimPosition, icons).Args());
    }

    protected override void DestroyUI()
    {
        WhileOpen.ReleaseAll();
        // A window destroyed without closing still makes its decision here. After a finished close
        // there is no result and no follow-up left, so this does nothing; the coins are dropped
        // either way.
        var leave = TakeCloseDecision();
        leave?.Invoke();
        var after = m_afterClosed;
        var test = m_closeIsCurrent;
        m_afterClosed = null;
        m_closeIsCurrent = null;
        m_claimIconCount = 0;
        if (test is null || test()) after?.Invoke();
    }

    /// <summary>
    /// The pre-close decision: which test guards what follows the close, what follows it (continue or restart),
    /// and whether the puzzle is left now. The result and its callbacks are dropped, except the after-close pair.
    /// </summary>
    private Action? TakeCloseDecision()
    {
        m_ad.Cancel();
        Action? leave = null;
        if (m_hasResult)
        {
            var current = m_isCurrentResult?.Invoke() ?? true;
            // A close that continues the game is checked with the result's own test; one that
            // leaves uses the claim test if there is one, and only the coins hang on it.
            m_closeIsCurrent = m_continueGameOnClose || m_isClaimCurrent is null ? m_isCurrentResult : m_isClaimCurrent;
            // Back gives m_onContinue and restart gives m_onRestart. A revive gives null, because
            // the reward callback has already run and nothing more is due after the close.
            if (m_continueGameOnClose && current)
                m_afterClosed = m_restartGameOnClose ? m_onRestart : m_isExitConfirmation ? m_onContinue : null;
            else if (!m_continueGameOnClose && current)
                leave = m_onExit;
            if (!current) m_claimIconCount = 0;
        }

        // From here Holds is false, so clicks during the close do nothing, and a second call
        // returns null without touching the after-close pair.
        m_hasResult = false;
        m_onSave = null;
        m_onContinue = null;
        m_onExit = null;
        m_onRestart = null;
        m_onReward = null;
        m_isCurrentResult = null;
        m_requestAd = null;
        m_isClaimCurrent = null;
        m_continueGameOnClose = false;
        m_restartGameOnClose = false;
        return leave;
    }

    private bool Holds => hasOpen && m_hasResult && (m_isCurrentResult?.Invoke() ?? true);

    public void OnNextClick()
    {
        if (!Holds || m_isExitConfirmation || m_ad.IsPending) return;
        // Only a win with income sends coins, 10 for the plain claim; any other result just closes
        // and leaves.
        if (m_isWin && m_income > 0)
        {
            m_claimIconCount = NEXT_COIN_ICONS;
            m_claimPosition = Transform.Position;
        }

        CloseWindow();
    }

    public void OnRestartClick()
    {
        // Restart belongs to a loss with no revive left, and the button itself must be usable as
        // well.
        if (!Holds || m_isWin || m_canRevive || m_ad.IsPending || m_onRestart is null || m_fail?.Restart is not { } restart || !restart.IsInteractable()) return;
        m_continueGameOnClose = true;
        m_restartGameOnClose = true;
        CloseWindow();
    }

    public void OnBackClick()
    {
        if (!Holds || !m_isExitConfirmation) return;
        m_continueGameOnClose = true;
        CloseWindow();
    }

    public void OnSaveExitClick()
    {
        if (!Holds || !m_isExitConfirmation) return;
        // Only a save that returns true closes the window; a failed or missing save keeps the
        // question open, so the player doesn't leave with nothing saved.
        if (m_onSave?.Invoke() == true) CloseWindow();
    }

    public void OnAdClick()
    {
        if (!Holds || m_isExitConfirmation || m_ad.IsPending || !(m_isWin || m_canRevive)) return;
        // The same rule as in RefreshButtons: without income the win advertisement has nothing to
        // multiply.
        if (m_isWin && m_income <= 0) return;
        var version = m_ad.Begin();
        // Comes after Begin, because the buttons lock on the pending wait.
        RefreshButtons();
        m_ad.Show(version, m_isWin ? AdType.PuzzleWin : AdType.PuzzleRevive, m_requestAd, () => AdSucceeded(version), () => FailAd(version));
    }

    private void AdSucceeded(int version)
    {
        if (!m_ad.Holds(version) || !this.IsAlive() || !hasOpen || !m_hasResult || !(m_isCurrentResult?.Invoke() ?? true)) return;
        // The wait ends before the reward is paid, so a second success or a late timeout for this
        // version finds nothing pending.
        m_ad.Resolve();
        var rewarded = m_onReward?.Invoke() ?? false;
        // The reward callback may itself have closed the window; the rest would then act on a
        // finished result.
        if (!hasOpen) return;
        // A refused reward leaves the result on screen with its buttons usable again.
        if (!rewarded)
        {
            RefreshButtons();
            return;
        }

        // A revive goes back to the board. A win leaves as the next button does, with 20 coins
        // instead of 10.
        if (!m_isWin) m_continueGameOnClose = true;
        else if (m_income > 0)
        {
            m_claimIconCount = AD_COIN_ICONS;
            m_claimPosition = Transform.Position;
        }

        CloseWindow();
    }

    private void FailAd(int version)
    {
        if (!this.IsAlive() || !hasOpen || !m_ad.Fail(version)) return;
        RefreshButtons();
    }

    private void Redraw()
    {
        // Shows exactly one of the three panels: the exit question outranks the result, and
        // otherwise m_isWin chooses.
        var result = !m_isExitConfirmation;
        Util.SetExpandActive(m_win?.Root, result && m_isWin);
        Util.SetExpandActive(m_fail?.Root, result && !m_isWin);
        Util.SetExpandActive(m_exit?.Root, m_isExitConfirmation);
        if (m_win?.m_incomeText is { } income) income.Text = "+" + ToolMgr.Instance.ACNum(m_income, false, 3);
        var animal = GameModeFlow.Instance.CurrentPuzzleAnimal;
        if (m_isExitConfirmation) ShowAnimal(m_exitAnimalIcon, animal?.CageSpritePath);
        else if (m_isWin) ShowAnimal(m_winAnimalIcon, animal?.HappySpritePath);
        else ShowAnimal(m_failAnimalIcon, animal?.CageSpritePath);
        RefreshButtons();
        RefreshAdIcons();
    }

    private static void ShowAnimal(Image? image, string? path)
    {
        if (image is null) return;
        image.Sprite = string.IsNullOrEmpty(path) ? null : Engine.Resources.Resources.Load<Sprite>(path);
        // Without a sprite the image is switched off, so no blank picture is left in the panel.
        image.Enabled = image.Sprite is not null;
    }

    private void RefreshButtons()
    {
        // A pending advertisement locks all the buttons, so no other choice can overtake its
        // answer.
        var usable = m_hasResult && !m_ad.IsPending;
        var result = usable && !m_isExitConfirmation;
        SetUsable(m_win?.Next, result);
        SetUsable(m_fail?.Next, result);
        // The win advertisement multiplies the base income: with no income there is nothing to multiply.
        SetUsable(m_win?.Ad, result && m_isWin && m_income > 0);
        // With no revive left the button is hidden, not just disabled.
        Util.SetExpandActive(m_fail?.Ad?.SceneObject, m_canRevive);
        SetUsable(m_fail?.Ad, result && !m_isWin && m_canRevive);
        Util.SetExpandActive(m_fail?.Restart?.SceneObject, false);
        SetUsable(m_fail?.Restart, false);
        SetUsable(m_exit?.Back, usable && m_isExitConfirmation);
        SetUsable(m_exit?.Exit, usable && m_isExitConfirmation);
    }

    private void RefreshAdIcons()
    {
        var sprite = CurrencyMgr.Instance.ADTicket >= 1 ? "Advertising coupons1" : "ads06";
        Util.SetSprite(Util.GetChildControl<Image>(m_win?.Ad?.SceneObject, "Image"), sprite, "UI", false);
        Util.SetSprite(Util.GetChildControl<Image>(m_fail?.Ad?.SceneObject, "Image"), sprite, "UI", false);
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button is not null) button.Interactable = usable;
    }
}
