using Engine.Logging;
using Engine.Scene;

namespace Purrwick.House;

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

    private delegate FloorViewSubBase ViewMaker(SceneObject itemGO, FactoryType house, RoomType roomType, FactoryView factoryView);

    /// <summary>Each kind's view class and how to make it.</summary>
    private static readonly Dictionary<UpgradeItemType, (Type type, ViewMaker make)> s_views = new()
    {
        [UpgradeItemType.Sofa] = (typeof(SofaView), static (go, h, r, f) => new SofaView(go, h, r, f)),
        [UpgradeItemType.CatFood] = (typeof(CatFoodView), static (go, h, r, f) => new CatFoodView(go, h, r, f)),
        [UpgradeItemType.Refrigerator] = (typeof(RefrigeratorView), static (go, h, r, f) => new RefrigeratorView(go, h, r, f)),
        [UpgradeItemType.Bed] = (typeof(BedView), static (go, h, r, f) => new BedView(go, h, r, f)),
        [UpgradeItemType.CatBed] = (typeof(CatBedView), static (go, h, r, f) => new CatBedView(go, h, r, f)),
        [UpgradeItemType.FishTank] = (typeof(FishTankView), static (go, h, r, f) => new FishTankView(go, h, r, f)),
        [UpgradeItemType.WaterDispenser] = (typeof(WaterDispenserView), static (go, h, r, f) => new WaterDispenserView(go, h, r, f)),
        [UpgradeItemType.ScratchBoard] = (typeof(ScratchBoardView), static (go, h, r, f) => new ScratchBoardView(go, h, r, f)),
        [UpgradeItemType.Garden] = (typeof(GardenView), static (go, h, r, f) => new GardenView(go, h, r, f)),
        [UpgradeItemType.TV] = (typeof(TVView), static (go, h, r, f) => new TVView(go, h, r, f)),
        [UpgradeItemType.RollWheel] = (typeof(RollWheelView), static (go, h, r, f) => new RollWheelView(go, h, r, f)),
        [UpgradeItemType.Car] = (typeof(CarView), static (go, h, r, f) => new CarView(go, h, r, f)),
    };

    /// <summary>The furniture view of the item's kind over its anchor; a plain view for an item of no known kind.</summary>
    public static FloorView GetFloorView(SceneObject itemGO, FloorInfo floorInfo, RoomType roomType, FactoryView factoryView, out UpgradeItemType type)
    {
        type = floorInfo is FloorInfoSubBase sub ? sub.GetUpgradeItemType() : default;
        return s_views.TryGetValue(type, out var kind)
            ? kind.make(itemGO, floorInfo.FactoryType, roomType, factoryView)
            : new FloorView(itemGO, floorInfo.FactoryType);
    }

    /// <summary>The view is of the kind's view class (false for no view or a kind outside 1..12).</summary>
    public static bool IsViewTypeMatch(FloorView? view, UpgradeItemType type) =>
        view is not null && s_views.TryGetValue(type, out var kind) && kind.type.IsInstanceOfType(view);

    /// <summary>A view the characters may walk to: of the kind's class, in use, with its model, over an unlocked item of that kind.</summary>
    public static bool IsValidInteractionView(FloorView? view, UpgradeItemType type) =>
        IsViewTypeMatch(view, type) && view!.State == ItemState.InUse && view.ItemGO.IsAlive() &&
        view.FloorInfo is FloorInfoSubBase { State: FloorState.Unlock } item && item.GetUpgradeItemType() == type;
}
