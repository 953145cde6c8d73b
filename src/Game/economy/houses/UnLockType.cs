/*
 * Tells ways of unlocking apart; a default value reads as None.
 */
namespace Purrwick.Economy;

public enum UnLockType
{
    None = 0,
    Gold = 1,
    Task = 2,
    AD = 3,
    Diamond = 4,
}
