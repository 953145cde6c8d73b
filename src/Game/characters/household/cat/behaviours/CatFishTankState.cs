/*
 * Fish tank names for CatClimbPhase; the numbers must match because the behaviour casts.
 */
namespace Purrwick.Household;

public enum CatFishTankState
{
    None = 0,
    MoveToStartPos = 1,
    JumpToSitPos = 2,
    SeeFish = 3,
    Exiting = 4,
}
