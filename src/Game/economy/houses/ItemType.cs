/*
 * Tells two items apart; a default value of 0 reads as TimeWarp.
 */
namespace Purrwick.Economy;

public enum ItemType
{
    TimeWarp = 0,
    Boost = 1,
}
