namespace Purrwick.Modes;

/// <summary>
/// The level-1 guide through the first screws. Until it is built it never blocks the board; its saved key
/// still says whether the first level's guide was seen.
/// </summary>
public sealed class PuzzleNailTutorial
{
    public const string TRIGGERED_KEY = "ZK_PIG_PUZZLE_NAIL_TUTORIAL_TRIGGERED";

    public bool IsBlocking => false;

    /// <summary>The first level's guide was never completed.</summary>
    public static bool IsFirstLevelUntriggered => LocalSave.GetInt(TRIGGERED_KEY, 0) == 0;

    public void Begin(PigSession session, PigSceneRuntime runtime, Engine.UI.RectTransform? root, bool isPersistentGame, int level, bool restartFirstLevel, Action? onCompleted)
    {
    }

    public void Update()
    {
    }

    public void Clear()
    {
    }
}
