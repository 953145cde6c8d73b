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
        return status != GrandMotherNormalBehaviorStatus.None;
    }

    /// <summary>
    /// The state of a behaviour sub-status. Until each behaviour has its own state, she goes to the furniture,
    /// shows what she does there and returns to the schedule.
    /// </summary>
    public static GrandmotherStateLogic? CreateNormalBehaviorState(GrandMotherView view, GrandMotherNormalBehaviorStatus status,
        FloorViewSubBase? furniture, DailyRange dailyRange) => status switch
    {
        GrandMotherNormalBehaviorStatus.None => null,
        _ when Enum.IsDefined(status) => new GM_NormalBehavior_Visit(view, status, furniture, dailyRange),
        _ => null,
    };

    /// <summary>The tutorial states; none exist yet, so a tutorial sub-status builds nothing.</summary>
    public static GrandmotherStateLogic? CreateTutorialState(GrandMotherView view, GrandMotherTutorialStatus status) => null;
}
