namespace Purrwick.Household;

/// <summary>Sub-status of <see cref="GrandMotherMainStatus.Idle"/>.</summary>
public enum GrandMotherIdleStatus
{
    None = 0,
    SearchNewBehavior = 1,
}
