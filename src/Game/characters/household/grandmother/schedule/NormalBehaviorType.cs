/*
 * Gives an activity a separate value for each day part, so each can be finished on its own:
 * drinking water is 6, 14 and 21.
 */
namespace Purrwick.Household;

/// <summary>Every behaviour of her daily schedule, by day part; the value order is fixed.</summary>
public enum NormalBehaviorType
{
    AddCatFood_Morning = 0,
    EatBreakfast_Morning = 1,
    UseBathroom_Morning = 2,
    ShotCat_Morning = 3,
    SitInSofa_Morning = 4,
    GoToGarden_Morning = 5,
    DrinkWater_Morning = 6,
    AddFishFood_Morning = 7,
    AddCatFood_Lunch = 8,
    EatLunch_Lunch = 9,
    UseBathroom_Lunch = 10,
    ShortSleep_Lunch = 11,
    SitInSofa_Lunch = 12,
    GoToGarden_Lunch = 13,
    DrinkWater_Lunch = 14,
    AddFishFood_Lunch = 15,
    ShotCat_Lunch = 16,
    AddCatFood_Evening = 17,
    EatDinner_Evening = 18,
    ShotCat_Evening = 19,
    SitInSofa_Evening = 20,
    DrinkWater_Evening = 21,
    AddFishFood_Evening = 22,
    /// <summary>
    /// Despite its suffix this is scheduled among the evening chores; the night offers only
    /// Sleep_Night.
    /// </summary>
    UseBathroom_Night = 23,
    Sleep_Night = 24,
}
