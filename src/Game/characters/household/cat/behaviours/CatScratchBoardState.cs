/*
 * Phases of scratching: the walk, the timed scratch, then Exiting or Fail.
 */
namespace Purrwick.Household;

public enum CatScratchBoardState
{
    MoveToScratchBoard = 0,
    Scratching = 1,
    Exiting = 2,
    Fail = 3,
}
