/*
 * Phases of BattleMgr, which starts in Wait; StartBattle sets Game.
 */
namespace Purrwick.Economy;

public enum BattleState
{
    Wait = 0,
    Game = 1,
    Pause = 2,
    WaitRevive = 3,
    GameOver = 4,
}
