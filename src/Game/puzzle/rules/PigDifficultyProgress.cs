namespace Plankfall;

/// <summary>The dynamic-difficulty state saved in the puzzle document.</summary>
[Serializable]
public sealed class PigDifficultyProgress
{
    public int offset;
    public int cleanStreak;
    public int retryStreak;
    public int retryTrack = PigDynamicDifficulty.RETRY_TRACK_NONE;
    public int level;
    public int failCount;
    public bool isDirty;

    /// <summary>A different level starts with no failures and clean.</summary>
    public void EnsureLevel(int newLevel)
    {
        if (level == newLevel)
        {
            return;
        }

        level = newLevel;
        failCount = 0;
        isDirty = false;
    }

    public PigDifficultyProgress Clone() => (PigDifficultyProgress)MemberwiseClone();
}
