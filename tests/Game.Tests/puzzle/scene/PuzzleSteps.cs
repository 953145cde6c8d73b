using Engine.UI;
using Plankfall;

namespace Game.Tests.Puzzle.Scene;

/// <summary>The puzzle's fixture steps: a board entered through the puzzle mode, as the game enters it.</summary>
internal static class PuzzleSteps
{
    /// <summary>Enters the puzzle mode on this fixture's world; the board's <see cref="PigBoard.Start(int)"/> begins the run.</summary>
    public static PigBoard EnterPuzzle(this GameFixture game, bool skipIntro = false, IPigResources? resources = null,
        IPigMotionSensor? sensor = null, RectTransform? inputRoot = null) => new(game, skipIntro, resources, sensor, inputRoot);
}
