namespace Purrwick.Modes;

/// <summary>The mode phases of the game: the house, the way into the puzzle, the puzzle and the way back.</summary>
public enum GameModePhase
{
    HomeMixed = 0,
    EnteringPuzzle = 1,
    Puzzle = 2,
    LeavingPuzzle = 3,
}
