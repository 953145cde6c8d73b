/*
 * Sub-statuses of the Creating main status; None starts no state.
 */
namespace Purrwick.Household;

public enum NPCCreateStatus
{
    None = 0,
    Normal = 1,
}
