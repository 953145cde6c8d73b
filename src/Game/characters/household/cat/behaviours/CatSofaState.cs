/*
 * Phases on the sofa, with lying and sleeping kept apart.
 */
namespace Purrwick.Household;

public enum CatSofaState
{
    MoveToSofa = 0,
    JumpToSofa = 1,
    Lie = 2,
    Sleep = 3,
    Exiting = 4,
    Fail = 5,
}
