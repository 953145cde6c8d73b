/*
 * Outcome of a battle; None is 0, so unset fields hold it.
 */
namespace Plankfall;

public enum BattleResultType
{
    None = 0,
    Win = 1,
    Lose = 2,
}
