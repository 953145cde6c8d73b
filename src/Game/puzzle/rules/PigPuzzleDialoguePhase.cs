/*
 * Names six dialogue moments, each pinned to an explicit number.
 */
namespace Plankfall;

public enum PigPuzzleDialoguePhase
{
    Departure = 0,
    LevelIntro = 1,
    FirstWin = 2,
    FirstLose = 3,
    FirstExit = 4,
    RepeatDeparture = 5,
}
