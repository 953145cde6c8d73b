/*
 * Turns a furniture kind into its item object or its pooled model, holding no state. GetFloorInfo
 * follows the furniture row's ExInfoIndex to the kind row, whose UpgradeItemType picks the class.
 * GetUpgradeItemGO turns the kind into a model name and asks ObjectPool for it. A new kind needs
 * an arm in both switches: without one the first logs an error and returns null, while the second
 * falls back to "floor".
 */
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.Economy;

/// <summary>Maps a furniture kind to its item class.</summary>
public static class FloorFormatProxy
{
    /// <summary>
    /// The item of a furniture row, of the class of its kind; a row whose kind row is missing or whose kind
    /// lies outside 1..12 gives none, with an error naming the row.
    /// </summary>
    public static FloorInfoSubBase? GetFloorInfo(FactoryInfo factoryInfo, RefFloor row)
    {
        var kindRow = RefFloorExpand.GetRef(row.ExInfoIndex);
        if (kindRow is null)
        {
            Log.Error($"RefFloor: furniture {row.FloorID} (line {row.line}) names the kind row {row.ExInfoIndex}, which does not exist; the row is skipped.");
            // Callers have to expect null and leave the furniture out.
            return null;
        }

        // A kind row with UpgradeItemType 6 gives a FishTankInfo; None and undefined numbers fall
        // to null and are reported below.
        FloorInfoSubBase? info = kindRow.UpgradeItemType switch
        {
            UpgradeItemType.Sofa => new SofaInfo(factoryInfo, row, kindRow),
            UpgradeItemType.CatFood => new CatFoodInfo(factoryInfo, row, kindRow),
            UpgradeItemType.Refrigerator => new RefrigeratorInfo(factoryInfo, row, kindRow),
            UpgradeItemType.Bed => new BedInfo(factoryInfo, row, kindRow),
            UpgradeItemType.CatBed => new CatBedInfo(factoryInfo, row, kindRow),
            UpgradeItemType.FishTank => new FishTankInfo(factoryInfo, row, kindRow),
            UpgradeItemType.WaterDispenser => new WaterDispenserInfo(factoryInfo, row, kindRow),
            UpgradeItemType.ScratchBoard => new ScratchBoardInfo(factoryInfo, row, kindRow),
            UpgradeItemType.Garden => new GardenInfo(factoryInfo, row, kindRow),
            UpgradeItemType.TV => new TVInfo(factoryInfo, row, kindRow),
            UpgradeItemType.RollWheel => new RollWheelInfo(factoryInfo, row, kindRow),
            UpgradeItemType.Car => new CarInfo(factoryInfo, row, kindRow),
            _ => null,
        };
        if (info is null)
            Log.Error($"RefFloor: furniture {row.FloorID} (line {row.line}) has the kind {(int)kindRow.UpgradeItemType} (row {kindRow.Index} of RefFloorExpand), which is not 1..12; the row is skipped.");
        return info;
    }

    /// <summary>A pooled model of the kind under <paramref name="parent"/>: the display model when <paramref name="showModel"/> is set.</summary>
    public static SceneObject? GetUpgradeItemGO(UpgradeItemType type, Transform? parent, bool showModel)
    {
        // The art type matters for two kinds only: type 2 gives "Fish Tank_2" and
        // "garden_World_2", any other "Fish Tank_1" and "garden".
        var art = FactoryMgr.Instance.GetCurrentArtWorldType();
        // These strings are the pool's lookup names, so their uneven case and spaces have to stay
        // exactly as they are.
        var name = type switch
        {
            UpgradeItemType.Sofa => "Sofa",
            UpgradeItemType.CatFood => "catFood",
            UpgradeItemType.Refrigerator => "Refrigerator",
            UpgradeItemType.Bed => "Bed",
            UpgradeItemType.CatBed => "Cat bed",
            UpgradeItemType.FishTank => art == 2 ? "Fish Tank_2" : "Fish Tank_1",
            UpgradeItemType.WaterDispenser => "Water dispenser",
            UpgradeItemType.ScratchBoard => "scratchBoard",
            UpgradeItemType.Garden => art == 2 ? "garden_World_2" : "garden",
            UpgradeItemType.TV => "tv",
            UpgradeItemType.RollWheel => "rollWheel",
            UpgradeItemType.Car => "Car",
            _ => "floor",
        };
        // Only the folder depends on showModel, so a kind's display model and its normal model go
        // by the same name.
        return ObjectPool.Instance.Get(showModel ? "upgrade/UpgradeShow" : "upgrade", name, parent, true);
    }
}
