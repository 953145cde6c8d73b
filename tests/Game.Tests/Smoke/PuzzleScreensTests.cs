using Purrwick.Story;
using System.Collections;
using Engine;
using Engine.Input;
using Engine.Raylib.Host;
using Engine.Routines;
using Engine.Tests.Storage;
using Game.Tests.Puzzle.Scene;
using Plankfall;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Modes;
using Purrwick.UI;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The way into the puzzle in a real window: the entry button on the home screen, the puzzle window over the
/// board, the tray filling up on the way to a loss, the result window after a won and after a lost level. The pictures are left in PURRWICK_SHOTS for a
/// look (by default a temporary folder, deleted after).
/// </summary>
public class PuzzleScreensTests(ITestOutputHelper output)
{
    private static bool s_guided;

    [WindowFact]
    public void The_entry_the_puzzle_window_and_both_results_draw()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-puzzle-screens-");
        output.WriteLine("pictures in " + pictures.FullPath);
        var shots = new List<string>();
        foreach (var (level, lose) in new[] { (1, false), (Modes.PuzzleSteps.LOSABLE_LEVEL, true) })
        {
            var input = new ScriptedInput();
            WindowedGame.Play(7, (host, runtime) => Visit(host, runtime, input, pictures.FullPath, lose, shots), runtime =>
            {
                runtime.Prefs.SetInt(GameModeFlow.ENTRY_UNLOCKED_KEY, 1);
                if (level > 1) runtime.Prefs.SetString(PigPuzzleSaveStorage.SAVE_KEY, PigPuzzleSaveStorage.Serialize(new PigPuzzleSave { nextLevel = level }));
            }, new WindowOptions { Frames = 60 * 120, Input = input, DrawsOnlyPictures = true });
        }

        // The nail tutorial points with the guide window's finger: with that window shipped, level 1 is guided.
        var expected = s_guided
            ? new[] { "PuzzleEntry", "PuzzleDeparture", "NailTutorial", "MiniGamesTip", "MiniGamesWindow", "PuzzleResultWin", "PuzzleTray", "PuzzleResultLoss" }
            : new[] { "PuzzleEntry", "PuzzleDeparture", "MiniGamesWindow", "PuzzleResultWin", "PuzzleTray", "PuzzleResultLoss" };
        Assert.Equal(expected, shots.Select(Path.GetFileNameWithoutExtension));
        foreach (var shot in shots) Assert.True(new FileInfo(shot).Length > 10_000, shot + " looks blank");
    }

    private static IEnumerator Visit(RaylibHost host, Runtime runtime, ScriptedInput input, string folder, bool lose, List<string> shots)
    {
        void Save(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            host.SaveCanvas(path);
            shots.Add(path);
        }

        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        // Three items of the house, bought as the player does: they unlock the entry and earn the coins the screws pay.
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        house.PlaneSkinIndex = 1;
        while (house.GetUnlockFloorCount() < 3 && house.GetLastFloor(false) is FloorInfoSubBase next)
        {
            CurrencyMgr.Instance.AddCoin(1e5);
            if (!next.TryUnlock(true, false)) break;
            while (next.State != FloorState.Unlock) yield return null;
        }

        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        var flow = GameModeFlow.Instance;
        yield return new WaitRealtime(1.5f);
        if (!lose) Save("PuzzleEntry");
        // The player taps again until the grandmother and the cat have started their day and may leave.
        while (flow.Phase == GameModePhase.HomeMixed)
        {
            MainWindow.Instance!.leftPanel!.m_puzzleEntry!.OnClick();
            for (var i = 0; i < 30 && flow.Phase == GameModePhase.HomeMixed; i++) yield return null;
        }

        // They walk out through the gate, talking when they meet; the player reads the lines.
        var departureShot = false;
        while (flow.Puzzle.Session is not { state: PigSessionPhase.Game } s || !PigBoard.IsSettled(s, flow.Puzzle.Runtime!))
        {
            if (DialogueWindow.Instance is { hasOpen: true, IsClosing: false, CanAdvance: true } dialogue)
            {
                for (var i = 0; i < 30; i++) yield return null;
                dialogue.AdvanceDialogue();
            }

            if (!departureShot && !lose && flow.HomeMode.Characters.CatStage == TravelStage.CrossingDoor)
            {
                for (var i = 0; i < 20; i++) yield return null;
                Save("PuzzleDeparture");
                departureShot = true;
            }

            yield return null;
        }

        var moves = 0;
        var guideShot = false;
        var tipShot = false;
        s_guided |= WindowMgr.Instance.HasWindow("GuideWindow");
        var lastMove = runtime.Time.FrameCount;
        while (GameOverWindow.Instance is not { hasOpen: true, HasResult: true } && moves < 400)
        {
            var session = flow.Puzzle.Session;
            if (session is null) break;
            // A ball can stay awake for a long time against a plank that still swings; a player taps on regardless.
            var waited = runtime.Time.FrameCount - lastMove > 180;
            // The first level's guide points at its pair: the player taps where the finger is, and reads the help card after.
            var guide = flow.Puzzle.NailTutorial;
            if (guide.IsFingerShown && !guideShot)
            {
                for (var i = 0; i < 30; i++) yield return null;
                Save("NailTutorial");
                guideShot = true;
            }

            if (MiniGamesTipWindow.Instance is { hasOpen: true } tip)
            {
                yield return new WaitRealtime(1.2f);
                if (!tipShot) Save("MiniGamesTip");
                tipShot = true;
                tip.OnCloseClick();
                yield return new WaitRealtime(0.5f);
                continue;
            }

            if (session.state == PigSessionPhase.Game && (waited || PigBoard.IsSettled(session, flow.Puzzle.Runtime!)) && flow.CanInteractWithPuzzle())
            {
                var nail = guide.IsBlocking ? (guide.IsFingerShown ? guide.CurrentNailID : 0)
                    : lose ? PigBoard.ChooseLosingMove(session, flow.Puzzle.Runtime!, session.LevelInfo!) : PigBoard.ChooseMove(session, flow.Puzzle.Runtime!, session.LevelInfo!);
                if (nail > 0)
                {
                    if (!lose && moves == 4) Save("MiniGamesWindow");
                    // Three balls of three colours lie in the first three places, the fourth is about to lose the level.
                    if (lose && moves == 3) Save("PuzzleTray");
                    input.Press(PigBoard.ScreenPointOf(flow.Puzzle.Runtime!, nail));
                    yield return null;
                    input.Release();
                    moves++;
                    lastMove = runtime.Time.FrameCount;
                }
            }

            for (var i = 0; i < 6; i++) yield return null;
        }

        yield return new WaitRealtime(1.0f);
        Save(lose ? "PuzzleResultLoss" : "PuzzleResultWin");
        runtime.App.RequestQuit();
    }
}
