using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>Where popped balls come to rest in the tray, read from the pictures a player sees.</summary>
public class PigBoardTrayTests
{
    /// <summary>How far a ball's picture may lie from the middle of its place: a quarter of its radius.</summary>
    private const float IN_PLACE = 0.06f;

    /// <summary>
    /// The six places' middles as the player sees them: the four free ones where the clean blocks cover them at the
    /// level's start, the two extra ones where their locks stand.
    /// </summary>
    private static List<Vector3> Places(PigBoard board)
    {
        var scene = board.Runtime.BattleScene!.SceneObject.Transform;
        var blocks = scene.Find("Presentation/cleanblocks")!;
        return Enumerable.Range(1, 4).Select(i => blocks.Find("block_" + i)!.Position)
            .Concat(new[] { scene.Find("exit/lock_1")!.Position, scene.Find("exit/lock_2")!.Position }).ToList();
    }

    private static Bounds Picture(Transform transform) => transform.SceneObject.GetComponent<SpriteRenderer>()!.Bounds;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(5, 1)]
    [InlineData(8, 2)]
    public void Each_popped_ball_comes_to_rest_in_the_lowest_free_place_and_never_on_a_lock(int level, int unlocked)
    {
        using var board = new GameFixture().EnterPuzzle().Start(level);
        for (var i = 0; i < unlocked; i++)
        {
            Assert.True(board.Session.TryUnlockSlot());
            board.Host.StepUntil(() => !board.Runtime.IsSlotAnimationPlaying, 120);
        }

        var places = Places(board);
        var exit = board.Runtime.BattleScene!.SceneObject.Transform.Find("exit")!;
        var locks = new[] { "lock_1", "lock_2" }.Select(exit.Find).Where(l => l!.SceneObject.ActiveInHierarchy).Select(l => Picture(l!)).ToList();
        Assert.Equal(2 - unlocked, locks.Count);

        // Balls of colours not yet in the tray, one at a time, up to a full tray; the last one loses the run but lies where it came to rest.
        var capacity = board.Session.StackCapacity;
        var popped = 0;
        for (var nailId = PigBoard.ChooseLosingMove(board.Session, board.Runtime, board.Level); nailId > 0 && popped < capacity;
             nailId = board.Session.state == PigSessionPhase.Game ? PigBoard.ChooseLosingMove(board.Session, board.Runtime, board.Level) : 0)
        {
            board.Tap(nailId);
            popped++;
            Assert.True(board.Host.StepUntil(() => board.Session.PendingBallCount == 0 && board.Runtime.DroppedBalls.Values.All(b => !b.ballBody.IsAwake()), 900),
                $"ball {popped} never came to rest");

            var row = board.Runtime.DroppedBalls.Values.OrderBy(b => b.ballTrans.Position.X).ToList();
            Assert.Equal(popped, row.Count);
            for (var place = 0; place < row.Count; place++)
            {
                var ball = row[place].ballRenderer!.Bounds;
                var off = new Vector2(ball.Center.X - places[place].X, ball.Center.Y - places[place].Y);
                Assert.True(off.Length() < IN_PLACE,
                    $"level {level}, {capacity} places: ball {place + 1} of {row.Count} lies {off.X:0.00} across and {off.Y:0.00} up from the middle of place {place + 1}");
                Assert.DoesNotContain(locks, l => ball.Center.X > l.Min.X && ball.Center.X < l.Max.X);
            }
        }

        // The unlocked places are filled too; the first levels have only a few colours.
        Assert.True(popped >= (unlocked > 0 ? capacity : 2), $"level {level}: only {popped} balls of different colours could be popped");
    }

    [Fact]
    public void A_ball_that_stands_still_for_a_moment_on_a_lock_rolls_on_into_the_free_place()
    {
        using var board = new GameFixture().EnterPuzzle().Start(1);
        board.Tap(PigBoard.ChooseLosingMove(board.Session, board.Runtime, board.Level));
        Assert.True(board.Host.StepUntil(() => board.Session.PendingBallCount == 0 && board.Runtime.DroppedBalls.Values.All(b => !b.ballBody.IsAwake()), 900));
        var ball = board.Runtime.DroppedBalls.Values.Single();

        // As at the instant it lands on the first lock's top: there, and standing still.
        var lockTop = board.Runtime.BattleScene!.SceneObject.Transform.Find("exit/lock_1")!.SceneObject.GetComponent<Collider2D>()!.Bounds;
        var onLock = new Vector2(lockTop.Center.X, lockTop.Max.Y + ball.ballCollider.Radius);
        ball.ballBody.Position = onLock;
        ball.ballTrans.Position = new Vector3(onLock, ball.ballTrans.Position.Z);
        ball.ballBody.Velocity = Vector2.Zero;
        ball.ballBody.WakeUp();

        board.Step(2);
        Assert.True(board.Host.StepUntil(() => !ball.ballBody.IsAwake(), 900), "the ball never came to rest");
        var picture = ball.ballRenderer!.Bounds.Center;
        var off = new Vector2(picture.X - Places(board)[0].X, picture.Y - Places(board)[0].Y);
        Assert.True(off.Length() < IN_PLACE, $"the ball lies {off.X:0.00} across and {off.Y:0.00} up from the middle of the first place");
    }
}
