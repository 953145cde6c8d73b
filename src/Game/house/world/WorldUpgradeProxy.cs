using Engine.Logging;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>The furniture anchors under the house's "UpgradeItem", by child order and by kind (the first anchor of a kind wins).</summary>
public class WorldUpgradeProxy : ViewBase
{
    public readonly List<SceneObject> upgradeItemGOList = new();
    public readonly Dictionary<UpgradeItemType, UpgradeItemMono> upgradeItemMonoDic = new();
    public readonly Dictionary<UpgradeItemType, SceneObject> upgradeItemGOTypeDic = new();

    public WorldUpgradeProxy(SceneObject itemGO) : base(itemGO)
    {
        for (var i = 0; i < itemGO.Transform.ChildCount; i++)
        {
            var child = itemGO.Transform.GetChild(i).SceneObject;
            upgradeItemGOList.Add(child);
            var marker = child.GetComponent<UpgradeItemMono>();
            if (marker is null) continue;
            if (upgradeItemGOTypeDic.ContainsKey(marker.upgradeItemType))
            {
                Log.Error("升级物品类型重复:" + marker.upgradeItemType);
                continue;
            }

            upgradeItemGOTypeDic[marker.upgradeItemType] = child;
            upgradeItemMonoDic[marker.upgradeItemType] = marker;
        }
    }

    public void SetData()
    {
    }

    public override void ClearData()
    {
    }

    /// <summary>The anchor of the item's kind, else the anchor at its local id in child order; the room from the kind's marker.</summary>
    public SceneObject? GetUpgradeItemGO(FloorInfo floorInfo, out RoomType roomType)
    {
        var id = floorInfo.GetFloorID();
        var kind = floorInfo is FloorInfoSubBase sub ? sub.GetUpgradeItemType() : default;
        roomType = GetPlaceRoom(kind);
        if (upgradeItemGOTypeDic.TryGetValue(kind, out var anchor)) return anchor;
        return id > 0 && upgradeItemGOList.Count >= id ? upgradeItemGOList[id - 1] : null;
    }

    public SceneObject? GetUpgradeItemGO(UpgradeItemType type) => upgradeItemGOTypeDic.GetValueOrDefault(type);

    public RoomType GetPlaceRoom(UpgradeItemType type) =>
        upgradeItemMonoDic.TryGetValue(type, out var marker) ? marker.placeRoom : RoomType.None;
}
