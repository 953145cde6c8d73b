using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>
/// The switch between the house and the plank puzzle: whether the entry is unlocked, shown and allowed, the
/// hand-over of the house to <see cref="HomeModeAdapter"/>, one run through <see cref="PuzzleFeature"/> with its
/// autosave, the entry cooldown, and the reset when the player changes house. Its parts: the result with its
/// payout and window (<see cref="PuzzleResult"/>, whose stamp every result and confirmation callback carries),
/// the tool offers and the exit confirmation (<see cref="PuzzleProps"/>) and the cooldown window's
/// advertisement (<see cref="CooldownAd"/>).
/// </summary>
public partial class GameModeFlow : Singleton<GameModeFlow>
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
    private readonly PuzzleResult m_result;
    private readonly PuzzleEntryCooldown m_entryCooldown;
    private int m_entryUnlockFurnitureCount = 3;
    private float m_entryWinCooldownSeconds = 600f;
    private float m_entryFailCooldownSeconds = 300f;
    private float m_cooldownSaveElapsed;
    private float m_puzzleAutoSaveElapsed;
    private bool m_skipLevelIntro;
    private readonly CooldownAd m_cooldownAd;
    private readonly PuzzleProps m_props;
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
        m_result = new PuzzleResult(this, m_puzzle, m_dialogues);
        m_cooldownAd = new CooldownAd(this);
        m_props = new PuzzleProps(this, m_puzzle);
        m_homeMode.SetDialogueGates(m_dialogues.NeedsDepartureDialogue, m_dialogues.WaitForDeparture, m_dialogues.WaitForReturn, m_dialogues.WaitForDepartureStart);
        m_puzzle.SetIncomeSource(static () => FactoryMgr.Instance.FactorysPerSecondIncome * INCOME_PER_NAIL_SHARE);
        m_puzzle.WinConfirmed += m_result.ConfirmWin;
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
            HomeIncome.Instance.IsSuspended = IsHomeAutoIncomeSuspended;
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

    public bool IsPuzzleSuspended => GamePauseManager.IsPaused || m_props.HoldsTheRun;

    public bool CanRequestPuzzleProp => Phase == GameModePhase.Puzzle && !IsPuzzleSuspended && m_props.PendingPropReward == PropWindowType.None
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

    public int ResultVersion => m_result.Stamp;

    public PuzzleIncomeSettlement? WinSettlement => m_result.WinSettlement;

    public float EntryWinCooldownSeconds => m_entryWinCooldownSeconds;

    public float EntryFailCooldownSeconds => m_entryFailCooldownSeconds;

    public bool IsExitConfirmationOpen => m_props.IsExitConfirmationOpen;

    public bool IsAdEntryPending => m_cooldownAd.IsAdEntryPending;

    public bool IsAdEntryHomeBlocked => m_cooldownAd.IsAdEntryHomeBlocked;

    public bool IsPropConfirmationOpen => m_props.IsPropConfirmationOpen;

    public PropWindowType PendingPropReward => m_props.PendingPropReward;

    internal PuzzleProps Props => m_props;

    /// <summary>The house the flow works for: the one at start-up or at the last house change it handled.</summary>
    internal int FactoryID => m_factoryID;

    internal bool IsEntryCoolingDown => m_entryCooldown.IsCoolingDown;

    /// <summary>The next start restores a saved run and skips the level intro.</summary>
    internal bool SkipLevelIntro
    {
        get => m_skipLevelIntro;
        set => m_skipLevelIntro = value;
    }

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
        Subscriptions.Listen(SendType.CharactersClear, OnCharactersClearing);
        m_isInitialized = true;
        RaiseEntryChanged();
    }

    public void Update()
    {
        TickCooldown();
        m_puzzle.SetSuspended(IsPuzzleSuspended);
        m_puzzle.UpdateTutorial();
        m_props.UpdatePendingReward();
        UpdateAutoSave();
        m_cooldownAd.Update();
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
            m_result.BackHome();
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
        m_result.BackHome();
        m_props.CancelOffers();
        m_dialogues.Clear();
        m_puzzle.Clear();
        PuzzleWindows.CloseAll();
        m_homeMode.End(false);
        m_isInitialized = false;
        m_skipLevelIntro = false;
        m_props.ForgetExitConfirmation();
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

    // ---------------------------------------------------------------- result

    public bool IsResultCurrent(int stamp) => m_result.IsResultCurrent(stamp);

    /// <summary>The coin fly-out after the player left this result: while the two walk home and once they are back.</summary>
    public bool IsClaimCurrent(int stamp) => m_result.IsClaimCurrent(stamp);

    /// <summary>The stamp of a callback is still the current one.</summary>
    internal bool IsStampCurrent(int stamp) => m_result.IsStampCurrent(stamp);

    /// <summary>A new moment of the run (the exit confirmation opens): the earlier result callbacks stop.</summary>
    internal int TakeResultStamp() => m_result.Take();

    private void OnPuzzleError(Exception e)
    {
        Log.Error("[Plankfall] 运行错误：" + e.Message);
        TryExitPuzzle();
    }

    // ---------------------------------------------------------------- props and exit confirmation

    /// <summary>Offers a tool for an advertisement in its window; true when the offer opened.</summary>
    public bool RequestPuzzleProp(PropWindowType type) => m_props.RequestProp(type);

    public bool RequestPuzzleExit() => m_props.RequestExit();

    // ---------------------------------------------------------------- leaving

    public bool TryExitPuzzle()
    {
        if (Phase is not (GameModePhase.EnteringPuzzle or GameModePhase.Puzzle)) return false;
        Phase = GameModePhase.LeavingPuzzle;
        m_props.ForgetExitConfirmation();
        m_skipLevelIntro = false;
        m_result.Leave();
        m_props.CancelOffers();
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
    public bool TrySkipPuzzleEntryCooldown(int factoryID, int level, int cooldownVersion) => m_cooldownAd.TrySkipCooldown(factoryID, level, cooldownVersion);

    /// <summary>After the cooldown's advertisement the puzzle is entered as soon as it may; the home windows wait meanwhile.</summary>
    public void RequestPuzzleEntryAfterAd(int factoryID, int level, int storyVersion) => m_cooldownAd.RequestEntry(factoryID, level, storyVersion);

    /// <summary>Drops the pending entry after the advertisement and lets the home windows go; without restoring they stay closed.</summary>
    public void CancelPendingPuzzleEntry(bool restoreHomeWindows) => m_cooldownAd.Cancel(restoreHomeWindows);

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

    private void OnCharactersClearing(object[] args)
    {
        if (CharactersClearing.Read(args) is { } clearing) OnCharactersClearing(clearing.Characters);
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
        m_result.BackHome();
        m_props.CancelOffers();
        m_dialogues.Clear();
        m_puzzle.ExitGame();
        PuzzleWindows.CloseAll();
        m_homeMode.End(false, restorePresentation);
        m_skipLevelIntro = false;
        m_props.ForgetExitConfirmation();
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
