namespace Purrwick.Household;

/// <summary>Phases of the cat's wandering.</summary>
public enum CatIdleMoveState
{
    None = 0,
    SearchTarget = 1,
    MoveToTarget = 2,
    Idle = 3,
}
