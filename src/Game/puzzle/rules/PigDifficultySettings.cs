namespace Plankfall;

/// <summary>The dynamic-difficulty settings, read afresh for each use.</summary>
public sealed class PigDifficultySettings
{
    public bool isEnabled = true;
    public bool isRecoveryEnabled;
    public int demoteFails = 2;
    public int recoverWins = 2;
    public int minLevel = 2;
    public string tiers = "1:10,2:20,3:30";
}
