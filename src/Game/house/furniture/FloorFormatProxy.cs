using Engine.Logging;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>Maps a furniture kind to its item class, its view class and its display model: one row per kind.</summary>
public static class FloorFormatProxy
{
    private delegate FloorInfoSubBase InfoMaker(FactoryInfo factoryInfo, RefFloor row, RefFloorExpand kindRow);

    private delegate FloorViewSubBase ViewMaker(SceneObject itemGO, FactoryType house, RoomType roomType, FactoryView factoryView);

    /// <summary>A kind: how to make its item and its view, its view class, and the name of its model (by art world, 2 being the second).</summary>
    private sealed record Kind(InfoMaker MakeInfo, Type ViewType, ViewMaker MakeView, string Model, string? SecondArtModel = null)
    {
        public string ModelFor(int art) => art == 2 && SecondArtModel is not null ? SecondArtModel : Model;
    }

    private static Kind Of<TView>(InfoMaker info, ViewMaker view, string model, string? secondArtModel = null) where TView : FloorViewSubBase =>
        new(info, typeof(TView), view, model, secondArtModel);

    private static readonly Dictionary<UpgradeItemType, Kind> s_kinds = new()
    {
        [UpgradeItemType.Sofa] = Of<SofaView>(static (f, r, k) => new SofaInfo(f, r, k), static (go, h, r, f) => new SofaView(go, h, r, f), "Sofa"),
        [UpgradeItemType.CatFood] = Of<CatFoodView>(static (f, r, k) => new CatFoodInfo(f, r, k), static (go, h, r, f) => new CatFoodView(go, h, r, f), "catFood"),
        [UpgradeItemType.Refrigerator] = Of<RefrigeratorView>(static (f, r, k) => new RefrigeratorInfo(f, r, k), static (go, h, r, f) => new RefrigeratorView(go, h, r, f), "Refrigerator"),
        [UpgradeItemType.Bed] = Of<BedView>(static (f, r, k) => new BedInfo(f, r, k), static (go, h, r, f) => new BedView(go, h, r, f), "Bed"),
        [UpgradeItemType.CatBed] = Of<CatBedView>(static (f, r, k) => new CatBedInfo(f, r, k), static (go, h, r, f) => new CatBedView(go, h, r, f), "Cat bed"),
        [UpgradeItemType.FishTank] = Of<FishTankView>(static (f, r, k) => new FishTankInfo(f, r, k), static (go, h, r, f) => new FishTankView(go, h, r, f), "Fish Tank_1", "Fish Tank_2"),
        [UpgradeItemType.WaterDispenser] = Of<WaterDispenserView>(static (f, r, k) => new WaterDispenserInfo(f, r, k), static (go, h, r, f) => new WaterDispenserView(go, h, r, f), "Water dispenser"),
        [UpgradeItemType.ScratchBoard] = Of<ScratchBoardView>(static (f, r, k) => new ScratchBoardInfo(f, r, k), static (go, h, r, f) => new ScratchBoardView(go, h, r, f), "scratchBoard"),
        [UpgradeItemType.Garden] = Of<GardenView>(static (f, r, k) => new GardenInfo(f, r, k), static (go, h, r, f) => new GardenView(go, h, r, f), "garden", "garden_World_2"),
        [UpgradeItemType.TV] = Of<TVView>(static (f, r, k) => new TVInfo(f, r, k), static (go, h, r, f) => new TVView(go, h, r, f), "tv"),
        [UpgradeItemType.RollWheel] = Of<RollWheelView>(static (f, r, k) => new RollWheelInfo(f, r, k), static (go, h, r, f) => new RollWheelView(go, h, r, f), "rollWheel"),
        [UpgradeItemType.Car] = Of<CarView>(static (f, r, k) => new CarInfo(f, r, k), static (go, h, r, f) => new CarView(go, h, r, f), "Car"),
    };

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

        if (s_kinds.TryGetValue(kindRow.UpgradeItemType, out var kind)) return kind.MakeInfo(factoryInfo, row, kindRow);
        Log.Error($"RefFloor: furniture {row.FloorID} (line {row.line}) has the kind {(int)kindRow.UpgradeItemType} (row {kindRow.Index} of RefFloorExpand), which is not 1..12; the row is skipped.");
        return null;
    }

    /// <summary>A pooled model of the kind under <paramref name="parent"/>: the display model when <paramref name="showModel"/> is set.</summary>
    public static SceneObject? GetUpgradeItemGO(UpgradeItemType type, Transform? parent, bool showModel)
    {
        var name = s_kinds.TryGetValue(type, out var kind) ? kind.ModelFor(FactoryMgr.Instance.GetCurrentArtWorldType()) : "floor";
        return ObjectPool.Instance.Get(showModel ? "upgrade/UpgradeShow" : "upgrade", name, parent, true);
    }

    /// <summary>The furniture view of the item's kind over its anchor; a plain view for an item of no known kind.</summary>
    public static FloorView GetFloorView(SceneObject itemGO, FloorInfo floorInfo, RoomType roomType, FactoryView factoryView, out UpgradeItemType type)
    {
        type = floorInfo is FloorInfoSubBase sub ? sub.GetUpgradeItemType() : default;
        return s_kinds.TryGetValue(type, out var kind)
            ? kind.MakeView(itemGO, floorInfo.FactoryType, roomType, factoryView)
            : new FloorView(itemGO, floorInfo.FactoryType);
    }

    /// <summary>The view is of the kind's view class (false for no view or a kind outside 1..12).</summary>
    public static bool IsViewTypeMatch(FloorView? view, UpgradeItemType type) =>
        view is not null && s_kinds.TryGetValue(type, out var kind) && kind.ViewType.IsInstanceOfType(view);

    /// <summary>A view the characters may walk to: of the kind's class, in use, with its model, over an unlocked item of that kind.</summary>
    public static bool IsValidInteractionView(FloorView? view, UpgradeItemType type) =>
        IsViewTypeMatch(view, type) && view!.State == ItemState.InUse && view.ItemGO.IsAlive() &&
        view.FloorInfo is FloorInfoSubBase { State: FloorState.Unlock } item && item.GetUpgradeItemType() == type;
}
