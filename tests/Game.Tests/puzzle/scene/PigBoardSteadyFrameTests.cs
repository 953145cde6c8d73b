using System.Numerics;
using Engine.Physics2D;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

public class PigBoardSteadyFrameTests
{
    /// <summary>
    /// The board's own frame, late-frame and physics-step work adds no allocation to a steady frame. The
    /// engine's collider distance query is stood in for (it allocates inside the physics library), so what
    /// is measured is the board's share alone: frames with it running against the same frames without.
    /// </summary>
    [Fact]
    public void Steady_play_with_swinging_planks_and_balls_in_the_tray_adds_no_allocation()
    {
        using PigBoard board = new PigBoard().Start(8);
        for (int i = 0; i < 3; i++)
        {
            board.PlayOneMove();
            board.Settle();
        }

        Assert.Equal(PigSessionPhase.Game, board.Session.state);
        Assert.True(board.Runtime.HasDroppedBallRuntime());
        Assert.NotEmpty(board.Runtime.ActiveWoodGroups);
        ColliderDistance2D touching = new(0.005f, Vector2.Zero, Vector2.Zero, Vector2.UnitX);
        board.Runtime.DistanceQuery = (_, _) => touching;
        board.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        board.Step(60);
        long with = GC.GetAllocatedBytesForCurrentThread() - before;
        board.Runtime.Enabled = false;
        board.Step(5);
        before = GC.GetAllocatedBytesForCurrentThread();
        board.Step(60);
        long without = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(without, with);
    }
}
