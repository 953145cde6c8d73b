namespace Purrwick.Modes;

/// <summary>Where one character stands in the walk out to the puzzle and back.</summary>
public enum TravelStage
{
    WaitingForBehavior = 0,
    WaitingForCat = 1,
    FollowingGrandmother = 2,
    FollowingCat = 3,
    MovingToGate = 4,
    WaitingAtGate = 5,
    CrossingDoor = 6,
    FindingClearance = 7,
    ClearingDoorway = 8,
    Outside = 9,
    Inside = 10,
    WaitingBeforeGate = 11,
    RetryingReturnPath = 12,
}
