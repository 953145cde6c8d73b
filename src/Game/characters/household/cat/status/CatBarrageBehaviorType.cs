namespace Purrwick.Household;

/// <summary>The category of what the cat does, as the filming feed picks its viewer comments by it.</summary>
public enum CatBarrageBehaviorType
{
    Generic = 0,
    Wandering = 10,
    Resting = 11,
    Bonding = 12,
    Eating = 13,
    Exploring = 14,
    Playing = 15,
    Scratching = 16,
    Toileting = 17,
    Performance = 18,
}
