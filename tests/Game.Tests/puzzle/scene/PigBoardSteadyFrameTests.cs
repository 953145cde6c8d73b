using System.Numerics;
using Engine.Physics2D;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

public class PigBoardSteadyFrameTests
{
    /// <summary>
    /// The board's own frame, late-frame and physics-step work adds no allocation to a steady frame. The
    /// engine's collider distance query is stood in for (it allocates inside the physics library), so what
    /// is measured is the board's share alone: frames with it running against the same frames without. Code still on
    /// its first, quick compilation can allocate what the optimised one keeps on the stack, and the optimising
    /// compiler works in the background (late, on a busy machine): an allocation of the board's own shows in every
    /// pair of measures, a passing one only until the compiler has caught up, so a differing pair is measured again.
    /// </summary>
    [Fact]
    public void Steady_play_with_swinging_planks_and_balls_in_the_tray_adds_no_allocation()
    {
        using var board = new GameFixture().EnterPuzzle().Start(8);
        for (var i = 0; i < 3; i++)
        {
            board.PlayOneMove();
            board.Settle();
        }

        Assert.Equal(PigSessionPhase.Game, board.Session.state);
        Assert.True(board.Runtime.HasDroppedBallRuntime());
        Assert.NotEmpty(board.Runtime.ActiveWoodGroups);
        var touching = new ColliderDistance2D(0.005f, Vector2.Zero, Vector2.Zero, Vector2.UnitX);
        board.Runtime.DistanceQuery = (_, _) => touching;
        board.Step(120);

        List<(long With, long Without)> pairs = new();
        for (var attempt = 0; attempt < 5 && (pairs.Count == 0 || pairs[^1].With != pairs[^1].Without); attempt++)
        {
            if (attempt > 0) Thread.Sleep(200);
            board.Runtime.Enabled = true;
            board.Step(5);
            var with = AllocatedOver(board, 60);
            board.Runtime.Enabled = false;
            board.Step(5);
            pairs.Add((with, AllocatedOver(board, 60)));
        }

        Assert.True(pairs[^1].With == pairs[^1].Without, "bytes over 60 frames with the board and without, each pair: " + string.Join(", ", pairs));
    }

    private static long AllocatedOver(PigBoard board, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        board.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
