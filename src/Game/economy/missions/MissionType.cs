/*
 * Lists the mission goals; the member names also form saved counter keys.
 */
namespace Purrwick.Economy;

public enum MissionType
{
    Null = 0,
    UnlockFactory = 1,
    ReachFloor = 2,
    ReachFloorAny = 3,
    UnlockNewRoom = 4,
    PlayTime = 100,
    Earn = 200,
    Spend = 300,
}
