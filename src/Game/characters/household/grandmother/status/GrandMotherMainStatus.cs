namespace Purrwick.Household;

/// <summary>The grandmother's main status; other systems compare against these values.</summary>
public enum GrandMotherMainStatus
{
    None = 0,
    Creating = 1,
    Idle = 2,
    Tutorial = 3,
    NormalBehavior = 4,
    StoryEvent = 5,
    ExternalControl = 6,
}
