namespace Purrwick.Modes;

/// <summary>The puzzle's windows by name, for the flow that opens and closes them .</summary>
public static class PuzzleWindows
{
    public const string MINI_GAMES_WINDOW = "MiniGamesWindow";
    public const string GAME_OVER_WINDOW = "GameOverWindow";
    public const string NEW_FEATURE_WINDOW = "NewFeatureWindow";
    public const string PUZZLE_GUIDE_WINDOW = "PuzzleGuideWindow";
    public const string MINI_GAMES_TIP_WINDOW = "MiniGamesTipWindow";
    public const string AD_PROPS_WINDOW = "AdPropsWindow";

    /// <summary>Closed when the player leaves the puzzle: the side windows first, the puzzle window last.</summary>
    public static readonly string[] ClosedOnExit =
        { GAME_OVER_WINDOW, NEW_FEATURE_WINDOW, PUZZLE_GUIDE_WINDOW, MINI_GAMES_TIP_WINDOW, AD_PROPS_WINDOW, MINI_GAMES_WINDOW };

    /// <summary>The window when the game has made it (never creates one).</summary>
    public static BaseWindow? Existing(string name) =>
        WindowMgr.Instance.allList.TryGetValue(name, out var window) && Engine.Scene.EngineObject.IsAlive(window) ? window : null;

    public static bool IsOpen(string name) => Existing(name) is { hasOpen: true };

    public static bool IsClosing(string name) => Existing(name) is { IsClosing: true };

    /// <summary>Closes every puzzle window that exists and is open and not already closing.</summary>
    public static void CloseAll()
    {
        foreach (var name in ClosedOnExit)
        {
            if (Existing(name) is { hasOpen: true, IsClosing: false }) WindowMgr.Instance.CloseWindow(name);
        }
    }

    /// <summary>The introduction window of a new screw kind; true when it is open.</summary>
    public static bool TryOpenFeatureIntro(PuzzleNewFeature feature) => NewFeatureWindow.TryOpen(feature);
}
