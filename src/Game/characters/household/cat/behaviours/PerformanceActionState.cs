/*
 * Tells apart the phases of a performance: playing, idle waiting and moving.
 */
namespace Purrwick.Household;

public enum PerformanceActionState
{
    None = 0,
    Playing = 1,
    IdleWait = 2,
    Moving = 3,
}
