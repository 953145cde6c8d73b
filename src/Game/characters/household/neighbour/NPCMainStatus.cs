namespace Purrwick.Household;

/// <summary>Main status of the garden neighbour.</summary>
public enum NPCMainStatus
{
    None = 0,
    Creating = 1,
    NormalBehavior = 2,
}
