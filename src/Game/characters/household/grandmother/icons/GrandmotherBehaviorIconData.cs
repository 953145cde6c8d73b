namespace Purrwick.Household;

/// <summary>One behaviour's icon: the sprite path is empty when none is assigned.</summary>
public sealed class GrandmotherBehaviorIconData
{
    public GrandmotherBehaviorIconType behaviorType;
    public string title = string.Empty;
    public string icon = string.Empty;
}
