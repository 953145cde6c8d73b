/*
 * Links the puzzle window's controls to GameModeFlow: clicks become requests to the flow, and the
 * flow's income events go to the coin counter. HandRun has to come before opening, because OnOpen
 * invokes the stored delegate only if there is one. Update reads the flow again every frame, so
 * button states follow it without events. OnPreClose and DestroyUI both ask the flow to leave the
 * puzzle.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// The window over the puzzle while a run is played: opening it starts the run the mode flow handed it, its
/// "Root" rectangle is the run's input area, it carries the exit, tool and tip buttons and the run's coin counter, and closing it by
/// any path leaves the puzzle.
/// </summary>
[RegisteredComponent("MiniGamesWindow")]
public sealed class MiniGamesWindow : BaseWindowWrapper<MiniGamesWindow>
{
    private Button? m_btnExit;
    private Button? m_btnClear;
    private Button? m_btnRefresh;
    private Button? m_btnTip;
    private RectTransform? m_inputRoot;
    private PuzzleCoinPresentation? m_incomePresentation;
    /// <summary>
    /// Kept after the first start, so ReloadPuzzle can invoke the same delegate again.
    /// </summary>
    private Action<RectTransform?>? m_startRun;

    public RectTransform? InputRoot => m_inputRoot;

    public PuzzleCoinPresentation? IncomePresentation => m_incomePresentation;

    public Button? BtnExit => m_btnExit;

    public Button? BtnClear => m_btnClear;

    public Button? BtnRefresh => m_btnRefresh;

    public Button? BtnTip => m_btnTip;

    /// <summary>What the window starts over its input rectangle when it opens or reloads; the mode flow hands it over before opening it.</summary>
    public void HandRun(Action<RectTransform?> startRun) => m_startRun = startRun;

    protected override void InitCtrl()
    {
        m_btnExit = Util.GetChildControl<Button>(SceneObject, "Root/btnExit");
        m_btnClear = Util.GetChildControl<Button>(SceneObject, "Root/Item/Btn_clear");
        m_btnRefresh = Util.GetChildControl<Button>(SceneObject, "Root/Item/Btn_refresh");
        m_btnTip = Util.GetChildControl<Button>(SceneObject, "Root/Btn_Tip");
        // The cast gives null when the node is no RectTransform, and that null is passed on to the
        // counter and to the run.
        m_inputRoot = Transform.Find("Root") as RectTransform;
        m_incomePresentation = new PuzzleCoinPresentation(m_inputRoot, Util.GetChildControl<Label>(SceneObject, "Root/GoldCoins/txtGold"));
    }

    protected override void OnPreOpen()
    {
        m_incomePresentation?.Reset(0);
        // Only ever hides the button; RefreshTipButton, called from OnOpen and Update, decides
        // whether it shows afterwards.
        if (GameModeFlow.Instance.ShouldHidePuzzleTipBeforeStart) Util.SetExpandActive(m_btnTip?.SceneObject, false);
    }

    protected override void OnOpen()
    {
        var flow = GameModeFlow.Instance;
        // The flow may have left the puzzle phase by now; the window then closes without starting
        // a run.
        if (!hasOpen || flow.Phase != GameModePhase.Puzzle)
        {
            CloseWindow();
            return;
        }

        // The run receives the input rectangle just below, so pending layout is applied first;
        // otherwise it could measure stale bounds.
        Canvas.ForceUpdateCanvases();
        CloseTipWindow();
        m_startRun?.Invoke(m_inputRoot);
        RefreshTipButton();
        // The start delegate may have closed the window, hence the second check. The total comes
        // from the flow, so a run that starts with 30 coins shows 30 and not the 0 set in
        // OnPreOpen.
        if (hasOpen) m_incomePresentation?.Reset(flow.PuzzleIncome);
    }

    protected override void InitMsg()
    {
        var flow = GameModeFlow.Instance;
        WhileOpen.Listen(m_btnExit?.OnClick, () => flow.RequestPuzzleExit());
        WhileOpen.Listen(m_btnClear?.OnClick, () => flow.RequestPuzzleProp(PropWindowType.EliminateTool));
        WhileOpen.Listen(m_btnRefresh?.OnClick, () => flow.RequestPuzzleProp(PropWindowType.ShuffleTool));
        WhileOpen.Listen(m_btnTip?.OnClick, OpenTipWindow);
        // These are plain events, so each subscription is paired below with a release that removes
        // the same method from the same flow instance. A new event here needs its own OnRelease,
        // or the flow would keep calling this window.
        flow.PuzzleIncomeGained += OnIncomeGained;
        flow.PuzzleIncomeRolledBack += OnIncomeRolledBack;
        WhileOpen.OnRelease(() => flow.PuzzleIncomeGained -= OnIncomeGained);
        WhileOpen.OnRelease(() => flow.PuzzleIncomeRolledBack -= OnIncomeRolledBack);
    }

    protected override void Update()
    {
        base.Update();
        if (!hasOpen) return;
        var flow = GameModeFlow.Instance;
        m_incomePresentation?.SetSuspended(flow.IsPuzzleSuspended);
        if (m_btnExit is not null) m_btnExit.Interactable = flow.CanRequestPuzzleExit;
        // Read once so that both tool buttons get the same state within a frame.
        var props = flow.CanRequestPuzzleProp;
        if (m_btnClear is not null) m_btnClear.Interactable = props;
        if (m_btnRefresh is not null) m_btnRefresh.Interactable = props;
        RefreshTipButton();
    }

    /// <summary>The restart path of the result window: the counter goes back to 0 and the run starts again.</summary>
    public void ReloadPuzzle()
    {
        // Reset comes before the start, so income reported while the run starts is not wiped.
        m_incomePresentation?.Reset(0);
        m_startRun?.Invoke(m_inputRoot);
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        CloseTipWindow();
        GameModeFlow.Instance.TryExitPuzzle();
        m_incomePresentation?.Clear();
    }

    /// <summary>
    /// Exits the puzzle while the income handlers are still attached, then releases them, and
    /// clears the counter last so no handler feeds it afterwards.
    /// </summary>
    protected override void DestroyUI()
    {
        GameModeFlow.Instance.TryExitPuzzle();
        WhileOpen.ReleaseAll();
        m_incomePresentation?.Clear();
    }

    /// <summary>
    /// Hidden during the first level's nail tutorial and shown otherwise; running each frame, it
    /// overrides any other change to the button's visibility.
    /// </summary>
    private void RefreshTipButton() => Util.SetExpandActive(m_btnTip?.SceneObject, !GameModeFlow.Instance.IsFirstLevelNailTutorial);

    private void OnIncomeGained(int nailId, double amount, System.Numerics.Vector2 screen, double total) => m_incomePresentation?.Gain(nailId, amount, screen, total);

    private void OnIncomeRolledBack(int nailId, double amount, double total) => m_incomePresentation?.Rollback(nailId, amount, total);

    private static void OpenTipWindow()
    {
        if (WindowMgr.Instance.HasWindow(PuzzleWindows.MINI_GAMES_TIP_WINDOW)) WindowMgr.Instance.OpenWindow(PuzzleWindows.MINI_GAMES_TIP_WINDOW);
    }

    private static void CloseTipWindow()
    {
        if (PuzzleWindows.IsOpen(PuzzleWindows.MINI_GAMES_TIP_WINDOW)) WindowMgr.Instance.CloseWindow(PuzzleWindows.MINI_GAMES_TIP_WINDOW);
    }
}
