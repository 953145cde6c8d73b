namespace Purrwick.Economy;

/// <summary>The state of an achievement row in a house.</summary>
public enum AchievementState
{
    Doing = 1,
    Skip = 2,
    Complete = 3,
}
