using Engine;
using Engine.Hosting;
using Engine.Randomness;
using Engine.Storage;
using Engine.Time;
using Engine.UI;
using Game.Tests.Economy.Missions;
using Game.Tests.Puzzle.Scene;
using PuzzleSteps = Game.Tests.Modes.PuzzleSteps;
using Plankfall;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.Modes;
using Purrwick.Story;
using Purrwick.Tutorial;
using Purrwick.UI;
using Quillfen;

namespace Game.Tests.Journey;

/// <summary>
/// A player of the whole game from a fresh save, who acts only through what a player has: taps on the
/// windows and on the house through the pointer, drags, the reward wheel, waiting, quitting and starting
/// again. Besides the economy of the mission player it answers the story events on the grandmother's phone and the visitors at the gate,
/// enters the puzzle from the entry button and plays it with a simple tap policy (wins, a loss with a
/// revive, one leave mid-run), spins the wheel, collects achievements, and quits and restarts three times at
/// awkward moments (during a story event, mid-run and during the walk out), checking each time that the
/// game resumes where it should. Everything it does and finds is in <see cref="Record"/>.
/// </summary>
internal sealed partial class JourneyPlayer : ScriptedPlayer, IDisposable
{
    /// <summary>The frame step in the puzzle, where the planks swing under physics.</summary>
    public const float PUZZLE_FRAME = 1f / 30f;

    /// <summary>Wall-clock seconds between quitting and starting again.</summary>
    public const int RESTART_GAP_SECONDS = 20;

    /// <summary>Seconds between two visits to the research window.</summary>
    private const float RESEARCH_TURN_SECONDS = 60f;

    /// <summary>Seconds between two turns at the reward wheel and the achievements.</summary>
    private const float SIDE_TURN_SECONDS = 600f;

    public readonly MemoryPreferenceStore Store = new();
    public readonly JourneyRecord Record = new();
    public readonly StateWatch Watch = new();
    public readonly TextWatch Texts = new();
    public readonly long Seed;

    /// <summary>Errors logged by every game played, restarts included.</summary>
    public readonly List<string> Errors = new();

    /// <summary>Called at each milestone with its name, once per name (the windowed journey saves a picture).</summary>
    private readonly Action<string>? m_onMilestone;

    /// <summary>Called after every frame stepped, for a look at the game as it goes (the windowed journey draws it).</summary>
    private readonly Action<HeadlessHost>? m_afterFrame;

    private float m_seconds;
    private int m_boots;
    private float m_nextSideTurn = SIDE_TURN_SECONDS / 2;
    private float m_nextResearch = RESEARCH_TURN_SECONDS;
    private readonly HashSet<string> m_covered = new();

    private int m_pendingEvent;
    private StoryEventType m_pendingType;
    private bool m_pendingHasExecutor;
    private float m_pendingSince;

    /// <summary>Seconds a story event may wait for its answer (a visitor does not come at night) before the player goes to the puzzle all the same.</summary>
    private const float STORY_FIRST_SECONDS = 600f;

    private bool m_restartedMidEvent;
    private bool m_restartedMidRun;
    private bool m_restartedDuringWalkOut;
    private bool m_restartedOnResult;
    private bool m_restartedDuringWalkHome;
    private bool m_restartedDuringComic;
    private int m_interruptedEvent;
    private bool m_upgradedThisTurn;
    private int m_tracedErrors;

    public JourneyPlayer(long seed, Action<string>? onMilestone = null, Action<HeadlessHost>? afterFrame = null) : base(null!)
    {
        Seed = seed;
        m_onMilestone = onMilestone;
        m_afterFrame = afterFrame;
        Boot(GameFixture.DefaultStart);
        WalkTutorial();
    }

    /// <summary>Game seconds played, counted frame by frame.</summary>
    public override float Elapsed => m_seconds;

    public GameFixture Current => Game;

    public static GameModeFlow Flow => GameModeFlow.Instance;

    /// <summary>Notes how far the houses came, and quits.</summary>
    public void Finish()
    {
        Record.HousesOpen = FactoryMgr.Instance.FactoryDic.Values.Count(h => h.IsFactoryUnlock);
        Record.TutorialEnded = Store.GetInt(TutorialMgr.TUTORIAL_ID_KEY, 0) == (int)TutorialStatus.EndStartTutorial;
        var story = StoryMgr.Instance;
        // The next house waits for the whole story: a required event still to come whose kind has no executor holds it back.
        if (!story.IsAllStoryEventsCompleted() && story.Progress is { } progress
                                               && RefStoryEvent.cacheMap.Values.FirstOrDefault(e => e.SelectionMode == StoryEventSelectionMode.Required
                                                   && !progress.IsEventCompleted(e.EventID) && !story.IsEventExecutorRegistered(e.EventType)) is { } waiting)
            Record.StoryGate = $"story event {waiting.EventID} ({waiting.EventType}) waits for an executor";
        // Every required event of the first storyline (the stages before everyday life), played to its end.
        if (story.Progress is { } done)
            Record.RequiredLeft.AddRange(RefStoryEvent.cacheMap.Values
                .Where(e => e.StageID < StoryMgr.STORY_COMPLETED_STAGE_ID && e.SelectionMode == StoryEventSelectionMode.Required && !done.IsEventCompleted(e.EventID))
                .Select(e => $"{e.EventID} ({e.EventType})"));
        // A pending event never survives a restart, but a required one comes again and is played to its end.
        if (m_interruptedEvent != 0 && RefStoryEvent.TryGetRef(m_interruptedEvent, out var interrupted) && interrupted.SelectionMode == StoryEventSelectionMode.Required
            && story.Progress?.IsEventCompleted(m_interruptedEvent) != true)
            Record.ResumeFaults.Add($"the story event {m_interruptedEvent} a restart interrupted never came back to its end");
        Trace("finish " + Record);
        Game.Host.Quit();
    }

    public void Dispose()
    {
        if (s_trace is not null)
            foreach (var warning in Game.Problems().Distinct()) Trace("warning " + warning);
        Errors.AddRange(Game.Errors());
        Game.Dispose();
    }

    // ---------------------------------------------------------------- booting and restarting

    private void Boot(DateTime now)
    {
        var game = new GameFixture(now, Store, tutorial: true);
        game.Host.Runtime.Random = new SeededRandom(Seed * 1000 + m_boots++);
        game.Host.Runtime.AddPhase(FramePhase.UiPass, "journey watch", Observe, int.MaxValue);
        if (m_afterFrame is { } afterFrame) game.Host.AfterStep = () => afterFrame(game.Host);
        Game = game;
        m_tracedErrors = 0;
        Watch.Forget();
        m_pendingEvent = 0;
        game.BootToMain();
        LocalAdService.Current.AutoClose = true;
    }

    /// <summary>Quits the game (it saves as it quits) and starts it again on the same save a little later.</summary>
    private void Restart(string moment)
    {
        Record.Restarts.Add($"{moment} (minute {m_seconds / 60:0.0})");
        Milestone("restart " + Record.Restarts.Count);
        Game.Host.Quit();
        var now = Game.Clock.UtcNow.AddSeconds(RESTART_GAP_SECONDS);
        Dispose();
        Boot(now);
        Settle();
    }

    private static readonly string? s_trace = Environment.GetEnvironmentVariable("PURRWICK_JOURNEY_TRACE");

    /// <summary>With PURRWICK_JOURNEY_TRACE naming a file, a line per turn and milestone goes there (for following a long play).</summary>
    private void Trace(string line)
    {
        if (s_trace is not null) File.AppendAllText(s_trace, $"[{Seed} {m_seconds,7:0.0}] {line}\n");
    }

    private void Milestone(string name)
    {
        Trace("milestone " + name);
        if (Record.Milestones.Contains(name)) return;
        Record.Milestones.Add(name);
        m_onMilestone?.Invoke(name);
    }

    // ---------------------------------------------------------------- every frame

    private void Observe()
    {
        if (Game.Launch is not { IsInitialised: true }) return;
        m_seconds += FrameTime.DeltaTime;
        if (s_trace is not null && Game.Logs.Lines.Count(l => l.Level == Engine.Logging.LogLevel.Error) is var errors && errors > m_tracedErrors)
        {
            m_tracedErrors = errors;
            Trace($"error {Game.Errors()[^1]} in {Flow.Phase}, open {string.Join(",", WindowMgr.Instance.openList)}\n{Environment.StackTrace}");
        }

        Watch.Observe(m_seconds);
        ObserveStory();
    }

    /// <summary>Notes each story event that leaves the pending slot completed, with whether its kind had an executor.</summary>
    private void ObserveStory()
    {
        var story = StoryMgr.Instance;
        var progress = story.Progress;
        if (progress is null) return;
        var pending = progress.pendingEventID;
        if (pending == m_pendingEvent)
        {
            if (pending != 0) m_pendingHasExecutor |= story.IsEventExecutorRegistered(m_pendingType);
            // A kind counts once one of its events waited with its executor there (a random kind may never come up).
            if (m_pendingHasExecutor) Record.KindsWithExecutor.Add(m_pendingType);
            return;
        }

        if (m_pendingEvent != 0 && m_pendingHasExecutor && progress.IsEventCompleted(m_pendingEvent))
        {
            Record.StoryCompleted[m_pendingType] = Record.StoryCompleted.GetValueOrDefault(m_pendingType) + 1;
            Milestone("story " + m_pendingType);
        }

        Trace($"story pending {m_pendingEvent} -> {pending} (completed {m_pendingEvent != 0 && progress.IsEventCompleted(m_pendingEvent)}), {Flow.Phase}, gm {Grandmother?.stateComponent.CurrentState?.GetType().Name}");
        m_pendingEvent = pending;
        m_pendingSince = m_seconds;
        m_pendingType = RefStoryEvent.TryGetRef(pending, out var row) ? row.EventType : StoryEventType.None;
        m_pendingHasExecutor = pending != 0 && story.IsEventExecutorRegistered(m_pendingType);
    }

    // ---------------------------------------------------------------- the player's hands

    protected override void Wait(float seconds) => Game.AdvanceGameSeconds(seconds, Flow.Phase == GameModePhase.HomeMixed ? FRAME_SECONDS : PUZZLE_FRAME);

    protected override bool Press(Button? button)
    {
        // An advertisement covers the screen until it closes by itself: the player waits for it.
        if (MyAdManager.Instance.IsPlayingAD) Game.Host.StepUntil(() => !MyAdManager.Instance.IsPlayingAD, 1200, FRAME_SECONDS);
        if (ScreenTaps.TapWidget(Game.Host, button, out var refusal)) return true;
        if (refusal.Contains(" is covered by ", StringComparison.Ordinal) && m_covered.Add(refusal)) Record.Covered.Add(refusal);
        return false;
    }

    /// <summary>
    /// The popup on top is answered first, as the finger meets it: a conversation that opened over other windows (her
    /// word after an attack), the alarm going off over a new item's window. OK on a new item, the first skin offered,
    /// "no" to the rating prompt; any other popup through its own way out.
    /// </summary>
    protected override void AnswerPopups()
    {
        if (IsOpen(DialogueWindow.Instance))
        {
            ClosePopup(nameof(DialogueWindow));
            Settle();
        }

        for (var round = 0; round < 8 && OpenPopup() is { } top; round++)
        {
            switch (top)
            {
                case nameof(NewFloorWindow):
                    Press(NewFloorWindow.Instance!.btnOK);
                    break;
                case nameof(ChooseSkinWindow):
                    var first = ChooseSkinWindow.Instance!.chooseOptionViews[0]!;
                    Press(first.btnPreview);
                    Press(first.btnChoose);
                    break;
                case nameof(RateWindow):
                    Press(RateWindow.Instance!.btnNo);
                    break;
                default:
                    ClosePopup(top);
                    break;
            }

            Settle();
        }
    }

    /// <summary>Taps the popup's own way out: its close, OK, no or back button, whichever it shows first.</summary>
    protected override void ClosePopup(string window)
    {
        var popup = WindowMgr.Instance.GetWindow(window);
        if (popup is null) return;
        switch (popup)
        {
            case DialogueWindow dialogue:
                Game.Host.StepUntil(() => !dialogue.hasOpen || dialogue.CanAdvance, 180, FRAME_SECONDS);
                if (dialogue.hasOpen) PressFirst(dialogue, "Root/Grandmother/BG/Next", "Root/NPC/BG/Next");
                return;
            case StorySmsWindow sms:
                Game.Host.StepUntil(() => !sms.hasOpen || sms.CanClose, 200, FRAME_SECONDS);
                if (sms.hasOpen) Press(sms.CloseButton);
                return;
            case ComicWindow comic:
                if (!m_restartedDuringComic && TutorialMgr.Instance.status == TutorialStatus.NewWorldComic)
                {
                    // Quit while the new house's comic shows: the game comes back in the new house, and the comic is not shown again.
                    m_restartedDuringComic = true;
                    var house = FactoryMgr.Instance.CurFactoryID;
                    Restart($"during house {house}'s comic");
                    // In a new house the two wait for its first item, which the player buys as usual; the state watch sees that they do not wait on.
                    Settle();
                    if (FactoryMgr.Instance.CurFactoryID != house) Record.ResumeFaults.Add($"after a restart during house {house}'s comic the house is {FactoryMgr.Instance.CurFactoryID}");
                    if (TutorialMgr.Instance.IsInTutorial()) Record.ResumeFaults.Add($"after a restart during house {house}'s comic a guide runs: {TutorialMgr.Instance.status}");
                    return;
                }

                // A new house's comic: page by page with Next, then its close button on the last page.
                for (var page = 0; page < 20 && comic.hasOpen; page++)
                {
                    Game.Host.StepUntil(() => !comic.m_isPageTransitioning, 120, FRAME_SECONDS);
                    Wait(0.3f);
                    if (!Press(comic.m_currentPageIndex < comic.m_pages.Count - 1 ? comic.m_nextButton : comic.m_closeButton)) break;
                    Settle();
                }

                return;
            case PuzzleGuideWindow guide:
                Press(guide.CloseButton);
                return;
            case MiniGamesTipWindow tip:
                Press(tip.CloseButton);
                return;
            case NewFeatureWindow feature:
                // A new kind of screw: the card is read until its "tap to continue" shows, then tapped there (the card takes the tap).
                Game.Host.StepUntil(() => !feature.hasOpen || feature.ContinueButton is { Interactable: true }, 300, FRAME_SECONDS);
                if (feature.hasOpen && feature.ContinueButton is { } next) ScreenTaps.Press(Game.Host, ScreenTaps.CentreOf(next), FRAME_SECONDS);
                return;
            case StoryFanChatWindow chat:
                Game.Host.StepUntil(() => !chat.hasOpen || chat.CanClose, 300, FRAME_SECONDS);
                if (chat.hasOpen) Press(chat.CloseButton);
                return;
        }

        foreach (var name in new[] { "btnClose", "btnOK", "btnNo", "btnGO", "btnBack", "btnPre", "btnCancel" })
        {
            var button = popup.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);
            if (button is not null && Press(button)) return;
        }

        // Full-screen windows close through the top bar's close button.
        if (TopDataWindow.Instance?.btnClose is { } top && top.SceneObject.ActiveInHierarchy && Press(top)) return;
        Record.Forced.Add($"{window} (minute {m_seconds / 60:0.0}; open: {string.Join(",", WindowMgr.Instance.openList)})");
        base.ClosePopup(window);
    }

    private void PressFirst(BaseWindow window, params string[] paths)
    {
        foreach (var path in paths)
            if (Util.GetChildControl<Button>(window.SceneObject, path) is { } b && b.SceneObject.ActiveInHierarchy && Press(b)) return;
    }

    protected override void CloseShop()
    {
        if (ShopWindow.Instance is { hasOpen: true } && !Press(TopDataWindow.Instance?.btnClose)) base.CloseShop();
    }

    /// <summary>Upgrades through the furniture list: every shown row whose item the wallet can upgrade.</summary>
    protected override bool Upgrade(FactoryInfo house)
    {
        // One visit to the list a turn: with a rich wallet there is always one more upgrade.
        if (m_upgradedThisTurn || !house.FloorList.Any(f => f.CanUpgrade())) return false;
        m_upgradedThisTurn = true;
        if (!Press(MainWindow.Instance!.sortingPanel!.btnSortClick)) return false;
        Settle();
        var window = UpgradeItemWindow.Instance;
        var bought = false;
        if (window is { hasOpen: true })
        {
            for (var round = 0; round < 40; round++)
            {
                var row = window.itemDict.Values.FirstOrDefault(v => v.floorInfo is { } f && f.CanUpgrade() && v.btnUpgrade is { } b && b.SceneObject.ActiveInHierarchy);
                if (row is null || !Press(row.btnUpgrade)) break;
                bought = true;
                Settle();
            }

            Press(window.btnClose);
            Settle();
        }

        AnswerPopups();
        return bought;
    }

    protected override void PressRoom(RoomUnlockUI room)
    {
        if (room.btnUnlock?.SceneObject.GetComponent<Engine.Physics.Collider>() is { } collider) ScreenTaps.TapCollider(Game.Host, collider);
        else Press(room.btnUnlock);
    }

    // ---------------------------------------------------------------- a turn

    protected override void TakeTurn()
    {
        Trace($"turn {Flow.Phase} house {FactoryMgr.Instance.CurFactoryID} gold {CurrencyMgr.Instance.Gold:0} open {string.Join(",", WindowMgr.Instance.openList)} gm {Grandmother?.stateComponent.CurrentState?.GetType().Name} {Record}");
        if (Flow.Phase != GameModePhase.HomeMixed)
        {
            Game.Host.StepUntil(() => Flow.Phase == GameModePhase.HomeMixed, 900, PUZZLE_FRAME);
            return;
        }

        m_upgradedThisTurn = false;
        Texts.Observe(m_seconds);
        AnswerPopups();
        AnswerStory();
        if (m_seconds >= m_nextSideTurn)
        {
            m_nextSideTurn = m_seconds + SIDE_TURN_SECONDS;
            SpinWheel();
            CollectAchievements();
        }

        if (m_seconds >= m_nextResearch)
        {
            m_nextResearch = m_seconds + RESEARCH_TURN_SECONDS;
            Research();
        }

        PlayPuzzle();
        base.TakeTurn();
        AnswerPopups();
        if (FactoryMgr.Instance.CurFactoryID > 1) Milestone("house " + FactoryMgr.Instance.CurFactoryID);
    }

    // ---------------------------------------------------------------- the story

    private static GrandMotherView? Grandmother => FactoryViewMgr.Instance.currentFactoryView?.characterManager?.GetGrandMotherView();

    /// <summary>When the grandmother waits with her phone, a tap on her bubble; the windows that open are answered as popups.</summary>
    private void AnswerStory()
    {
        TapBroomBubble();
        AnswerVisitor();
        BuyAlarm();
        if (Grandmother is not { } grandmother) return;
        if (grandmother.stateComponent.CurrentState is not StoryPhoneStateLogic { IsWaitingForTap: true }) return;
        if (grandmother.grandmotherUIComponent.clickColProxy?.SceneObject.GetComponent<Engine.Physics.Collider>() is not { } collider) return;
        if (!ScreenTaps.TapCollider(Game.Host, collider)) return;
        Game.AdvanceGameSeconds(0.6f, FRAME_SECONDS);
        if (OpenPopup() is not null) Milestone("story window");
        Texts.Observe(m_seconds);
        if (!m_restartedMidEvent && OpenPopup() is not null && StoryMgr.Instance.Progress is { pendingEventID: not 0 } progress)
        {
            m_restartedMidEvent = true;
            m_interruptedEvent = progress.pendingEventID;
            var completed = CompletedEvents();
            Restart("during story event " + m_interruptedEvent);
            var after = CompletedEvents();
            if (!completed.IsSubsetOf(after)) Record.ResumeFaults.Add("a restart during a story event lost completed events: " + string.Join(",", completed.Except(after)));
            if (after.Contains(m_interruptedEvent)) Record.ResumeFaults.Add($"the interrupted story event {m_interruptedEvent} counts as completed");
            return;
        }

        AnswerPopups();
    }

    /// <summary>A mess an attack left waits under its broom bubble: a tap on the bubble sends the grandmother to clean it up.</summary>
    private void TapBroomBubble()
    {
        var house = FactoryViewMgr.Instance.currentFactoryView;
        if (house is null) return;
        foreach (var prompt in house.Trans.SceneObject.GetComponentsInChildren<StoryGarbagePromptView>())
        {
            if (!prompt.IsShown || prompt.BubbleClickProxy?.SceneObject.GetComponent<Engine.Physics.Collider>() is not { } collider) continue;
            if (ScreenTaps.TapCollider(Game.Host, collider)) AnswerPopups();
            return;
        }
    }

    /// <summary>The alarm on offer, once the coins are there: the main screen's alarm button, then the offer's OK.</summary>
    private void BuyAlarm()
    {
        if (!StoryMgr.Instance.TryGetAlarmPurchaseOffer(out _, out var cost) || CurrencyMgr.Instance.Gold < cost || OpenPopup() is not null) return;
        if (!Press(MainWindow.Instance?.m_btnPurchaseAnAlarm)) return;
        Settle();
        if (PurchaseAnAlarmWindow.Instance is { hasOpen: true } offer && Press(Util.GetChildControl<Button>(offer.SceneObject, "Root/btnOK"))) Settle();
        if (!StoryMgr.Instance.TryGetAlarmPurchaseOffer(out _, out _))
        {
            Record.AlarmBought = true;
            Milestone("alarm bought");
        }

        AnswerPopups();
    }

    /// <summary>When a visitor waits at the gate, a tap on its bubble (or on the visitor); the talk at the door is answered as a popup.</summary>
    private void AnswerVisitor()
    {
        var controllers = StoryMgr.Instance.EventControllers;
        StoryEventNpcView? visitor = controllers.Get(StoryEventType.RelativeVisit) is StoryRelativeVisitEventController { IsWaitingForTap: true } relatives ? relatives.Visitor
            : controllers.Get(StoryEventType.NeighborCare) is StoryNeighborCareEventController { IsWaitingForTap: true } neighbours ? neighbours.Visitor
            : null;
        if (visitor is null) return;
        var bubble = visitor.ArrivalBubble?.ClickColProxy?.SceneObject.GetComponent<Engine.Physics.Collider>();
        var body = visitor.ItemGO.GetComponent<Engine.Physics.Collider>();
        if ((bubble is null || !ScreenTaps.TapCollider(Game.Host, bubble)) && (body is null || !ScreenTaps.TapCollider(Game.Host, body))) return;
        Game.AdvanceGameSeconds(0.6f, FRAME_SECONDS);
    }

    private static HashSet<int> CompletedEvents() =>
        StoryMgr.Instance.Progress is { } progress ? RefStoryEvent.cacheMap.Keys.Where(progress.IsEventCompleted).ToHashSet() : new();

    // ---------------------------------------------------------------- the wheel and the achievements

    private void SpinWheel()
    {
        if (!Press(MainWindow.Instance!.rightPanel!.btnSpin)) return;
        Settle();
        if (SpinWindow.Instance is not { hasOpen: true } wheel) return;
        var diamonds = CurrencyMgr.Instance.Diamond;
        var gold = CurrencyMgr.Instance.Gold;
        if (Press(wheel.btnSpin))
        {
            Game.Host.StepUntil(() => !SpinWindow.IsSpinning && !MyAdManager.Instance.IsPlayingAD && wheel.m_pendingSpin is null, 1200, FRAME_SECONDS);
            Wait(1f);
            if (CurrencyMgr.Instance.Diamond != diamonds || CurrencyMgr.Instance.Gold != gold) Record.Spins++;
        }

        if (wheel.hasOpen) Press(wheel.btnClose);
        Settle();
        AnswerPopups();
    }

    private static bool InView(Button button) =>
        ScreenTaps.TopHit(ScreenTaps.CentreOf(button)) is { } top && (ReferenceEquals(top, button.SceneObject) || top.Transform.IsChildOf(button.Transform));

    /// <summary>The research window: every upgrade in view the coins pay for, one after another.</summary>
    private void Research()
    {
        if (!Press(MainWindow.Instance!.sortingPanel!.btnResearch)) return;
        Settle();
        if (UpgradeWindow.Instance is not { hasOpen: true } window) return;
        for (var guard = 0; guard < 60; guard++)
        {
            var row = window.SceneObject.GetComponentsInChildren<UpgradeView>(true)
                .FirstOrDefault(v => v is { canUpgrade: true, isMax: false, btnUpgrade: { } b } && b.SceneObject.ActiveInHierarchy && b.Interactable && InView(b));
            if (row is null || !Press(row.btnUpgrade)) break;
            Record.Researched++;
            Settle();
        }

        Press(window.btnClose);
        Settle();
        AnswerPopups();
    }

    private void CollectAchievements()
    {
        if (!Press(MainWindow.Instance!.sortingPanel!.btnAchievement)) return;
        Settle();
        Wait(0.5f);
        if (AchievementWindow.Instance is not { hasOpen: true } window) return;
        for (var guard = 0; guard < 12; guard++)
        {
            // The list keeps a spare row out of sight below its viewport: only a row in view can be tapped.
            var row = window.circularScroll?.SceneObject.GetComponentsInChildren<AchievementView>()
                .FirstOrDefault(v => v.btnGet is { } b && b.SceneObject.ActiveInHierarchy && v.btnUnActive is not { ActiveSelf: true } && InView(b));
            if (row is null || !Press(row.btnGet)) break;
            Record.Achievements++;
            Settle();
            if (window.btnOK is { } ok && ok.SceneObject.ActiveInHierarchy) Press(ok);
            Settle();
        }

        Press(window.btnClose);
        Settle();
        AnswerPopups();
    }

    // ---------------------------------------------------------------- the puzzle

    private static PuzzleEntryTipProxy? Entry => PuzzleSteps.Entry;

    /// <summary>One run when the entry offers one: the walk out, the board, the result and the walk home.</summary>
    private void PlayPuzzle()
    {
        if (Entry is not { IsShown: true } entry || Flow.PuzzleEntryCooldownRemaining > 0 || OpenPopup() is not null) return;
        // The way out drops the story event under way: the player first answers a visitor at the gate or a message.
        if (m_pendingEvent != 0 && m_pendingHasExecutor && m_seconds - m_pendingSince < STORY_FIRST_SECONDS) return;
        var walks = !Flow.HasEnteredNextPuzzleLevel;
        if (!Press(entry.Button)) return;
        Game.Host.Step(FRAME_SECONDS);
        if (Flow.Phase == GameModePhase.HomeMixed)
        {
            AnswerPopups();
            return;
        }

        Record.Runs++;
        var level = Flow.NextPuzzleLevel;
        if (walks) Milestone("walk out");
        if (walks && !m_restartedDuringWalkOut && Record.Runs >= 2)
        {
            m_restartedDuringWalkOut = true;
            Game.AdvanceGameSeconds(1.5f, PUZZLE_FRAME);
            Restart("during the walk out to level " + level);
            if (Flow.Phase != GameModePhase.HomeMixed) Record.ResumeFaults.Add("after a restart during the walk out the mode is " + Flow.Phase);
            if (Flow.NextPuzzleLevel != level) Record.ResumeFaults.Add($"after a restart during the walk out the next level is {Flow.NextPuzzleLevel}, not {level}");
            return;
        }

        if (!StepUntilPlaying()) return;
        Milestone("board");
        PlayRun(level);
    }

    private bool StepUntilPlaying()
    {
        for (var i = 0; i < 1800; i++)
        {
            if (Flow.Puzzle.Session is { state: PigSessionPhase.Game } s && Flow.Puzzle.Runtime is { } r && PigBoard.IsSettled(s, r)) return true;
            if (Flow.Phase == GameModePhase.HomeMixed) return false;
            AnswerPuzzlePopups();
            Game.Host.Step(PUZZLE_FRAME);
        }

        Record.ResumeFaults.Add($"the run never entered play ({Flow.Phase}; open: {string.Join(",", WindowMgr.Instance.openList)})");
        return false;
    }

    /// <summary>Windows over the puzzle's own: the dialogues on the way out and back, tips; the board and its result are played, not closed.</summary>
    private void AnswerPuzzlePopups()
    {
        var popup = WindowMgr.Instance.openList.LastOrDefault(n => n is not nameof(MainWindow) and not nameof(TopDataWindow) and not nameof(MiniGamesWindow) and not nameof(GameOverWindow));
        if (popup is not null) ClosePopup(popup);
    }

    private void PlayRun(int level)
    {
        var toLose = Record.Losses == 0 && level >= PuzzleSteps.LOSABLE_LEVEL;
        var leave = !toLose && Record.Revives > 0 && Record.Leaves == 0;
        var restart = !toLose && !leave && !m_restartedMidRun && Record.Leaves > 0;
        for (var moves = 0; moves < 600; moves++)
        {
            AnswerPuzzlePopups();
            if (PuzzleSteps.ResultShown())
            {
                if (AnswerResult(ref toLose)) continue;
                break;
            }

            if (Flow.Phase != GameModePhase.Puzzle) break;
            if ((leave || restart) && moves == 3 && Flow.CanRequestPuzzleExit)
            {
                if (leave)
                {
                    LeaveMidRun();
                    return;
                }

                m_restartedMidRun = true;
                Game.AdvanceGameSeconds(0.5f, PUZZLE_FRAME);
                Restart("mid-run on level " + level);
                if (!Flow.HasEnteredNextPuzzleLevel || Flow.NextPuzzleLevel != level || !Flow.Puzzle.HasSavedSession)
                    Record.ResumeFaults.Add($"after a restart mid-run level {level} is not resumed (next {Flow.NextPuzzleLevel}, entered {Flow.HasEnteredNextPuzzleLevel}, saved run {Flow.Puzzle.HasSavedSession})");
                if (Flow.Phase != GameModePhase.HomeMixed) Record.ResumeFaults.Add("after a restart mid-run the mode is " + Flow.Phase);
                return;
            }

            var session = Flow.Puzzle.Session;
            var runtime = Flow.Puzzle.Runtime;
            if (session?.LevelInfo is not { } info || runtime is null)
            {
                Game.Host.StepFrames(10, PUZZLE_FRAME);
                continue;
            }

            var nail = session.state != PigSessionPhase.Game ? 0 : toLose ? PigBoard.ChooseLosingMove(session, runtime, info) : PigBoard.ChooseMove(session, runtime, info);
            if (nail > 0 && Flow.CanInteractWithPuzzle())
            {
                var at = PigBoard.ScreenPointOf(runtime, nail);
                ScreenTaps.Press(Game.Host, at, PUZZLE_FRAME);
            }
            else Game.Host.StepFrames(10, PUZZLE_FRAME);

            Game.Host.StepUntil(() => Flow.Puzzle.Session is not { } s || Flow.Puzzle.Runtime is not { } r || PigBoard.IsSettled(s, r), 900, PUZZLE_FRAME);
        }

        WalkHome();
    }

    /// <summary>The result window: a win goes on; the first loss is revived by the advertisement; a later loss goes home. True when the run goes on.</summary>
    private bool AnswerResult(ref bool toLose)
    {
        var window = GameOverWindow.Instance!;
        PuzzleSteps.StepUntilWindowSettled(Game, window);
        Milestone("result");
        Texts.Observe(m_seconds);
        if (window.IsWin)
        {
            Record.Wins++;
            if (!m_restartedOnResult && Record.Wins >= 2)
            {
                // Quit over a won level's result, before its coins are claimed: the win and its base pay are kept, the level not played again.
                m_restartedOnResult = true;
                var level = Flow.Puzzle.CurrentLevel;
                var gold = CurrencyMgr.Instance.Gold;
                Restart("over the result of won level " + level);
                if (Flow.Phase != GameModePhase.HomeMixed) Record.ResumeFaults.Add("after a restart over a result the mode is " + Flow.Phase);
                if (Flow.NextPuzzleLevel != level + 1) Record.ResumeFaults.Add($"after a restart over the win of level {level} the next level is {Flow.NextPuzzleLevel}");
                if (CurrencyMgr.Instance.Gold < gold) Record.ResumeFaults.Add($"a restart over the win of level {level} lost coins: {gold:0} before, {CurrencyMgr.Instance.Gold:0} after");
                return false;
            }

            Press(window.Win!.Next);
            return false;
        }

        Record.Losses++;
        if (Record.Revives == 0 && window.Fail!.Ad is { Interactable: true } ad && Press(ad))
        {
            Game.Host.StepUntil(() => !window.hasOpen, 1800, PUZZLE_FRAME);
            if (Game.Host.StepUntil(() => Flow.Puzzle.Session?.state == PigSessionPhase.Game, 900, PUZZLE_FRAME))
            {
                Record.Revives++;
                toLose = false;
                return true;
            }
        }

        Press(window.Fail!.Next);
        return false;
    }

    private void LeaveMidRun()
    {
        if (!Press(MiniGamesWindow.Instance!.BtnExit)) return;
        var window = GameOverWindow.Instance!;
        if (!window.IsExitConfirmation) return;
        PuzzleSteps.StepUntilWindowSettled(Game, window);
        if (!Press(window.Exit!.Exit)) return;
        Record.Leaves++;
        WalkHome();
        if (!Flow.Puzzle.HasSavedSession) Record.ResumeFaults.Add("leaving mid-run saved no run");
    }

    private void WalkHome()
    {
        Game.Host.Step(PUZZLE_FRAME);
        if (Flow.Phase == GameModePhase.LeavingPuzzle) Milestone("walk home");
        if (Flow.Phase == GameModePhase.LeavingPuzzle && !m_restartedDuringWalkHome && m_restartedOnResult && Record.Wins >= 3)
        {
            // Quit on the way back from a won level: the house is there again, the next level is the one after it.
            m_restartedDuringWalkHome = true;
            var next = Flow.NextPuzzleLevel;
            var gold = CurrencyMgr.Instance.Gold;
            Game.AdvanceGameSeconds(1.5f, PUZZLE_FRAME);
            Restart("during the walk home before level " + next);
            if (Flow.Phase != GameModePhase.HomeMixed) Record.ResumeFaults.Add("after a restart during the walk home the mode is " + Flow.Phase);
            if (Flow.NextPuzzleLevel != next) Record.ResumeFaults.Add($"after a restart during the walk home the next level is {Flow.NextPuzzleLevel}, not {next}");
            if (CurrencyMgr.Instance.Gold < gold) Record.ResumeFaults.Add($"a restart during the walk home lost coins: {gold:0} before, {CurrencyMgr.Instance.Gold:0} after");
            return;
        }

        for (var i = 0; i < 2400 && Flow.Phase != GameModePhase.HomeMixed; i++)
        {
            AnswerPuzzlePopups();
            Game.Host.Step(PUZZLE_FRAME);
        }

        if (Flow.Phase != GameModePhase.HomeMixed) Record.ResumeFaults.Add("the characters never came home (" + Flow.Phase + ")");
    }
}
