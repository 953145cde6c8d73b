/*
 * Links the schedule to the states in two steps and keeps no data of its own. TryGetStatus folds
 * the day-part variants of a behaviour into one sub-status, and the searching idle state uses its
 * flag to build the argument array. GrandmotherStateComponent unpacks that array, checks the
 * furniture kind and calls CreateNormalBehaviorState for the object it enters. The casts there
 * yield null on a wrong type, so that check must come first. A new behaviour needs an entry in
 * both switches, and one in the component's GetInteractionItemType if it depends on a furniture
 * kind.
 */
namespace Purrwick.Household;

/// <summary>
/// The one table from her schedule's behaviours to her behaviour sub-statuses, and from sub-statuses to the state
/// classes that play them.
/// </summary>
public static class GrandmotherBehaviorStates
{
    /// <summary>The sub-status of a schedule behaviour, and whether its state also takes the day part.</summary>
    public static bool TryGetStatus(NormalBehaviorType type, out GrandMotherNormalBehaviorStatus status, out bool withDayPart)
    {
        (status, withDayPart) = type switch
        {
            NormalBehaviorType.AddCatFood_Morning or NormalBehaviorType.AddCatFood_Lunch or NormalBehaviorType.AddCatFood_Evening =>
                (GrandMotherNormalBehaviorStatus.AddCatFood, false),
            NormalBehaviorType.EatBreakfast_Morning or NormalBehaviorType.EatLunch_Lunch or NormalBehaviorType.EatDinner_Evening =>
                (GrandMotherNormalBehaviorStatus.Eating, true),
            NormalBehaviorType.UseBathroom_Morning or NormalBehaviorType.UseBathroom_Lunch or NormalBehaviorType.UseBathroom_Night =>
                (GrandMotherNormalBehaviorStatus.UseBathroom, false),
            NormalBehaviorType.ShotCat_Morning or NormalBehaviorType.ShotCat_Lunch or NormalBehaviorType.ShotCat_Evening =>
                (GrandMotherNormalBehaviorStatus.ShotCat, false),
            NormalBehaviorType.SitInSofa_Morning or NormalBehaviorType.SitInSofa_Lunch or NormalBehaviorType.SitInSofa_Evening =>
                (GrandMotherNormalBehaviorStatus.SitInSofa, false),
            NormalBehaviorType.GoToGarden_Morning or NormalBehaviorType.GoToGarden_Lunch => (GrandMotherNormalBehaviorStatus.Garden, true),
            NormalBehaviorType.DrinkWater_Morning or NormalBehaviorType.DrinkWater_Lunch or NormalBehaviorType.DrinkWater_Evening =>
                (GrandMotherNormalBehaviorStatus.DrinkWater, false),
            NormalBehaviorType.AddFishFood_Morning or NormalBehaviorType.AddFishFood_Lunch or NormalBehaviorType.AddFishFood_Evening =>
                (GrandMotherNormalBehaviorStatus.AddFishFood, false),
            NormalBehaviorType.ShortSleep_Lunch or NormalBehaviorType.Sleep_Night => (GrandMotherNormalBehaviorStatus.TakeSleep, true),
            _ => (GrandMotherNormalBehaviorStatus.None, false),
        };
        // None doubles as the "not mapped" marker, so an unlisted type returns false and the
        // caller logs it without changing the sub-status. The flag must be true for each
        // sub-status whose state is built with dailyRange below: Eating, Garden and TakeSleep. For
        // example, EatLunch_Lunch gives Eating and true, the caller sends the furniture and Lunch,
        // and the eating state receives Lunch. SitInSofa_Evening gives false, only the furniture
        // is sent, and the component's Morning default does no harm because the sofa state is not
        // given a day part.
        return status != GrandMotherNormalBehaviorStatus.None;
    }

    /// <summary>The state that plays a behaviour sub-status with its furniture (taken as the state's class) and day part.</summary>
    public static GrandmotherStateLogic? CreateNormalBehaviorState(GrandMotherView view, GrandMotherNormalBehaviorStatus status,
        FloorViewSubBase? furniture, DailyRange dailyRange) => status switch
    {
        GrandMotherNormalBehaviorStatus.AddCatFood => new GM_NormalBehavior_AddCatFood(view, furniture as CatFoodView),
        GrandMotherNormalBehaviorStatus.Eating => new GM_NormalBehavior_EatFood(view, furniture as RefrigeratorView, dailyRange),
        GrandMotherNormalBehaviorStatus.ShotCat => new GM_NormalBehavior_ShotCat(view),
        GrandMotherNormalBehaviorStatus.SitInSofa => new GM_NormalBehavior_SitInSofa(view, furniture as SofaView),
        GrandMotherNormalBehaviorStatus.Garden => new GM_NormalBehavior_Garden(view, furniture as GardenView, dailyRange),
        GrandMotherNormalBehaviorStatus.DrinkWater => new GM_NormalBehavior_DrinkWater(view, furniture as WaterDispenserView),
        GrandMotherNormalBehaviorStatus.AddFishFood => new GM_NormalBehavior_AddFishFood(view, furniture as FishTankView),
        GrandMotherNormalBehaviorStatus.TakeSleep => new GM_NormalBehavior_Sleep(view, dailyRange),
        GrandMotherNormalBehaviorStatus.UseBathroom => new GM_NormalBehavior_UseBath(view),
        _ => null,
    };

    /// <summary>The start tutorial's scenes: seated, worried, filming.</summary>
    public static GrandmotherStateLogic? CreateTutorialState(GrandMotherView view, GrandMotherTutorialStatus status) => status switch
    {
        GrandMotherTutorialStatus.SitInSofa => new GM_Tutorial_SitInSofa(view),
        GrandMotherTutorialStatus.Worried => new GM_Tutorial_Worried(view),
        GrandMotherTutorialStatus.ShotCat_Tutorial => new GM_Tutorial_ShotCat(view),
        _ => null,
    };
}
