namespace Plankfall;

/// <summary>The puzzle's saved progress: next level, difficulty state and the run left in the middle.</summary>
[Serializable]
public sealed class PigPuzzleSave
{
    public int version = PigPuzzleSaveStorage.CURRENT_VERSION;
    public int nextLevel = 1;
    public bool hasSession;
    public PigSessionSnapshot? session;
    public PigDifficultyProgress? difficulty = new();
}
