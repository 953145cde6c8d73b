/*
 * Stands in for the real house when the schedule looks up furniture. Built answers which view a
 * kind has and Unusable answers whether that view may be used, and tests change both directly
 * between questions. Build fills the first with real view classes over empty scene objects, while
 * Unusable starts empty, so new furniture is usable.
 */
using Engine.Scene;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>A house for the schedule: furniture views by kind, each usable or not as the test says.</summary>
public sealed class FakeHouse : IGrandmotherFurnitureLookup
{
    public readonly Dictionary<UpgradeItemType, FloorViewSubBase> Built = new();
    /// <summary>
    /// Holds views, not kinds: a kind built again gets a new view, which is usable until it is
    /// added here itself.
    /// </summary>
    public readonly HashSet<FloorViewSubBase> Unusable = new();

    /// <summary>A house with every kind the schedule asks for.</summary>
    public static FakeHouse Furnished()
    {
        var house = new FakeHouse();
        foreach (var kind in new[] { UpgradeItemType.Sofa, UpgradeItemType.CatFood, UpgradeItemType.Refrigerator, UpgradeItemType.Garden,
                     UpgradeItemType.WaterDispenser, UpgradeItemType.FishTank, UpgradeItemType.Bed })
            house.Build(kind);
        return house;
    }

    public FloorViewSubBase Build(UpgradeItemType kind)
    {
        var go = new SceneObject(kind.ToString());
        // A kind without a case throws, so a test cannot silently run with furniture this house
        // does not know.
        FloorViewSubBase view = kind switch
        {
            UpgradeItemType.Sofa => new SofaView(go, FactoryType.Chicken, RoomType.MainRoom, null!),
            UpgradeItemType.CatFood => new CatFoodView(go, FactoryType.Chicken, RoomType.MainRoom, null!),
            UpgradeItemType.Refrigerator => new RefrigeratorView(go, FactoryType.Chicken, RoomType.MainRoom, null!),
            UpgradeItemType.Garden => new GardenView(go, FactoryType.Chicken, RoomType.MainRoom, null!),
            UpgradeItemType.WaterDispenser => new WaterDispenserView(go, FactoryType.Chicken, RoomType.MainRoom, null!),
            UpgradeItemType.FishTank => new FishTankView(go, FactoryType.Chicken, RoomType.MainRoom, null!),
            UpgradeItemType.Bed => new BedView(go, FactoryType.Chicken, RoomType.MainRoom, null!),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // The indexer replaces an earlier view of the same kind instead of failing.
        Built[kind] = view;
        return view;
    }

    /// <summary>
    /// Gives null for a kind that was not built or was removed from Built, which is how a test
    /// takes furniture away.
    /// </summary>
    public FloorViewSubBase? TryGetFloorView(UpgradeItemType kind) => Built.GetValueOrDefault(kind);

    public bool IsGrandmotherCanInteract(FloorViewSubBase floorView) => !Unusable.Contains(floorView);
}
