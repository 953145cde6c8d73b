/*
 * Phases of eating; zero is the walk, the starting default.
 */
namespace Purrwick.Household;

public enum CatFoodState
{
    MoveToCatFood = 0,
    Eating = 1,
    Exiting = 2,
}
