/*
 * Sub-statuses of the NormalBehavior main status; None starts no state.
 */
namespace Purrwick.Household;

public enum NPCNormalBehaviorStatus
{
    None = 0,
    TalkWithGrandmother = 1,
}
