/*
 * Drives a PuzzleMode directly: entering hides the house and locks the camera, leaving undoes both
 * and ends the session. Enter comes before Start, and a second Enter before Exit throws. The other
 * test scans the game's sources with the Entry pattern, so that building a board or starting a run
 * stays in one file.
 */
using System.Text.RegularExpressions;
using Engine.Scene;
using Game.Tests.Puzzle.Rules;
using Plankfall;
using Purrwick.House;
using Purrwick.Modes;
using Quillfen.QFCamera;

namespace Game.Tests.Modes;

/// <summary>The puzzle mode enters over the house and leaves it as it found it.</summary>
public class PuzzleModeTests
{
    [Fact]
    public void Entering_puts_the_house_away_and_leaving_gives_it_back()
    {
        using var game = new GameFixture().BootToMain();
        PigTables.LoadShipped();
        var house = FactoryViewMgr.Instance.GetCurrentFactoryView()!;
        Assert.True(house.ItemGO.ActiveSelf);
        var mode = new PuzzleMode();
        var session = new PigSession { SkipLevelIntro = true };

        var runtime = mode.Enter(session, null, new RefPigPuzzleAnimal { ID = 1, Name = "Piglet", IconName = "pig" });
        mode.Start(PigSessionFixture.Build((1, new[] { 1, 2 })), null, null, null, null);
        game.StepUntil(() => session.state == PigSessionPhase.Game, "the run did not begin");

        Assert.Same(runtime, mode.Runtime);
        Assert.False(house.ItemGO.ActiveSelf);
        Assert.True(CameraViewMgr.Instance.isCameraControlLocked);
        Assert.Throws<InvalidOperationException>(() => mode.Enter(new PigSession(), null, null));

        mode.Exit();
        // The runtime is checked only after two frames, which gives its removal time to take
        // effect.
        game.Host.StepFrames(2);

        Assert.False(mode.IsEntered);
        Assert.False(runtime.IsAlive());
        Assert.Equal(PigSessionPhase.GameOver, session.state);
        Assert.True(house.ItemGO.ActiveSelf);
        Assert.False(CameraViewMgr.Instance.isCameraControlLocked);
        // Leaving again when nothing is entered must neither throw nor log an error.
        mode.Exit();
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Only_the_puzzle_mode_builds_a_board_and_starts_a_run()
    {
        // A file counts once however many matches it has. Code such as .Start(sceneRuntime,
        // currentLevel) matches; in another file it would add a path and fail the test.
        var entries = SourceScan.Game.Files().Where(f => Entry.IsMatch(f.Code)).Select(f => f.Path).ToList();

        Assert.Equal(new[] { "modes/PuzzleMode.cs" }, entries);
    }

    // Building the board component, initialising it, or starting a run on a runtime.
    private static readonly Regex Entry = new(@"AddComponent<PigSceneRuntime>|\.Initialize\(\s*session\b|\.Start\(\s*\w*[Rr]untime\w*\s*,\s*\w*[Ll]evel", RegexOptions.Compiled);
}
