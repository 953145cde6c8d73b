/*
 * Plays level one from its intro to the last tap and expects a win with no error and no ball left
 * on the board.
 */
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

public class PigBoardPlayTests
{
    [Fact]
    public void Level_one_tapped_to_the_end_is_won()
    {
        using var board = new GameFixture().EnterPuzzle().Start(1);

        board.PlayUntilOver();

        Assert.Null(board.Error);
        Assert.True(board.Result);
        Assert.Equal(BattleResultType.Win, board.Session.ResultType);
        Assert.False(board.Runtime.HasDroppedBallRuntime());
    }
}
