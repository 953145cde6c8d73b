using Engine.Logging;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// The switch between the house and the plank puzzle: whether the entry is unlocked, shown and allowed, the
/// hand-over of the house to <see cref="HomeModeAdapter"/>, one run through <see cref="PuzzleFeature"/> with its
/// autosave, result and payout, the entry cooldown, and the reset when the player changes house. Every window,
/// advertisement and run callback carries the stamp of its moment and does nothing once that stamp is stale.
/// </summary>
public class GameModeFlow : Singleton<GameModeFlow>
{
    public const string ENTRY_COOLDOWN_KEY = "ZK_PIG_PUZZLE_ENTRY_COOLDOWN_REMAINING";
    public const string ENTERED_LEVEL_KEY = "ZK_PIG_PUZZLE_ENTERED_LEVEL_";
    public const string ENTRY_UNLOCKED_KEY = "ZK_PIG_PUZZLE_ENTRY_UNLOCKED";
    public const float COOLDOWN_SAVE_INTERVAL = 5.0f;
    public const float PUZZLE_AUTO_SAVE_INTERVAL = 10.0f;
    public const double INCOME_PER_NAIL_SHARE = 0.1;

    public const string ERROR_ALARM = "请先完成报警确认";
    public const string ERROR_STORY = "请等待剧情结束后再进入解谜";
    public const string ERROR_COOLDOWN = "解谜入口冷却中，请稍后再试";
    public const string ERROR_NOT_READY = "游戏尚未准备好";
    public const string ERROR_BUSY = "已有模式切换或解谜游戏正在进行";
    public const string ERROR_NOT_MAIN = "请先返回主游戏界面";
    public const string ERROR_PAUSED = "请先结束全局暂停或引导";
    public const string ERROR_HOUSE_CHANGE = "请等待世界/工厂切换完成";
    public const string ERROR_AD = "请等待广告关闭";
    public const string ERROR_OFFLINE = "请先领取离线收益";
    public const string ERROR_NEW_LEVEL_RETURNING = "新关卡请等待奶奶和猫咪返回后再进入";
    public const string ERROR_NOT_OPENED = "解谜游戏未能打开，请重试";

    private readonly HomeModeAdapter m_homeMode;
    private readonly PuzzleFeature m_puzzle;
    private readonly PuzzleDialogueFeature m_dialogues;
    private bool m_isInitialized;
    private bool m_isPuzzleUnlocked;
    private int m_factoryID;
    private PuzzleIncomeSettlement? m_winSettlement;
    private int m_resultVersion;
    private readonly PuzzleEntryCooldown m_entryCooldown;
    private int m_entryUnlockFurnitureCount = 3;
    private float m_entryWinCooldownSeconds = 600f;
    private float m_entryFailCooldownSeconds = 300f;
    private float m_cooldownSaveElapsed;
    private float m_puzzleAutoSaveElapsed;
    private bool m_skipLevelIntro;
    private bool m_isAdEntryPending;
    private readonly object m_adEntryWindowOwner = new();
    private bool m_isAdEntryHomeBlocked;
    private int m_adEntryFactoryID;
    private int m_adEntryLevel;
    private int m_adEntryStoryVersion;
    private bool m_isExitConfirmation;
    private bool m_isPropConfirmation;
    private int m_propRequestVersion;
    private int m_propSessionVersion;
    private int m_propSlotCapacity;
    private PropWindowType m_pendingPropReward;
    private GameModePhase m_phase = GameModePhase.HomeMixed;

    private readonly Saved<float> m_savedCooldown = SavedValue.Float(ENTRY_COOLDOWN_KEY);
    private readonly Saved<bool> m_savedUnlocked = SavedValue.Flag(ENTRY_UNLOCKED_KEY);
    private static readonly SavedFamily<bool> EnteredLevel = SavedValue.Bool(ENTERED_LEVEL_KEY).Family();

    public GameModeFlow()
    {
        m_homeMode = new HomeModeAdapter();
        m_puzzle = new PuzzleFeature();
        m_dialogues = new PuzzleDialogueFeature();
        m_entryCooldown = new PuzzleEntryCooldown();
        m_homeMode.SetDialogueGates(m_dialogues.NeedsDepartureDialogue, m_dialogues.WaitForDeparture, m_dialogues.WaitForReturn, m_dialogues.WaitForDepartureStart);
        m_puzzle.SetIncomeSource(static () => FactoryMgr.Instance.FactorysPerSecondIncome * INCOME_PER_NAIL_SHARE);
        m_puzzle.WinConfirmed += OnWinConfirmed;
        m_puzzle.SlotUnlockRequested += () => RequestPuzzleProp(PropWindowType.UnlockSlot);
        m_puzzle.IncomeGained += (id, amount, point, total) => RaiseEach(PuzzleIncomeGained, h => h(id, amount, point, total), nameof(PuzzleIncomeGained));
        m_puzzle.IncomeRolledBack += (id, amount, total) => RaiseEach(PuzzleIncomeRolledBack, h => h(id, amount, total), nameof(PuzzleIncomeRolledBack));
    }

    /// <summary>Anything that changes the entry button's state happened.</summary>
    public event Action? PuzzleEntryChanged;

    /// <summary>Raised after every phase change.</summary>
    public event Action? PhaseChanged;

    /// <summary>A nail earned coins: id, amount, its screen point and the run's total.</summary>
    public event Action<int, double, System.Numerics.Vector2, double>? PuzzleIncomeGained;

    /// <summary>A nail's coins were taken back: id, amount and the run's total.</summary>
    public event Action<int, double, double>? PuzzleIncomeRolledBack;

    /// <summary>The current mode phase; every change refreshes the x2 boost's pause and raises <see cref="PhaseChanged"/>.</summary>
    public GameModePhase Phase
    {
        get => m_phase;
        internal set
        {
            if (m_phase == value) return;
            m_phase = value;
            BoostMgr.Instance.GetTimer(BoostType.Boost_x2)?.RefreshHomeIncomePause();
            RaiseEach(PhaseChanged, static h => h(), nameof(PhaseChanged));
        }
    }

    public HomeModeAdapter HomeMode => m_homeMode;

    public PuzzleFeature Puzzle => m_puzzle;

    public PuzzleDialogueFeature Dialogues => m_dialogues;

    public bool IsInitialized => m_isInitialized;

    public bool IsPuzzleUnlocked => m_isPuzzleUnlocked;

    /// <summary>Rooms are bought only in the home phase.</summary>
    public bool CanUnlockRooms => Phase == GameModePhase.HomeMixed;

    /// <summary>True exactly while the puzzle runs: the house's income, auto-collect and the x2 boost wait.</summary>
    public bool IsHomeAutoIncomeSuspended => Phase == GameModePhase.Puzzle;

    public bool IsSimulatingPuzzle => Phase != GameModePhase.HomeMixed;

    public bool IsPuzzleSuspended => GamePauseManager.IsPaused || m_isExitConfirmation || m_isPropConfirmation || m_pendingPropReward != PropWindowType.None;

    public bool CanRequestPuzzleProp => Phase == GameModePhase.Puzzle && !IsPuzzleSuspended && m_pendingPropReward == PropWindowType.None
        && m_puzzle.CanUseProps && CanInteractWithPuzzle();

    public bool CanRequestPuzzleExit => Phase == GameModePhase.Puzzle && !IsPuzzleSuspended && !m_puzzle.IsNailTutorialBlocking && m_puzzle.CanRequestExit;

    public double PuzzleIncome => m_puzzle.AccumulatedIncome;

    public int NextPuzzleLevel => m_puzzle.NextLevel;

    public bool HasEnteredNextPuzzleLevel => m_puzzle.HasSavedSession || EnteredLevel.Read(m_puzzle.NextLevel);

    public bool WillGenerateNextPuzzleLevel => !m_puzzle.HasSavedSession;

    public RefPigPuzzleAnimal NextPuzzleAnimal => m_puzzle.NextAnimal;

    public RefPigPuzzleAnimal? CurrentPuzzleAnimal => m_puzzle.CurrentAnimal;

    public float PuzzleEntryCooldownRemaining => m_entryCooldown.RemainingSeconds;

    public int PuzzleEntryCooldownVersion => m_entryCooldown.Version;

    public bool IsFirstLevelNailTutorial => m_puzzle.IsFirstLevelNailTutorial;

    public bool ShouldHidePuzzleTipBeforeStart => m_puzzle.ShouldHideTipBeforeStart;

    public int ResultVersion => m_resultVersion;

    public PuzzleIncomeSettlement? WinSettlement => m_winSettlement;

    public float EntryWinCooldownSeconds => m_entryWinCooldownSeconds;

    public float EntryFailCooldownSeconds => m_entryFailCooldownSeconds;

    public bool IsExitConfirmationOpen => m_isExitConfirmation;

    public bool IsAdEntryPending => m_isAdEntryPending;

    public bool IsAdEntryHomeBlocked => m_isAdEntryHomeBlocked;

    public bool IsPropConfirmationOpen => m_isPropConfirmation;

    public PropWindowType PendingPropReward => m_pendingPropReward;

    // ---------------------------------------------------------------- life cycle

    public void Init()
    {
        if (m_isInitialized) return;
        if (PuzzleTransitionConfig.Load() is { } config)
        {
            m_entryUnlockFurnitureCount = config.EntryUnlockFurnitureCount;
            m_entryWinCooldownSeconds = config.EntryWinCooldownSeconds;
            m_entryFailCooldownSeconds = config.EntryFailCooldownSeconds;
        }

        m_factoryID = FactoryMgr.Instance.CurFactoryID;
        m_puzzle.LoadSavedGame();
        // No cooldown is longer than the longer of the two: a saved one past it (or below 0, or no number) is logged and none runs.
        m_savedCooldown.Hold(SavedRead.Float(ENTRY_COOLDOWN_KEY, 0f, 0f, Math.Max(m_entryWinCooldownSeconds, m_entryFailCooldownSeconds)));
        m_entryCooldown.Restore(m_savedCooldown.Value);
        m_isPuzzleUnlocked = m_savedUnlocked.Load();
        RefreshPuzzleUnlock();
        m_cooldownSaveElapsed = 0f;
        m_puzzleAutoSaveElapsed = 0f;
        Subscriptions.Listen(SendType.SaveGame, OnSaveGame);
        Subscriptions.Listen(SendType.FactoryChange, OnFactoryChanged);
        Subscriptions.Listen(SendType.FloorUnlock, OnFurnitureUnlocked);
        m_isInitialized = true;
        RaiseEntryChanged();
    }

    public void Update()
    {
        TickCooldown();
        m_puzzle.SetSuspended(IsPuzzleSuspended);
        m_puzzle.UpdateTutorial();
        UpdatePendingPropReward();
        UpdateAutoSave();
        UpdatePendingAdEntry();
        if (!m_isInitialized || Phase == GameModePhase.HomeMixed || GamePauseManager.IsPaused) return;
        m_dialogues.Update();
        m_homeMode.Update();
        if (Phase == GameModePhase.EnteringPuzzle)
        {
            if (m_homeMode.TransitionError is not null)
            {
                Log.Warning("[Plankfall] 角色转场失败：" + m_homeMode.TransitionError);
                TryExitPuzzle();
            }

            if (Phase == GameModePhase.EnteringPuzzle && m_homeMode.IsDepartureComplete) EnterPuzzle();
            return;
        }

        if (Phase == GameModePhase.LeavingPuzzle && m_homeMode.IsReturnComplete)
        {
            m_homeMode.End(true);
            m_dialogues.Clear();
            Phase = GameModePhase.HomeMixed;
            m_winSettlement = null;
            m_resultVersion++;
            RaiseEntryChanged();
        }
    }

    public void Clear()
    {
        CancelPendingPuzzleEntry(false);
        if (m_isInitialized)
        {
            SaveCooldown();
            Subscriptions.ReleaseAll();
        }

        Phase = GameModePhase.HomeMixed;
        m_resultVersion++;
        CancelPropOffers();
        m_winSettlement = null;
        m_dialogues.Clear();
        m_puzzle.Clear();
        PuzzleWindows.CloseAll();
        m_homeMode.End(false);
        m_isInitialized = false;
        m_skipLevelIntro = false;
        m_isExitConfirmation = false;
        RaiseEntryChanged();
    }

    // ---------------------------------------------------------------- unlock and gates

    public bool RefreshPuzzleUnlock()
    {
        if (m_isPuzzleUnlocked) return true;
        var unlocked = FactoryMgr.Instance.CurFactoryID > 1;
        if (!unlocked)
        {
            foreach (var house in FactoryMgr.Instance.FactoryDic.Values)
            {
                if (house.GetUnlockFloorCount() < m_entryUnlockFurnitureCount) continue;
                unlocked = true;
                break;
            }
        }

        if (!unlocked) return false;
        m_isPuzzleUnlocked = true;
        m_savedUnlocked.Value = true;
        LocalSave.SaveAll();
        return true;
    }

    public bool CanShowPuzzleEntry(FactoryInfo? factory)
    {
        if (!m_isInitialized) return false;
        return Phase switch
        {
            GameModePhase.HomeMixed => factory is not null && m_isPuzzleUnlocked,
            GameModePhase.LeavingPuzzle => factory is not null && m_isPuzzleUnlocked && (HasEnteredNextPuzzleLevel || m_entryCooldown.IsCoolingDown),
            _ => false,
        };
    }

    public bool TryGetStoryEntryBlock(out string error)
    {
        error = string.Empty;
        if (StoryMgr.Instance.IsWaitingForAlarmConfirmation) error = ERROR_ALARM;
        else if (StoryMgr.Instance.IsPuzzleEntryBlocked) error = ERROR_STORY;
        return error.Length > 0;
    }

    public bool CanSwitchToPuzzle(out string error)
    {
        error = string.Empty;
        if (GameStateMgr.Instance.curState != GameState.Main || BattleMgr.Instance.state != BattleState.Game) error = ERROR_NOT_MAIN;
        else if (GamePauseManager.IsPaused || TutorialMgr.Instance.IsInTutorial()) error = ERROR_PAUSED;
        else if (TryGetStoryEntryBlock(out var story)) error = story;
        else if (FactoryViewMgr.Instance.IsChangingFactory) error = ERROR_HOUSE_CHANGE;
        else if (MyAdManager.Instance.IsPlayingAD) error = ERROR_AD;
        else if (PuzzleWindows.IsOpen(nameof(OfflineWindow))) error = ERROR_OFFLINE;
        return error.Length == 0;
    }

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
        if (Phase == GameModePhase.Puzzle) return true;
        error = ERROR_NOT_OPENED;
        return false;
    }

    private void EnterPuzzle()
    {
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

            WindowMgr.Instance.OpenWindow<MiniGamesWindow>();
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
        if (Phase != GameModePhase.Puzzle || m_puzzle.IsActive) return;
        m_winSettlement = null;
        m_resultVersion++;
        if (!m_puzzle.StartGame(inputRoot, CanInteractWithPuzzle, OnPuzzleFinished, OnPuzzleError, m_dialogues.OnLevelIntroReady, out var error, m_skipLevelIntro))
        {
            Log.Error("[Plankfall] 构建失败：" + error);
            TryExitPuzzle();
            return;
        }

        if (Phase != GameModePhase.Puzzle) return;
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

    // ---------------------------------------------------------------- result

    private void OnPuzzleFinished(bool isWin)
    {
        Log.Info("[Plankfall] 结果：" + (isWin ? "胜利" : "失败"));
        if (Phase != GameModePhase.Puzzle || !m_puzzle.IsActive) return;
        CancelPropOffers();
        m_isExitConfirmation = false;
        m_dialogues.CancelPendingDialogue();
        m_dialogues.SetResult(isWin);
        if (isWin) ConfirmWin();
        else StartEntryCooldown(m_entryFailCooldownSeconds);
        var stamp = ++m_resultVersion;
        try
        {
            var window = GameOverWindow.Instance ?? throw new InvalidOperationException("结算窗口未加载");
            var income = isWin ? m_winSettlement?.BaseIncome ?? 0d : m_puzzle.AccumulatedIncome;
            window.PrepareResult(isWin, m_puzzle.CanRevive,
                () =>
                {
                    if (IsResultCurrent(stamp)) TryExitPuzzle();
                },
                isWin ? () => TryClaimWinBonus(stamp) : () => TryRevivePuzzle(stamp),
                () => IsResultCurrent(stamp),
                null,
                () => IsClaimCurrent(stamp),
                income,
                () => RestartPuzzle(stamp));
            WindowMgr.Instance.OpenWindow<GameOverWindow>();
        }
        catch (Exception e)
        {
            Log.Error("[Plankfall] 结算窗口打开失败：" + e.Message);
            TryExitPuzzle();
        }
    }

    public bool IsResultCurrent(int stamp) => Phase == GameModePhase.Puzzle && m_puzzle.IsActive && m_resultVersion == stamp;

    /// <summary>The coin fly-out after the player left this result: one bump while leaving, two once home.</summary>
    public bool IsClaimCurrent(int stamp) => Phase switch
    {
        GameModePhase.LeavingPuzzle => m_resultVersion == stamp + 1,
        GameModePhase.HomeMixed => m_resultVersion == stamp + 2,
        _ => false,
    };

    private bool TryClaimWinBonus(int stamp) => IsResultCurrent(stamp) && m_winSettlement is not null && m_winSettlement.TryPayBonus();

    private bool TryRevivePuzzle(int stamp)
    {
        if (!IsResultCurrent(stamp) || !m_puzzle.CanRevive || !m_puzzle.TryRevive()) return false;
        StartEntryCooldown(0f);
        m_dialogues.SetResult(null);
        m_resultVersion++;
        return true;
    }

    private void OnWinConfirmed() => ConfirmWin();

    /// <summary>Both the run's confirmation and its result come here; the base is paid and the cooldown started once.</summary>
    private void ConfirmWin()
    {
        if (Phase != GameModePhase.Puzzle || !m_puzzle.IsActive) return;
        m_dialogues.SetResult(true);
        if (m_winSettlement is null)
        {
            m_winSettlement = new PuzzleIncomeSettlement(m_puzzle.AccumulatedIncome, static amount => CurrencyMgr.Instance.AddCoin(amount));
            StartEntryCooldown(m_entryWinCooldownSeconds);
        }

        m_winSettlement.TryPayBase();
    }

    private void RestartPuzzle(int stamp)
    {
        if (!IsResultCurrent(stamp)) return;
        try
        {
            var window = MiniGamesWindow.Instance;
            if (window is null || !window.hasOpen || window.IsClosing) throw new InvalidOperationException("解谜窗口已关闭");
            if (!m_puzzle.TryPrepareRestart(out var message)) throw new InvalidOperationException(message);
            m_dialogues.Begin(CurrentPuzzleAnimal, false);
            m_skipLevelIntro = false;
            window.ReloadPuzzle();
            StartEntryCooldown(0f);
        }
        catch (Exception e)
        {
            Log.Error("[Plankfall] 重新开始失败：" + e.Message);
            TryExitPuzzle();
        }
    }

    private void OnPuzzleError(Exception e)
    {
        Log.Error("[Plankfall] 运行错误：" + e.Message);
        TryExitPuzzle();
    }

    // ---------------------------------------------------------------- props and exit confirmation

    /// <summary>Offers a tool for an advertisement in its window; true when the offer opened.</summary>
    public bool RequestPuzzleProp(PropWindowType type)
    {
        if (type == PropWindowType.None || !CanRequestPuzzleProp || !m_puzzle.HasPropTargets(type)) return false;
        if (PuzzleWindows.IsOpen(PuzzleWindows.AD_PROPS_WINDOW) || PuzzleWindows.IsClosing(PuzzleWindows.AD_PROPS_WINDOW)) return false;
        var stamp = ++m_propRequestVersion;
        m_propSessionVersion = m_resultVersion;
        m_propSlotCapacity = m_puzzle.SlotCapacity;
        m_isPropConfirmation = true;
        m_puzzle.SetSuspended(true);
        try
        {
            bool IsCurrent() => m_isPropConfirmation && stamp == m_propRequestVersion && Phase == GameModePhase.Puzzle &&
                                m_propSessionVersion == m_resultVersion && m_puzzle.IsActive;
            var window = AdPropsWindow.Instance ?? throw new InvalidOperationException("道具确认窗口未准备好");
            if (!window.Prepare(type, IsCurrent, rewarded =>
                {
                    if (!IsCurrent()) return;
                    m_isPropConfirmation = false;
                    m_propRequestVersion++;
                    if (rewarded) m_pendingPropReward = type;
                    m_puzzle.SetSuspended(IsPuzzleSuspended);
                    UpdatePendingPropReward();
                }, null)) throw new InvalidOperationException("道具确认窗口未准备好");
            WindowMgr.Instance.OpenWindow<AdPropsWindow>();
            if (!window.hasOpen) throw new InvalidOperationException("道具确认窗口未打开");
            return true;
        }
        catch (Exception e)
        {
            CancelPropOffers();
            m_puzzle.SetSuspended(IsPuzzleSuspended);
            Log.Error("[Plankfall] 道具确认失败：" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// A tool earned by an advertisement is used once the board is interactive again; it is lost when the run it
    /// was earned in is gone, and a slot unlock also when the tray's capacity changed since the offer.
    /// </summary>
    private void UpdatePendingPropReward()
    {
        var type = m_pendingPropReward;
        if (type == PropWindowType.None) return;
        if (Phase != GameModePhase.Puzzle || m_propSessionVersion != m_resultVersion || !m_puzzle.IsActive)
        {
            m_pendingPropReward = PropWindowType.None;
            return;
        }

        if (GamePauseManager.IsPaused || m_isExitConfirmation || m_isPropConfirmation || !CanInteractWithPuzzle()) return;
        m_pendingPropReward = PropWindowType.None;
        m_puzzle.SetSuspended(IsPuzzleSuspended);
        if (!m_puzzle.CanUseProps) return;
        if (type == PropWindowType.UnlockSlot && m_puzzle.SlotCapacity != m_propSlotCapacity) return;
        m_puzzle.TryUseProp(type);
    }

    private void CancelPropOffers()
    {
        m_isPropConfirmation = false;
        m_pendingPropReward = PropWindowType.None;
        m_propRequestVersion++;
        if (PuzzleWindows.Existing(PuzzleWindows.AD_PROPS_WINDOW) is not { } window) return;
        if (window is { hasOpen: true, IsClosing: false }) WindowMgr.Instance.CloseWindow(PuzzleWindows.AD_PROPS_WINDOW);
        if (window.IsClosing) window.DoClose(false);
    }

    public bool RequestPuzzleExit()
    {
        if (!CanRequestPuzzleExit || !CanInteractWithPuzzle()) return false;
        if (PuzzleWindows.IsOpen(PuzzleWindows.GAME_OVER_WINDOW) || PuzzleWindows.IsClosing(PuzzleWindows.GAME_OVER_WINDOW)) return false;
        var stamp = ++m_resultVersion;
        m_isExitConfirmation = true;
        m_puzzle.SetSuspended(true);
        try
        {
            var window = GameOverWindow.Instance ?? throw new InvalidOperationException("退出确认面板未准备好");
            bool IsCurrent() => Phase == GameModePhase.Puzzle && m_isExitConfirmation && m_puzzle.IsActive && m_resultVersion == stamp;
            var prepared = window.PrepareExitConfirmation(
                () => IsCurrent() && TrySavePuzzleExit(),
                () =>
                {
                    if (!IsCurrent()) return;
                    m_dialogues.SetManualExit();
                    TryExitPuzzle();
                },
                () =>
                {
                    if (!IsCurrent()) return;
                    m_isExitConfirmation = false;
                    m_puzzle.SetSuspended(IsPuzzleSuspended);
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
            m_puzzle.SetSuspended(IsPuzzleSuspended);
            Log.Error("[Plankfall] 退出确认失败：" + e.Message);
            return false;
        }
    }

    private bool TrySavePuzzleExit()
    {
        if (m_puzzle.TrySaveGame(out var error)) return true;
        MsgTipWindow.ShowTip(error, Array.Empty<object>());
        return false;
    }

    // ---------------------------------------------------------------- leaving

    public bool TryExitPuzzle()
    {
        if (Phase is not (GameModePhase.EnteringPuzzle or GameModePhase.Puzzle)) return false;
        Phase = GameModePhase.LeavingPuzzle;
        m_isExitConfirmation = false;
        m_skipLevelIntro = false;
        m_resultVersion++;
        m_winSettlement = null;
        CancelPropOffers();
        m_dialogues.CancelPendingDialogue();
        m_homeMode.BeginReturn();
        m_puzzle.ExitGame();
        // A window that is already closing (the result window leaves from inside its own pre-close) is not
        // closed a second time; the side windows close before the puzzle window, whose closing calls back here.
        PuzzleWindows.CloseAll();
        RaiseEntryChanged();
        return true;
    }

    /// <summary>Ends an active run as lost, or otherwise records a loss and leaves.</summary>
    public void FailPuzzleGame()
    {
        if (m_puzzle.IsActive && Phase == GameModePhase.Puzzle)
        {
            m_puzzle.FailGame();
            return;
        }

        Log.Info("[Plankfall] 结果：失败（退出窗口）");
        TryExitPuzzle();
    }

    public string StatusDescription => !m_isInitialized ? "未初始化" : Phase switch
    {
        GameModePhase.HomeMixed => "主游戏 + 自动故事",
        GameModePhase.EnteringPuzzle => "准备离开：" + m_homeMode.TransitionDescription,
        GameModePhase.LeavingPuzzle => "正在返回：" + m_homeMode.TransitionDescription,
        _ => "解谜游戏中（奶奶和猫咪已离开）",
    };

    // ---------------------------------------------------------------- the cooldown window's advertisement

    /// <summary>Ends the cooldown after its advertisement, only for the house, level and cooldown the window was prepared for.</summary>
    public bool TrySkipPuzzleEntryCooldown(int factoryID, int level, int cooldownVersion)
    {
        if (!m_isInitialized || factoryID != m_factoryID || level != NextPuzzleLevel || cooldownVersion != m_entryCooldown.Version ||
            !m_entryCooldown.IsCoolingDown || Phase is not (GameModePhase.HomeMixed or GameModePhase.LeavingPuzzle)) return false;
        StartEntryCooldown(0f);
        return true;
    }

    /// <summary>After the cooldown's advertisement the puzzle is entered as soon as it may; the home windows wait meanwhile.</summary>
    public void RequestPuzzleEntryAfterAd(int factoryID, int level, int storyVersion)
    {
        if (!m_isInitialized || factoryID != m_factoryID || factoryID != FactoryMgr.Instance.CurFactoryID || level != NextPuzzleLevel ||
            m_entryCooldown.IsCoolingDown || TryGetStoryEntryBlock(out _) || storyVersion != StoryMgr.Instance.PuzzleEntryBlockVersion ||
            Phase is not (GameModePhase.HomeMixed or GameModePhase.LeavingPuzzle)) return;
        m_adEntryFactoryID = factoryID;
        m_adEntryLevel = level;
        m_adEntryStoryVersion = storyVersion;
        m_isAdEntryPending = true;
        m_isAdEntryHomeBlocked = true;
        WindowMgr.Instance.SetWindowSuppressed<MainWindow>(m_adEntryWindowOwner, true);
        WindowMgr.Instance.SetWindowSuppressed<TopDataWindow>(m_adEntryWindowOwner, true);
        UpdatePendingAdEntry();
    }

    private void UpdatePendingAdEntry()
    {
        if (!m_isAdEntryPending) return;
        if (!m_isInitialized)
        {
            CancelPendingPuzzleEntry(false);
            return;
        }

        var sameHouse = FactoryMgr.Instance.CurFactoryID == m_adEntryFactoryID;
        if (!sameHouse || NextPuzzleLevel != m_adEntryLevel || m_entryCooldown.IsCoolingDown || TryGetStoryEntryBlock(out _) ||
            StoryMgr.Instance.PuzzleEntryBlockVersion != m_adEntryStoryVersion || Phase is GameModePhase.EnteringPuzzle or GameModePhase.Puzzle)
        {
            CancelPendingPuzzleEntry(sameHouse);
            return;
        }

        if (MyAdManager.Instance.IsPlayingAD || GamePauseManager.IsPaused || (Phase == GameModePhase.LeavingPuzzle && !HasEnteredNextPuzzleLevel) ||
            (PuzzleWindows.IsOpen(nameof(SpinWindow)) && SpinWindow.IsSpinning)) return;
        m_isAdEntryPending = false;
        try
        {
            if (!TryEnterPuzzle(false, out var error) && !string.IsNullOrEmpty(error)) MsgTipWindow.ShowTip(error, Array.Empty<object>());
        }
        finally
        {
            CancelPendingPuzzleEntry(true);
        }
    }

    /// <summary>Drops the pending entry after the advertisement and lets the home windows go; without restoring they stay closed.</summary>
    public void CancelPendingPuzzleEntry(bool restoreHomeWindows)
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

    // ---------------------------------------------------------------- cooldown and autosave

    private void TickCooldown()
    {
        if (!m_isInitialized || !m_entryCooldown.IsCoolingDown) return;
        var deltaTime = GamePauseManager.DeltaTime;
        var ended = m_entryCooldown.Tick(deltaTime);
        m_cooldownSaveElapsed += Math.Max(0f, deltaTime);
        if (ended)
        {
            SaveCooldown();
            RaiseEntryChanged();
        }
        else if (m_cooldownSaveElapsed >= COOLDOWN_SAVE_INTERVAL)
        {
            SaveCooldown();
        }
    }

    internal void StartEntryCooldown(float duration)
    {
        m_entryCooldown.Start(duration);
        SaveCooldown();
        RaiseEntryChanged();
    }

    private void SaveCooldown()
    {
        m_savedCooldown.Value = m_entryCooldown.RemainingSeconds;
        LocalSave.SaveAll();
        m_cooldownSaveElapsed = 0f;
    }

    private void UpdateAutoSave()
    {
        if (!m_isInitialized || Phase != GameModePhase.Puzzle || !m_puzzle.IsActive)
        {
            m_puzzleAutoSaveElapsed = 0f;
            return;
        }

        m_puzzleAutoSaveElapsed += GamePauseManager.DeltaTime;
        if (m_puzzleAutoSaveElapsed < PUZZLE_AUTO_SAVE_INTERVAL) return;
        m_puzzleAutoSaveElapsed = 0f;
        AutoSavePuzzle();
    }

    private void AutoSavePuzzle()
    {
        if (!m_isInitialized || Phase != GameModePhase.Puzzle) return;
        if (m_puzzle.TryAutoSaveGame(out var error)) m_puzzleAutoSaveElapsed = 0f;
        else if (!string.IsNullOrEmpty(error)) Log.Warning("[Plankfall] 自动保存失败：" + error);
    }

    // ---------------------------------------------------------------- messages

    private void OnSaveGame(object[] args)
    {
        AutoSavePuzzle();
        SaveCooldown();
    }

    private void OnFurnitureUnlocked(object[] args)
    {
        if (!m_isInitialized || m_isPuzzleUnlocked) return;
        if (RefreshPuzzleUnlock()) RaiseEntryChanged();
    }

    private void OnFactoryChanged(object[] args)
    {
        if (!m_isInitialized) return;
        var current = FactoryMgr.Instance.CurFactoryID;
        if (current == m_factoryID) return;
        CancelPendingPuzzleEntry(false);
        if (Phase != GameModePhase.HomeMixed) ResetPuzzle();
        m_factoryID = current;
        SaveCooldown();
        RefreshPuzzleUnlock();
        RaiseEntryChanged();
    }

    /// <summary>A house's characters are about to go: a switch that works on them is reset.</summary>
    public void OnCharactersClearing(CharacterManager characterManager)
    {
        if (Phase == GameModePhase.HomeMixed || !m_homeMode.OwnsCharacters(characterManager)) return;
        // Characters respawned in the same house: the house view stays, so it and the home windows come back.
        ResetPuzzle(FactoryMgr.Instance.CurFactoryID == m_factoryID);
        RaiseEntryChanged();
    }

    private void ResetPuzzle(bool restorePresentation = false)
    {
        CancelPendingPuzzleEntry(false);
        AutoSavePuzzle();
        Phase = GameModePhase.HomeMixed;
        m_resultVersion++;
        CancelPropOffers();
        m_winSettlement = null;
        m_dialogues.Clear();
        m_puzzle.ExitGame();
        PuzzleWindows.CloseAll();
        m_homeMode.End(false, restorePresentation);
        m_skipLevelIntro = false;
        m_isExitConfirmation = false;
    }

    // ---------------------------------------------------------------- events

    private void RaiseEntryChanged() => RaiseEach(PuzzleEntryChanged, static h => h(), nameof(PuzzleEntryChanged));

    /// <summary>Calls every handler on its own: one that throws is logged and the others still run.</summary>
    private static void RaiseEach<T>(T? handlers, Action<T> call, string name) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception e)
            {
                Log.Error("[Plankfall] " + name + " 处理失败：" + e.Message);
            }
        }
    }
}
