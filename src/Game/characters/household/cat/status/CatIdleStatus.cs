/*
 * Sub-status of CatMainStatus.Idle; starting from None lets each search begin anew.
 */
namespace Purrwick.Household;

public enum CatIdleStatus
{
    None = 0,
    SearchNewBehavior = 1,
}
