/*
 * Wires the game together before its other code runs. Install, a module initializer, publishes
 * Plan as the current game plan and then fills the hooks that lower layers call without knowing
 * the managers. Plan holds the configuration tables and the ordered steps for start-up, frames,
 * focus changes and quitting. Hooks and steps are delegates that look up their manager when
 * called, so installing them creates no manager by itself. EnterMain and CreditCoins are the two
 * hooks too long for a lambda.
 */
using System.Runtime.CompilerServices;
using Purrwick.Core;

namespace Purrwick;

/// <summary>
/// The composition root: the one list of managers in their start-up and frame order, the one list of
/// configuration tables, and the hooks through which core reaches the subsystems above it. Installed as soon
/// as the game's code is loaded, so every world (the executable's, each test's) runs the same plan.
/// A new subsystem adds its managers and tables here, nowhere else.
/// </summary>
public static class GameRoot
{
    /// <summary>
    /// Passed as the second argument of TableEntry.Of for the story tables, as Puzzle is for the
    /// pig puzzle ones; entries without it use the one-argument form.
    /// </summary>
    private const string Story = RefDataMgr.STORY_REF_DATA_DIRECTORY;
    private const string Puzzle = RefDataMgr.PIG_PUZZLE_REF_DATA_DIRECTORY;

    /// <summary>
    /// Shared by the two tables marked Required with this same text, RefStoryLanguage and
    /// RefLanguage; it describes what the player loses, not a table name.
    /// </summary>
    private const string OtherLanguages = "its texts in languages other than English (English is shown)";

    /// <summary>
    /// The cacheMap expressions are evaluated while this object is built, but each manager step is
    /// a lambda that fetches its Instance only when run. Array order is the plan's order, so a
    /// manager that relies on another belongs after it; AchievementMgr, for instance, has InitDic
    /// listed before InitMsg. Gate is true only while BattleMgr's state is Game.
    /// OfflineMgr.OnPause(true) serves both FocusLost and Quit, so a change to it affects both; on
    /// Quit it stands after PayOffer and before GameTimeProxy.GameExit.
    /// </summary>
    public static readonly GamePlan Plan = new()
    {
        Tables = new[]
        {
            TableEntry.Of(RefFloor.cacheMap).Required("furniture"),
            TableEntry.Of(RefProduct.cacheMap),
            TableEntry.Of(RefUnits.cacheMap).Required("the unit names of large amounts"),
            TableEntry.Of(RefWorld.cacheMap).Required("worlds"),
            TableEntry.Of(RefMap.cacheMap),
            TableEntry.Of(RefCEO.cacheMap),
            TableEntry.Of(RefCEOSkill.cacheMap),
            TableEntry.Of(RefBoost.cacheMap),
            TableEntry.Of(RefShop.cacheMap),
            TableEntry.Of(RefMission.cacheMap),
            TableEntry.Of(RefSpin.cacheMap),
            TableEntry.Of(RefUpgrade.cacheMap),
            TableEntry.Of(RefAchievement.cacheMap),
            TableEntry.Of(RefTipGift.cacheMap),
            TableEntry.Of(RefTipGuide.cacheMap),
            TableEntry.Of(RefFloorExpand.cacheMap),
            TableEntry.Of(RefBarrageMessage.cacheMap),
            TableEntry.Of(RefReelTitle.cacheMap),
            TableEntry.Of(RefCommitMsg.cacheMap),
            TableEntry.Of(RefUserName.cacheMap),
            TableEntry.Of(RefCommitMsgLanguage.cacheMap),
            TableEntry.Of(RefBarrageLanguage.cacheMap),
            TableEntry.Of(RefStoryLanguage.cacheMap, Story).Required(OtherLanguages),
            TableEntry.Of(RefPigPuzzleLanguage.cacheMap, Puzzle),
            TableEntry.Of(RefPigPuzzleDialogue.cacheMap, Puzzle),
            TableEntry.Of(RefPigPuzzleAnimal.cacheMap, Puzzle),
            TableEntry.Of(RefPigPuzzleProp.cacheMap, Puzzle),
            TableEntry.Of(RefStoryComic.cacheMap, Story),
            TableEntry.Of(RefStoryEventSettings.cacheMap, Story),
            TableEntry.Of(RefStoryStage.cacheMap, Story),
            TableEntry.Of(RefStoryArc.cacheMap, Story),
            TableEntry.Of(RefStoryEvent.cacheMap, Story),
            TableEntry.Of(RefStorySmsText.cacheMap, Story),
            TableEntry.Of(RefStorySmsUser.cacheMap, Story),
            TableEntry.Of(RefStoryRelativeVisit.cacheMap, Story),
            TableEntry.Of(RefStoryRelativeVisitDialogue.cacheMap, Story),
            TableEntry.Of(RefStoryCaptureDialogue.cacheMap, Story),
            TableEntry.Of(RefStoryFanChat.cacheMap, Story),
            TableEntry.Of(RefStoryFanChatUser.cacheMap, Story),
            TableEntry.Of(RefStoryFanChatMessage.cacheMap, Story),
            TableEntry.Of(RefStoryDestructiveAttack.cacheMap, Story),
            TableEntry.Of(RefStoryNeighborCare.cacheMap, Story),
            TableEntry.Of(RefStoryNeighborCareDialogue.cacheMap, Story),
            TableEntry.Of(RefLanguage.cacheMap).Required(OtherLanguages),
        },
        Logic = new ManagerStep[]
        {
            new("LanguageMgr.Init", static () => LanguageMgr.Instance.Init()),
            new("SettingsMgr.Init", static () => SettingsMgr.Instance.Init()),
            new("ObjectPool.Init", static () => ObjectPool.Instance.Init()),
            new("TimeMgr.Init", static () => TimeMgr.Instance.Init()),
            new("GameTimeProxy.Init", static () => GameTimeProxy.Init()),
            new("ResetWorldMgr.Init", static () => ResetWorldMgr.Instance.Init()),
            new("BattleMgr.Init", static () => BattleMgr.Instance.Init()),
            new("GradeMgr.Init", static () => GradeMgr.Instance.Init()),
            new("CurrencyMgr.Init", static () => CurrencyMgr.Instance.Init()),
            new("MissionMgr.Init", static () => MissionMgr.Instance.Init()),
            new("CEOMgr.Init", static () => CEOMgr.Instance.Init()),
            new("UpgradeMgr.Init", static () => UpgradeMgr.Instance.Init()),
            new("AchievementMgr.InitDic", static () => AchievementMgr.Instance.InitDic()),
            new("AchievementMgr.InitMsg", static () => AchievementMgr.Instance.InitMsg()),
            new("BoostMgr.Init", static () => BoostMgr.Instance.Init()),
            new("SpinMgr.Init", static () => SpinMgr.Instance.Init()),
            new("OfflineMgr.Init", static () => OfflineMgr.Instance.Init()),
            new("FactoryMgr.Init", static () => FactoryMgr.Instance.Init()),
            new("StoryMgr.Init", static () => StoryMgr.Instance.Init()),
            new("GameModeFlow.Init", static () => GameModeFlow.Instance.Init()),
            new("RateMgr.Init", static () => RateMgr.Instance.Init()),
            new("TipMgr.Init", static () => TipMgr.Instance.Init()),
            new("MyAdManager.Init", static () => MyAdManager.Instance.Init()),
            new("QFSDKBundleBehaviour.StartKit", static () => QFSDKBundleBehaviour.StartKit()),
            new("ShopMgr.Init", static () => ShopMgr.Instance.Init()),
            new("TutorialMgr.Init", static () => TutorialMgr.Instance.Init()),
            new("DailyLightProxy.Init", static () => DailyLightProxy.Instance.Init()),
        },
        View = new ManagerStep[]
        {
            new("FactoryViewMgr.Init", static () => FactoryViewMgr.Instance.Init()),
            new("CameraViewMgr.Init", static () => CameraViewMgr.Instance.Init()),
        },
        Clock = new ManagerStep[] { new("TimeMgr.Update", static () => TimeMgr.Instance.Update()) },
        Gate = static () => BattleMgr.Instance.state == BattleState.Game,
        Frame = new ManagerStep[]
        {
            new("TutorialMgr.Update", static () => TutorialMgr.Instance.Update()),
            new("FactoryMgr.Update", static () => FactoryMgr.Instance.Update()),
            new("BoostMgr.Update", static () => BoostMgr.Instance.Update()),
            new("TipMgr.Update", static () => TipMgr.Instance.Update()),
            new("GameModeFlow.Update", static () => GameModeFlow.Instance.Update()),
            new("StoryMgr.Update", static () => StoryMgr.Instance.Update()),
            new("GameTimeProxy.Update", static () => GameTimeProxy.Update()),
            new("DeveloperTools.Update", static () => DeveloperTools.Instance.Update()),
        },
        ViewFrame = new ManagerStep[]
        {
            new("FactoryViewMgr.Update", static () => FactoryViewMgr.Instance.Update()),
            new("CameraViewMgr.Update", static () => CameraViewMgr.Instance.Update()),
        },
        AfterView = new ManagerStep[] { new("DailyLightProxy.OnUpdateLight", static () => DailyLightProxy.Instance.OnUpdateLight()) },
        Late = new ManagerStep[] { new("FactoryViewMgr.LateUpdate", static () => FactoryViewMgr.Instance.LateUpdate()) },
        Destroy = new ManagerStep[] { new("GameModeFlow.Clear", static () => GameModeFlow.Instance.Clear()) },
        FocusGained = new ManagerStep[] { new("OfflineMgr.OnPause", static () => OfflineMgr.Instance.OnPause(false)) },
        FocusLost = new ManagerStep[] { new("OfflineMgr.OnPause", static () => OfflineMgr.Instance.OnPause(true)) },
        Quit = new ManagerStep[]
        {
            new("OfflineMgr.PayOffer", static () => OfflineMgr.Instance.PayOffer()),
            new("OfflineMgr.OnPause", static () => OfflineMgr.Instance.OnPause(true)),
            new("GameTimeProxy.GameExit", static () => GameTimeProxy.GameExit()),
        },
    };

    /// <summary>
    /// The runtime calls this once, before other code of this assembly is used, so no caller has to
    /// remember it. The attribute requires a static, parameterless, non-generic method that returns
    /// void and is at least internal. Code here runs before Main has parsed options or opened the
    /// data folder, so it should only register things and not do work that needs either.
    /// </summary>
    [ModuleInitializer]
    internal static void Install()
    {
        // Reading Plan guarantees that its field initializer has run, so the whole plan exists
        // before it is published.
        GamePlan.Current = Plan;
        GameLayers.Register();
        // The engine's label takes its smallest readable size from the game here, which keeps the
        // engine free of a reference to ReadableText.
        Engine.UI.Label.ReadableMinimum = ReadableText.MinimumSize;
        // The hook is found by name, so HOOK_NAME has to match the name that the animation data
        // uses for it.
        Engine.Animation.StateExitHooks.Register<StoryDropGarbageAnimatorMono>(StoryDropGarbageAnimatorMono.HOOK_NAME);
        // These hooks are assigned with = and not added to, so a second assignment elsewhere would
        // replace the one made here.
        CoreHooks.WorldBooted = EconomyWindowRoutes.Install;
        CoreHooks.EnterMain = EnterMain;
        // Compares with zero only, so any nonzero income per second counts, whatever its sign.
        CoreHooks.HasIncome = static () => FactoryMgr.Instance.FactorysPerSecondIncome != 0;
        // Turns each call into a mission message that adds 1.0 to PlayTime missions; the caller
        // therefore decides the pace, and calling more often would advance those missions faster.
        CoreHooks.PlayedMinute = static () => Send.SendMsg(SendType.MissionValueAdd, new MissionValueAdded(MissionType.PlayTime, 1.0, 0).Args());
        // Asks BoostMgr on each call, so a boost that starts or ends changes the scale without
        // this hook being set again.
        CoreHooks.GameTimeScale = static () => BoostMgr.Instance.GetTotalMul();
        CoreHooks.CanClick = static target => TutorialMgr.Instance.CanClickDuringBubbleTutorial(target);
        CoreHooks.IsDragging = static () => CameraViewMgr.Instance.IsDragDistanceExceeded;
        CoreHooks.CreditCoins = CreditCoins;
        CoreHooks.UICamera = static () => CameraViewMgr.Instance.UICamera;
        TutorialHooks.IsRunning = static () => TutorialMgr.Instance.IsInTutorial();
        // An inclusive range over the enum's numeric order: StartGame, EndStartTutorial and every
        // status valued between them count. Adding or moving a status inside that range changes
        // what this hook answers.
        TutorialHooks.IsStartTutorialRunning = static () => TutorialMgr.Instance.status is >= TutorialStatus.StartGame and <= TutorialStatus.EndStartTutorial;
        // Matches one exact status, unlike the range test above.
        TutorialHooks.IsAtPuzzleEntry = static () => TutorialMgr.Instance.status == TutorialStatus.PuzzleEntry;
        TutorialHooks.HoldsIncome = static () => TutorialMgr.Instance.HoldsIncome;
        TutorialHooks.Cue = static cue => TutorialMgr.Instance.Hear(cue);
        TutorialHooks.NewHouseShown = static id => TutorialMgr.Instance.TryStartNewWorldComic(id);
        // Does nothing when no house view is current or when that view has no floor view for the
        // item; the null checks let callers fire this without asking first.
        HouseHooks.PlayUnlockEffect = static item => FactoryViewMgr.Instance.currentFactoryView?.GetFloorViewWithInfo(item)?.PlayUnlockEffect();
        HouseHooks.LookAtFurniture = static item =>
        {
            // The lookup gives null under the same two conditions as the unlock effect, and the
            // camera then stays where it is.
            var view = FactoryViewMgr.Instance.currentFactoryView?.GetFloorViewWithInfo(item);
            if (view is not null) CameraViewMgr.Instance.LookAtTarget(view.Trans.Position, true);
        };
        // Each language table is registered as a pair of functions, one testing for a key and one
        // reading its value. Both consult the table at lookup time, so registering here, before
        // any configuration has been loaded by the plan, still lets later lookups see the loaded
        // rows. A new LangTableType needs its own pair.
        LangTables.Register(LangTableType.CommitMsgLanguage, static key => RefCommitMsgLanguage.cacheMap.ContainsKey(key), static key => RefCommitMsgLanguage.GetValue(key));
        LangTables.Register(LangTableType.BarrageLanguage, static key => RefBarrageLanguage.cacheMap.ContainsKey(key), static key => RefBarrageLanguage.GetValue(key));
        LangTables.Register(LangTableType.StoryLanguage, static key => RefStoryLanguage.cacheMap.ContainsKey(key), static key => RefStoryLanguage.GetValue(key));
        LangTables.Register(LangTableType.PigPuzzleLanguage, static key => RefPigPuzzleLanguage.cacheMap.ContainsKey(key), static key => RefPigPuzzleLanguage.GetValue(key));
    }

    /// <summary>The main state's windows and the start of the game, in their order.</summary>
    private static void EnterMain()
    {
        var windows = WindowMgr.Instance;
        windows.OpenWindow<MainWindow>();
        windows.OpenWindow<TopDataWindow>();
        // FilmWindow is opened and closed within the same call, so it has been through both steps
        // before the battle starts.
        windows.OpenWindow<FilmWindow>();
        windows.CloseWindow<FilmWindow>();
        // Comes last so that the main and top data windows have been opened before the game
        // begins.
        BattleMgr.Instance.StartBattle();
    }

    /// <summary>
    /// Routes a credited amount to the matching currency: Coin goes to AddCoin and Diamond to
    /// AddDiamond. Any other FxCoinType credits nothing and raises no error, so a new kind that
    /// carries money needs a case here.
    /// </summary>
    private static void CreditCoins(FxCoinType type, double value)
    {
        switch (type)
        {
            case FxCoinType.Coin:
                CurrencyMgr.Instance.AddCoin(value);
                break;
            case FxCoinType.Diamond:
                CurrencyMgr.Instance.AddDiamond(value);
                break;
        }
    }
}
