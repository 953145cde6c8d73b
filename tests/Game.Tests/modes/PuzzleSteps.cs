using Game.Tests.House;
using Game.Tests.House.Rooms;
using Game.Tests.Puzzle.Scene;
using Plankfall;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Modes;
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
    public static GameFixture UnlockPuzzleEntry(this GameFixture game)
    {
        FactoryMgr.Instance.GetCurrentFactory()!.PlaneSkinIndex = 1;
        return game.FurnishCount(3);
    }

    /// <summary>Taps the entry button and waits until the run has entered play.</summary>
    public static GameFixture TapPuzzleEntry(this GameFixture game)
    {
        game.StepUntil(() => Entry?.Button?.SceneObject.ActiveInHierarchy == true, "the puzzle entry is not shown");
        game.Tap(Entry!.Button);
        return game.StepUntilPlaying();
    }

    public static GameFixture StepUntilPlaying(this GameFixture game) =>
        game.StepUntil(() => Flow.Puzzle.Session is { state: PigSessionPhase.Game } s && PigBoard.IsSettled(s, Flow.Puzzle.Runtime!), "the run never entered play", 900);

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
            var nail = session.state != PigSessionPhase.Game ? 0
                : toLose ? PigBoard.ChooseLosingMove(session, Flow.Puzzle.Runtime!, level) : PigBoard.ChooseMove(session, Flow.Puzzle.Runtime!, level);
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
    public static GameFixture StepUntilHome(this GameFixture game) =>
        game.StepUntil(() => Flow.Phase == GameModePhase.HomeMixed, "the characters never came home", 900);
}
