/*
 * Phases of the bath visit; leaving it takes two steps.
 */
namespace Purrwick.Household;

public enum CatUseBathState
{
    None = 0,
    MoveToBath = 1,
    JumpToSitPos = 2,
    UseBath = 3,
    ExitBath = 4,
    JumpDownToTargetPos = 5,
}
