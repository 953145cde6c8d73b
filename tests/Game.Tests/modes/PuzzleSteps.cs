using Game.Tests.House;
using Game.Tests.House.Rooms;
using Game.Tests.Puzzle.Scene;
using Plankfall;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Modes;
using Purrwick.Household;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.Modes;

/// <summary>The mode switch's steps on the game fixture: unlock the entry, tap it, play the board, read the result.</summary>
internal static class PuzzleSteps
{
    /// <summary>The first campaign level with more colours than the tray has slots: the first that can be lost.</summary>
    public const int LOSABLE_LEVEL = 4;

    public static GameModeFlow Flow => GameModeFlow.Instance;

    public static PuzzleEntryTipProxy? Entry => MainWindow.Instance?.leftPanel?.m_puzzleEntry;

    /// <summary>Three items of the first house (with the floor skin the third one asks for): the entry unlocks.</summary>
    public static GameFixture UnlockPuzzleEntry(this GameFixture game) => game.FurnishCountForPuzzle(3);

    /// <summary>Buys and builds the first items of the house, with the floor skin chosen as the player would when the third asks.</summary>
    public static GameFixture FurnishCountForPuzzle(this GameFixture game, int count)
    {
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        house.PlaneSkinIndex = 1;
        while (house.GetUnlockFloorCount() < count)
        {
            CurrencyMgr.Instance.AddCoin(1e6);
            if (house.GetLastFloor(false) is not FloorInfoSubBase next || !next.TryUnlock(true, false)) break;
            game.StepUntil(() => next.State == FloorState.Unlock, "item " + next.GetType().Name + " was not built", 6000);
        }

        Assert.Equal(count, house.GetUnlockFloorCount());
        // The player closes the new-furniture window before going on.
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        game.Host.StepFrames(2);
        return game;
    }

    /// <summary>Pops one screw, then leaves through the exit confirmation's save and leave (the board is saved).</summary>
    public static GameFixture LeaveThroughTheExitConfirmation(this GameFixture game, bool stepHome = true)
    {
        var session = Flow.Puzzle.Session!;
        // While the nail tutorial guides, the player taps where its finger points, the pair through; that pops the screw.
        var guide = Flow.Puzzle.NailTutorial;
        var followed = false;
        for (var i = 0; i < 60 && guide.IsBlocking; i++)
        {
            if (guide.IsFingerShown && Flow.CanInteractWithPuzzle())
            {
                game.TapNail(guide.CurrentNailID);
                followed = true;
            }
            else
            {
                game.Host.StepFrames(10);
            }

            ReadDialogues(game);
            game.Settle();
        }

        if (!followed) game.TapNail(PigBoard.ChooseMove(session, Flow.Puzzle.Runtime!, session.LevelInfo!));
        game.Settle();
        game.StepUntil(() =>
        {
            ReadDialogues(game);
            return Flow.CanRequestPuzzleExit && Flow.CanInteractWithPuzzle();
        }, "the exit never became possible", 900);
        Assert.True(Flow.RequestPuzzleExit());
        var window = GameOverWindow.Instance!;
        Assert.True(window.IsExitConfirmation);
        game.StepUntilWindowSettled(window);
        window.OnSaveExitClick();
        return stepHome ? game.StepUntilHome() : game;
    }

    /// <summary>Taps the entry button and waits until the run has entered play (the walk out and its conversations included).</summary>
    public static GameFixture TapPuzzleEntry(this GameFixture game)
    {
        game.StepUntil(() => Entry?.Button?.SceneObject.ActiveInHierarchy == true, "the puzzle entry is not shown");
        game.StepUntilCharactersCanLeave();
        game.Tap(Entry!.Button);
        return game.StepUntilPlaying();
    }

    /// <summary>The grandmother and the cat have started their day (a player taps the entry again until they have).</summary>
    public static GameFixture StepUntilCharactersCanLeave(this GameFixture game)
    {
        var characters = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView?.characterManager;
        return game.StepUntil(() => characters is { IsReady: true } c && c.GetGrandMotherView() is { } g && c.GetCatView() is { } cat &&
                                     g.stateComponent.currentMainStatus is not (GrandMotherMainStatus.Creating or GrandMotherMainStatus.Tutorial) &&
                                     cat.stateComponent.currentMainStatus is not (CatMainStatus.Creating or CatMainStatus.Tutorial),
            "the grandmother and the cat never started their day", 1200);
    }

    /// <summary>Steps until the run is in play, closing every puzzle conversation on the way as a player reads it.</summary>
    public static GameFixture StepUntilPlaying(this GameFixture game)
    {
        var playing = game.Host.StepUntil(() =>
        {
            ReadDialogues(game);
            // The nail tutorial chooses its pair on the first frame of play; until then every tap waits.
            return Flow.Puzzle.Session is { state: PigSessionPhase.Game } s && PigBoard.IsSettled(s, Flow.Puzzle.Runtime!) && !Flow.Puzzle.NailTutorial.IsPending;
        }, WALK_FRAMES);
        Assert.True(playing, $"the run never entered play ({Flow.Phase}; {Flow.HomeMode.TransitionDescription}; {Characters()}; open: {string.Join(",", WindowMgr.Instance.openList)}; {string.Join("|", game.Problems())})");
        return game;
    }

    /// <summary>What the two characters and the conversation window are doing, for a failure's message.</summary>
    private static string Characters()
    {
        var characters = Purrwick.House.FactoryViewMgr.Instance.currentFactoryView?.characterManager;
        var grandmother = characters?.GetGrandMotherView()?.stateComponent;
        var cat = characters?.GetCatView()?.stateComponent;
        var dialogue = Purrwick.Story.DialogueWindow.Instance;
        return $"grandmother {grandmother?.currentMainStatus} {grandmother?.CurrentState?.GetType().Name}, cat {cat?.currentMainStatus}, " +
               $"conversation \"{dialogue?.Context?.Dialogues?[0]?.Content}\" ours {Flow.Dialogues.IsDialogueOpen} can advance {dialogue?.CanAdvance} open {dialogue?.hasOpen} closing {dialogue?.IsClosing} scale {dialogue?.Transform.LocalScale.X} active {dialogue?.SceneObject.ActiveInHierarchy}, paused {GamePauseManager.IsPaused} battle {Purrwick.Economy.BattleMgr.Instance.state} state {GameStateMgr.Instance.curState} init {Flow.IsInitialized} guide {TutorialMgr.Instance.status} scale {Engine.Time.FrameTime.TimeScale}";
    }

    /// <summary>Frames a walk out or back may take at 60 frames a second, the 90-second stage watchdog included.</summary>
    public const int WALK_FRAMES = 9000;

    /// <summary>The main room's gate of the current house.</summary>
    public static Purrwick.House.GateOpenProxyMono Gate() => Purrwick.House.FactoryViewMgr.Instance.currentFactoryView!.worldView.roomManager.mainRoomView!.GateOpenProxyMono!;

    /// <summary>What the last walk out or back looked like, recorded while the steps above waited for it.</summary>
    public static WalkRecord LastWalk { get; } = new();

    /// <summary>Taps through an open conversation window page by page and the puzzle's cards, and records the characters' walk.</summary>
    public static void ReadDialogues(GameFixture game)
    {
        LastWalk.Observe();
        if (Purrwick.Story.DialogueWindow.Instance is { hasOpen: true, IsClosing: false, CanAdvance: true } dialogue) dialogue.AdvanceDialogue();
        // The puzzle's cards are read and tapped away too: the level-2 guide, a new screw's card, the help card.
        if (PuzzleWindows.IsOpen(PuzzleWindows.PUZZLE_GUIDE_WINDOW)) PuzzleGuideWindow.Instance!.OnCloseClick();
        if (PuzzleWindows.IsOpen(PuzzleWindows.NEW_FEATURE_WINDOW)) NewFeatureWindow.Instance!.OnContinue();
        if (PuzzleWindows.IsOpen(PuzzleWindows.MINI_GAMES_TIP_WINDOW)) MiniGamesTipWindow.Instance!.OnCloseClick();
    }

    /// <summary>Taps a screw's picture through the pointer and the puzzle camera.</summary>
    public static void TapNail(this GameFixture game, int nailId)
    {
        game.Host.Input.Press(PigBoard.ScreenPointOf(Flow.Puzzle.Runtime!, nailId));
        game.Host.StepFrames(1);
        game.Host.Input.Release();
        game.Host.StepFrames(1);
    }

    private static void Settle(this GameFixture game) =>
        game.Host.StepUntil(() => Flow.Puzzle.Session is not { } s || PigBoard.IsSettled(s, Flow.Puzzle.Runtime!), 900);

    /// <summary>Plays sensible moves until the run is over (the result window shows).</summary>
    public static GameFixture PlayToResult(this GameFixture game, bool toLose = false, int maxMoves = 400)
    {
        for (var i = 0; i < maxMoves && !ResultShown(); i++)
        {
            var session = Flow.Puzzle.Session;
            if (session is null) break;
            var level = session.LevelInfo!;
            // While the nail tutorial guides, the player taps where its finger points.
            var guide = Flow.Puzzle.NailTutorial;
            var nail = session.state != PigSessionPhase.Game ? 0
                : guide.IsBlocking ? (guide.IsFingerShown ? guide.CurrentNailID : 0)
                : toLose ? PigBoard.ChooseLosingMove(session, Flow.Puzzle.Runtime!, level) : PigBoard.ChooseMove(session, Flow.Puzzle.Runtime!, level);
            ReadDialogues(game);
            if (nail > 0 && Flow.CanInteractWithPuzzle()) game.TapNail(nail);
            else game.Host.StepFrames(10);
            game.Settle();
        }

        game.StepUntil(ResultShown, "the result window never opened", 900);
        return game.StepUntilWindowSettled(GameOverWindow.Instance!);
    }

    /// <summary>Waits until the window's opening animation has ended, so that taps land where its buttons are.</summary>
    public static GameFixture StepUntilWindowSettled(this GameFixture game, BaseWindow window)
    {
        game.Host.StepUntil(() => window.Transform.LocalScale.X >= 0.999f, 120);
        game.Host.StepFrames(2);
        return game;
    }

    public static bool ResultShown() => GameOverWindow.Instance is { hasOpen: true, HasResult: true } w && !w.IsExitConfirmation;

    /// <summary>Steps until the mode flow is home again.</summary>
    public static GameFixture StepUntilHome(this GameFixture game)
    {
        var home = game.Host.StepUntil(() =>
        {
            ReadDialogues(game);
            return Flow.Phase == GameModePhase.HomeMixed;
        }, WALK_FRAMES);
        Assert.True(home, $"the characters never came home ({Flow.HomeMode.TransitionDescription}; {Characters()})");
        return game;
    }
}
