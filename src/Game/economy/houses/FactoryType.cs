/*
 * Names three animals from 1, so a default 0 matches none.
 */
namespace Purrwick.Economy;

public enum FactoryType
{
    Chicken = 1,
    Cow = 2,
    Sheep = 3,
}
