/*
 * Phases of the refrigerator climb, numbered in step with CatClimbPhase.
 */
namespace Purrwick.Household;

public enum CatRefrigeratorState
{
    None = 0,
    MoveToStartPos = 1,
    JumpToSitPos = 2,
    Sitting = 3,
    Exiting = 4,
}
