namespace Purrwick.Household;

/// <summary>How long a behaviour icon is meant to stay (stored with the configuration; each caller decides).</summary>
public enum GrandmotherBehaviorIconDurationMode
{
    FixedDuration = 0,
    UntilBehaviorEnd = 1,
}
