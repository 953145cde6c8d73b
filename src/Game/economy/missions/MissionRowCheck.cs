using System.Globalization;

namespace Purrwick.Economy;

/// <summary>
/// Whether a mission row can ever be met with the houses of the furniture table. A row that cannot would
/// hold its slot for good (and, as the first waiting row, keep every later row of its type back), so such a
/// row is never drawn.
/// </summary>
public static class MissionRowCheck
{
    /// <summary>The rooms a house sells for coins: the kitchen and the bedroom.</summary>
    public const int BOUGHT_ROOMS_PER_HOUSE = 2;

    private const int ITEMS_PER_HOUSE = 12;

    /// <summary>Why the row can never be met, or none when it can.</summary>
    public static string? WhyNeverMet(RefMission row)
    {
        if (row.Condition < 1) return "its condition " + Text(row.Condition) + " is below 1";
        switch (row.MissionType)
        {
            case MissionType.UnlockFactory:
                if (row.FactorId != 0) return "an UnlockFactory goal counts every house, so its factor must be 0";
                return row.Condition <= HouseCount() ? null : "there are fewer than " + Text(row.Condition) + " houses";
            case MissionType.ReachFloor:
                return HighestLocalItem(row.FactorId) >= row.Condition ? null : "house " + Text(row.FactorId) + " has no item " + Text(row.Condition);
            case MissionType.ReachFloorAny:
                if (row.FactorId != 0) return "a ReachFloorAny goal counts every house, so its factor must be 0";
                return HighestItem() >= row.Condition ? null : "there is no furniture item " + Text(row.Condition);
            case MissionType.UnlockNewRoom:
                if (HighestLocalItem(row.FactorId) == 0) return "there is no house " + Text(row.FactorId);
                return row.Condition <= BOUGHT_ROOMS_PER_HOUSE ? null : "a house sells only " + Text(BOUGHT_ROOMS_PER_HOUSE) + " rooms";
            default:
                return row.MissionType + " goals keep no counter: only made-up missions of that type progress";
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int HouseCount() => RefFloor.cacheMap.Values.Select(f => f.Factory).Distinct().Count();

    private static int HighestItem() => RefFloor.cacheMap.Values.Select(f => f.FloorID).DefaultIfEmpty(0).Max();

    /// <summary>The highest local id (1..12) of the house's items; 0 when the house has none.</summary>
    private static int HighestLocalItem(int house) =>
        RefFloor.cacheMap.Values.Where(f => f.Factory == house && f.FloorID > 0)
            .Select(f => (f.FloorID - 1) % ITEMS_PER_HOUSE + 1).DefaultIfEmpty(0).Max();
}
