using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// The view of the kitchen, bought with coins: its props fill in as the house grows, and its outer wall and
/// ceiling piece stand only while the garage is closed.
/// </summary>
public class KitchenRoomView : RoomViewBase
{
    public readonly RoomManager roomManager;
    public readonly Transform? exterMatRoot;
    public readonly Transform? exterTopMatRoot;
    public readonly List<Transform> propModelList = new();

    public KitchenRoomView(SceneObject itemGO, RoomManager roomManager) : base(itemGO)
    {
        this.roomManager = roomManager;
        exterMatRoot = Trans.Find("ExterWall");
        exterTopMatRoot = Trans.Find("TopMat/kitchen 4");
        if (Trans.Find("Prop/kitchen/Model") is not { } props) return;
        for (var i = 0; i < props.ChildCount; i++) propModelList.Add(props.GetChild(i));
    }

    public override string GetSaveKey() => Key("KitchenRoomView");

    public override void SetData(FactoryInfo factoryInfo)
    {
        base.SetData(factoryInfo);
        Subscriptions.Listen(SendType.FloorUnlock, _ => RefreshModelByFloorUnlock());
        RefreshModelByFloorUnlock();
    }

    public override void RefreshView(bool isActive, bool useAni)
    {
        base.RefreshView(isActive, useAni);
        if (isActive) RefreshModelByFloorUnlock();
    }

    /// <summary>Prop i (0-based) stands above 9 + i unlocked items.</summary>
    public void RefreshModelByFloorUnlock()
    {
        var count = factoryInfo?.GetUnlockFloorCount() ?? 0;
        for (var i = 0; i < propModelList.Count; i++) propModelList[i].SceneObject.SetActive(count > 9 + i);
    }

    public void RefreshWall()
    {
        var garageOpen = roomManager.IsRoomUnlock(RoomType.GarageRoom);
        exterMatRoot?.SceneObject.SetActive(!garageOpen);
        exterTopMatRoot?.SceneObject.SetActive(!garageOpen);
    }
}
