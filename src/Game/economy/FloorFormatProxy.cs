using Engine.Logging;
using Engine.Scene;

namespace Purrwick.Economy;

/// <summary>Maps a furniture kind to its item class, its view class and its display model.</summary>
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
            return null;
        }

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
        var art = FactoryMgr.Instance.GetCurrentArtWorldType();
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
        return ObjectPool.Instance.Get(showModel ? "upgrade/UpgradeShow" : "upgrade", name, parent, true);
    }

    /// <summary>The furniture view of the item's kind over its anchor; a plain view for an item of no known kind.</summary>
    public static FloorView GetFloorView(SceneObject itemGO, FloorInfo floorInfo, RoomType roomType, FactoryView factoryView, out UpgradeItemType type)
    {
        type = floorInfo is FloorInfoSubBase sub ? sub.GetUpgradeItemType() : default;
        var house = floorInfo.FactoryType;
        return type switch
        {
            UpgradeItemType.Sofa => new SofaView(itemGO, house, roomType, factoryView),
            UpgradeItemType.CatFood => new CatFoodView(itemGO, house, roomType, factoryView),
            UpgradeItemType.Refrigerator => new RefrigeratorView(itemGO, house, roomType, factoryView),
            UpgradeItemType.Bed => new BedView(itemGO, house, roomType, factoryView),
            UpgradeItemType.CatBed => new CatBedView(itemGO, house, roomType, factoryView),
            UpgradeItemType.FishTank => new FishTankView(itemGO, house, roomType, factoryView),
            UpgradeItemType.WaterDispenser => new WaterDispenserView(itemGO, house, roomType, factoryView),
            UpgradeItemType.ScratchBoard => new ScratchBoardView(itemGO, house, roomType, factoryView),
            UpgradeItemType.Garden => new GardenView(itemGO, house, roomType, factoryView),
            UpgradeItemType.TV => new TVView(itemGO, house, roomType, factoryView),
            UpgradeItemType.RollWheel => new RollWheelView(itemGO, house, roomType, factoryView),
            UpgradeItemType.Car => new CarView(itemGO, house, roomType, factoryView),
            _ => new FloorView(itemGO, house),
        };
    }

    /// <summary>The view is of the kind's view class (false for no view or a kind outside 1..12).</summary>
    public static bool IsViewTypeMatch(FloorView? view, UpgradeItemType type) => type switch
    {
        UpgradeItemType.Sofa => view is SofaView,
        UpgradeItemType.CatFood => view is CatFoodView,
        UpgradeItemType.Refrigerator => view is RefrigeratorView,
        UpgradeItemType.Bed => view is BedView,
        UpgradeItemType.CatBed => view is CatBedView,
        UpgradeItemType.FishTank => view is FishTankView,
        UpgradeItemType.WaterDispenser => view is WaterDispenserView,
        UpgradeItemType.ScratchBoard => view is ScratchBoardView,
        UpgradeItemType.Garden => view is GardenView,
        UpgradeItemType.TV => view is TVView,
        UpgradeItemType.RollWheel => view is RollWheelView,
        UpgradeItemType.Car => view is CarView,
        _ => false,
    };

    /// <summary>A view the characters may walk to: of the kind's class, in use, with its model, over an unlocked item of that kind.</summary>
    public static bool IsValidInteractionView(FloorView? view, UpgradeItemType type) =>
        IsViewTypeMatch(view, type) && view!.State == ItemState.InUse && view.ItemGO.IsAlive() &&
        view.FloorInfo is FloorInfoSubBase { State: FloorState.Unlock } item && item.GetUpgradeItemType() == type;
}
