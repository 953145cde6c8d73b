namespace Purrwick.House;

/// <summary>Moves an item from its base place to its place in a room once that room is open.</summary>
public class FloorViewUpdatePosProxy
{
    public readonly FactoryView factoryView;
    public RoomManager? roomManager;
    public readonly FloorViewSubBase floorViewSubBase;
    public readonly UpgradeItemMono upgradeItemMono;
    public RoomType targetRoomType;
    public readonly Engine.Scene.Transform? baseTransPos;
    public readonly Engine.Scene.Transform? roomTransPos;
    public bool IsInBasePos;

    public FloorViewUpdatePosProxy(FloorViewSubBase floorViewSubBase, UpgradeItemMono upgradeItemMono, FactoryView factoryView)
    {
        this.floorViewSubBase = floorViewSubBase;
        this.upgradeItemMono = upgradeItemMono;
        this.factoryView = factoryView;
        baseTransPos = upgradeItemMono.baseTransPos;
        roomTransPos = upgradeItemMono.roomTransPos;
    }

    public void SetData()
    {
        if (upgradeItemMono.tranUpdateRoom == RoomType.None)
        {
            IsInBasePos = true;
            return;
        }

        targetRoomType = upgradeItemMono.tranUpdateRoom;
        IsInBasePos = false;
        roomManager = factoryView.worldView.roomManager;
        RefreshPos();
    }

    /// <summary>Stands the item at its room place when the room is open, else at its base place.</summary>
    public void RefreshPos()
    {
        if (roomManager is null) return;
        var open = roomManager.GetRoomView(targetRoomType)?.curActive ?? false;
        floorViewSubBase.ForceStopFurnitureAniAndResetScale();
        var place = open ? roomTransPos : baseTransPos;
        if (place is not null) floorViewSubBase.Trans.SetPositionAndRotation(place.Position, place.Rotation);
        IsInBasePos = !open;
        floorViewSubBase.RefreshCatPresetPosCacheByFurniturePos();
        floorViewSubBase.RefreshMap();
    }

    public void ClearData()
    {
    }
}
