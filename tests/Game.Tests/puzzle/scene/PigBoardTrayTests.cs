using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>Where popped balls come to rest in the tray, read from the pictures a player sees.</summary>
public class PigBoardTrayTests
{
    private const int FREE_SLOTS = 4;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_popped_ball_comes_to_rest_in_its_own_free_slot_clear_of_the_locked_slots(int level)
    {
        using var board = new GameFixture().EnterPuzzle().Start(level);
        var exit = board.Runtime.BattleScene!.SceneObject.Transform.Find("exit")!;
        Bounds Picture(string name) => exit.Find(name)!.SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
        var locks = new[] { Picture("lock_1"), Picture("lock_1/image"), Picture("lock_2"), Picture("lock_2/image") };
        var floorTop = exit.Find("floor")!.SceneObject.GetComponent<Collider2D>()!.Bounds.Max.Y;
        var left = exit.Find("wall_l")!.SceneObject.GetComponent<Collider2D>()!.Bounds.Max.X;
        var width = (locks[0].Min.X - left) / FREE_SLOTS;

        var moves = 0;
        for (var nailId = PigBoard.ChooseLosingMove(board.Session, board.Runtime, board.Level); nailId > 0 && moves < FREE_SLOTS - 1;
             nailId = PigBoard.ChooseLosingMove(board.Session, board.Runtime, board.Level))
        {
            board.Tap(nailId);
            board.Settle();
            var move = moves++;

            var row = board.Runtime.DroppedBalls.Values.OrderBy(b => b.ballTrans.Position.X).ToList();
            Assert.Equal(move + 1, row.Count);
            for (var slot = 0; slot < row.Count; slot++)
            {
                var ball = row[slot].ballRenderer!.Bounds;
                var centre = ball.Center;
                Assert.True(centre.X > left + slot * width && centre.X < left + (slot + 1) * width,
                    $"ball {slot + 1} of {row.Count} at x {centre.X:0.00}, not in free slot {slot + 1}");
                Assert.True(ball.Max.Y < locks[0].Max.Y && centre.Y > floorTop, $"ball {slot + 1} at y {centre.Y:0.00} is not down in the tray");
                Assert.DoesNotContain(locks, l => l.Intersects(ball));
            }
        }

        Assert.True(moves >= 2, $"only {moves} balls of different colours could be popped");
    }
}
