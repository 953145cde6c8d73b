/*
 * Covers the board's intro and the runner that steps its nested routines. The first two tests
 * start a level with the intro on and watch the session phase: it leaves Wait only when the intro
 * ends by itself, not when the board is cleared. The last test feeds hand-written routines to
 * RunGuarded and records the order in which their steps run.
 */
using System.Collections;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>The animated intro and the guarded routine runner it runs on.</summary>
public class PigBoardIntroTests
{
    [Fact]
    public void The_intro_grows_the_layers_in_turn_and_only_then_lets_play_begin()
    {
        using var board = new GameFixture().EnterPuzzle();
        var level = PigBoard.Generate(board.Runtime, 1);
        board.Mode.Start(level, null, null, null, null);
        Assert.True(board.Runtime.IsIntroPlaying);
        // Building again while the intro plays must not cut it short; the frame range below would
        // show that.
        board.Runtime.BuildOrSync(level);
        var frames = 0;
        while (board.Session.state == PigSessionPhase.Wait && frames < 600)
        {
            board.Step();
            frames++;
        }

        Assert.Equal(PigSessionPhase.Game, board.Session.state);
        Assert.False(board.Runtime.IsIntroPlaying);
        // The intro has to take from 60 to 150 frames. The lower bound catches layers that grow
        // together instead of in turn.
        Assert.InRange(frames, 5 * 12, 5 * 12 + 90);
        Assert.All(level.woodInfoList, w => Assert.Equal(w.woodPos, w.runtimeWoodPos));
    }

    [Fact]
    public void A_cleared_intro_never_reports_completion()
    {
        using var board = new GameFixture().EnterPuzzle();
        board.Mode.Start(PigBoard.Generate(board.Runtime, 1), null, null, null, null);
        // Five frames are well inside the intro, which needs at least 60, so the clear interrupts
        // it. The 180 frames that follow exceed its longest allowed run.
        board.Step(5);

        board.Runtime.ClearAll();
        board.Step(180);

        Assert.Equal(PigSessionPhase.Wait, board.Session.state);
        Assert.False(board.Runtime.IsIntroPlaying);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_first_and_an_error_ends_the_run_once()
    {
        using var board = new GameFixture().EnterPuzzle(skipIntro: true).Start(1);
        var steps = new List<string>();

        IEnumerator Inner()
        {
            steps.Add("inner 1");
            yield return null;
            steps.Add("inner 2");
        }

        IEnumerator Outer()
        {
            steps.Add("outer 1");
            yield return Inner();
            steps.Add("outer 2");
        }

        // Outer yields Inner itself, so the runner must finish Inner before resuming Outer. Four
        // frames leave room for the single null yield.
        board.Runtime.StartRoutine(board.Runtime.RunGuarded(Outer()));
        board.Step(4);
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2" }, steps);

        IEnumerator Failing()
        {
            yield return null;
            // Thrown one frame in and one level down, so the error has to end Wrapper too rather
            // than resume it after its yield.
            throw new InvalidOperationException("broken step");
        }

        IEnumerator Wrapper()
        {
            yield return Failing();
            steps.Add("after failure");
        }

        board.Runtime.StartRoutine(board.Runtime.RunGuarded(Wrapper()));
        board.Step(4);
        Assert.Equal("broken step", board.Error?.Message);
        Assert.DoesNotContain("after failure", steps);
        Assert.Equal(PigSessionPhase.GameOver, board.Session.state);
    }
}
