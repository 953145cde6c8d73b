/*
 * Values for a customer view's moveStatus, which starts at Idle.
 */
namespace ZKCharacterBehavior;

public enum CustomerMoveStatus
{
    Idle = 0,
    Moving = 1,
    InQueue = 2,
    Waiting = 3,
    Busy = 4,
}
