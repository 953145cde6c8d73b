/*
 * Phases of a run, which PigSession checks before accepting a call.
 */
namespace Plankfall;

public enum PigSessionPhase
{
    Wait = 0,
    Game = 1,
    Pause = 2,
    Reviving = 3,
    GameOver = 4,
}
