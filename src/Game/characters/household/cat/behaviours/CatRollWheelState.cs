/*
 * Phases of the roll wheel, from the walk to Exiting or Fail.
 */
namespace Purrwick.Household;

public enum CatRollWheelState
{
    MoveToRollWheel = 0,
    Jumping = 1,
    Rolling = 2,
    Exiting = 3,
    Fail = 4,
}
