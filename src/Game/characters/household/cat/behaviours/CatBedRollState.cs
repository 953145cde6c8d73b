namespace Purrwick.Household;

/// <summary>Phases of the roll on the grandmother's bed.</summary>
public enum CatBedRollState
{
    None = 0,
    MoveToInterPos = 1,
    JumpToBed = 2,
    RollOver = 3,
    Exiting = 4,
}
