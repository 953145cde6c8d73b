namespace Purrwick.Core;

/// <summary>The top-level game states; their count is the number of window groups a switch closes.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Main = 2,
    Battle = 3,
    GameOver = 4,
}
