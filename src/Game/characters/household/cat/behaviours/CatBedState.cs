namespace Purrwick.Household;

/// <summary>Phases of the nap in the cat bed.</summary>
public enum CatBedState
{
    MoveToCatBed = 0,
    MoveToCatBed_FixedPos = 1,
    Sleeping = 2,
    Exiting = 3,
    Fail = 4,
}
