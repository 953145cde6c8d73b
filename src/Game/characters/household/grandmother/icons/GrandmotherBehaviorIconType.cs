namespace Purrwick.Household;

/// <summary>The behaviours her head-up bubble has an icon for.</summary>
public enum GrandmotherBehaviorIconType
{
    Toilet = 0,
    WatchTV = 1,
    DrinkWater = 2,
    FeedCat = 3,
    Chat = 4,
    FeedFish = 5,
    Sleep = 6,
    PlayPhone = 7,
    EatFood = 8,
    GardenWatering = 9,
}
