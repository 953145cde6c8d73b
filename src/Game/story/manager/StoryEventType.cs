/*
 * Names the event kinds; None also marks no last started event.
 */
namespace Purrwick.Story;

public enum StoryEventType
{
    None = 0,
    Sms = 1,
    RelativeVisit = 2,
    FanChat = 3,
    DestructiveAttack = 4,
    NeighborCare = 5,
    Custom = 6,
}
