namespace Purrwick.Household;

/// <summary>The shared course of a climb onto furniture: walk to the take-off point, climb, rest up there, come down.</summary>
public enum CatClimbPhase
{
    None = 0,
    Approach = 1,
    Climb = 2,
    Rest = 3,
    Exiting = 4,
}
