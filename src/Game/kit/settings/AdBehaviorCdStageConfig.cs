namespace Quillfen;

/// <summary>One stage of a score tier: up to <see cref="triggerThreshold"/> shows (-1: no limit) the cooldown takes this factor.</summary>
public sealed class AdBehaviorCdStageConfig
{
    public int triggerThreshold;
    public float cdMultiplier = 1f;

    public AdBehaviorCdStageConfig()
    {
    }

    public AdBehaviorCdStageConfig(int threshold, float multiplier)
    {
        triggerThreshold = threshold;
        cdMultiplier = multiplier;
    }
}
