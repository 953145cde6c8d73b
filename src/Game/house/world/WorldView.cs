using Engine.Scene;

namespace Purrwick.House;

/// <summary>The structure of one house model: its furniture anchors and its rooms.</summary>
public class WorldView : ViewBase
{
    /// <summary>The unlocked items the kitchen and the bedroom buttons need.</summary>
    public const int KITCHEN_REQUIRE_COUNT = 10;
    public const int BEDROOM_REQUIRE_COUNT = 7;

    public readonly FactoryView factoryView;
    public readonly WorldUpgradeProxy worldUpgradeProxy;
    public readonly RoomManager roomManager;
    public readonly RoomUnlockUI kitchenUnlockUI;
    public readonly RoomUnlockUI bedroomUnlockUI;

    public WorldView(FactoryView factoryView, SceneObject itemGO) : base(itemGO)
    {
        this.factoryView = factoryView;
        worldUpgradeProxy = new WorldUpgradeProxy(Child(itemGO, "UpgradeItem"));
        roomManager = new RoomManager(Child(itemGO, "HouseBase"), factoryView);
        kitchenUnlockUI = new RoomUnlockUI(Child(itemGO, "ExpandArea/kitchen_Lock"), RoomType.KitchenRoom, factoryView);
        bedroomUnlockUI = new RoomUnlockUI(Child(itemGO, "ExpandArea/bedroom_Lock"), RoomType.BedRoom, factoryView);
    }

    /// <summary>Opens the rooms before the furniture is set up, so garden and garage furniture find their room manager listening.</summary>
    public void SetData(FactoryInfo factoryInfo)
    {
        roomManager.SetData(factoryInfo);
        kitchenUnlockUI.SetData(KITCHEN_REQUIRE_COUNT);
        bedroomUnlockUI.SetData(BEDROOM_REQUIRE_COUNT);
    }

    public override void ClearData()
    {
        worldUpgradeProxy.ClearData();
        roomManager.ClearData();
        kitchenUnlockUI.ClearData();
        bedroomUnlockUI.ClearData();
    }

    public SceneObject? GetUpgradeItemGO(FloorInfo floorInfo, out RoomType roomType) =>
        worldUpgradeProxy.GetUpgradeItemGO(floorInfo, out roomType);

    public SceneObject? GetUpgradeItemGO(UpgradeItemType type) => worldUpgradeProxy.GetUpgradeItemGO(type);

    public RoomType GetPlaceRoom(UpgradeItemType type) => worldUpgradeProxy.GetPlaceRoom(type);

    // A model without the node gets an empty stand-in, so the house still shows what it has.
    private static SceneObject Child(SceneObject root, string path)
    {
        var found = root.Transform.Find(path);
        if (found is not null) return found.SceneObject;
        Engine.Logging.Log.Warning($"House model \"{root.Name}\" has no \"{path}\"; it is shown without it.");
        var empty = new SceneObject(path);
        empty.Transform.SetParent(root.Transform, false);
        return empty;
    }
}
