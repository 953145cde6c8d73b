/*
 * Names three products from 1, so a default 0 matches none.
 */
namespace Purrwick.Economy;

public enum LineProductType
{
    Egg = 1,
    Milk = 2,
    Wool = 3,
}
