namespace Purrwick.Household;

/// <summary>Sub-status of <see cref="GrandMotherMainStatus.NormalBehavior"/>: the behaviour she is doing.</summary>
public enum GrandMotherNormalBehaviorStatus
{
    None = 0,
    AddCatFood = 1,
    Eating = 2,
    ShotCat = 3,
    SitInSofa = 4,
    Garden = 5,
    DrinkWater = 6,
    AddFishFood = 7,
    TakeSleep = 8,
    UseBathroom = 9,
}
