namespace Purrwick.Household;

/// <summary>How long her bubble shows an icon meant for a fixed time (at or below 0: hidden at once).</summary>
public sealed class GrandmotherBehaviorIconDisplaySetting
{
    public GrandmotherBehaviorIconDurationMode durationMode = GrandmotherBehaviorIconDurationMode.FixedDuration;
    public float fixedDuration = 2f;
}
