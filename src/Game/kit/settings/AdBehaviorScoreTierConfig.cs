namespace Quillfen;

/// <summary>A band of the ad behaviour score and the cooldown factor it gives (<see cref="maxScore"/> -1: no upper bound).</summary>
public sealed class AdBehaviorScoreTierConfig
{
    public string tierName = "";
    public int minScore;
    public int maxScore;
    public float cdMultiplier = 1f;
    public List<AdBehaviorCdStageConfig> stagedMultipliers = new();

    public AdBehaviorScoreTierConfig()
    {
    }

    public AdBehaviorScoreTierConfig(string name, int min, int max, float multiplier, params AdBehaviorCdStageConfig[] stages)
    {
        tierName = name;
        minScore = min;
        maxScore = max;
        cdMultiplier = multiplier;
        stagedMultipliers = stages.ToList();
    }
}
