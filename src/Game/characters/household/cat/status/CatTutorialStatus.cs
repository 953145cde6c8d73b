/*
 * Sub-status of CatMainStatus.Tutorial; IdleMove also permits a forced performance.
 */
namespace Purrwick.Household;

public enum CatTutorialStatus
{
    None = 0,
    IdleMove = 1,
}
