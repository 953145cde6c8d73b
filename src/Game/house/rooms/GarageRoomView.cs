using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// The view of the garage, open once its furniture is set up. In houses of art type 2 its public walls and its
/// outer wall towards the bedroom stand only while the bedroom is closed.
/// </summary>
public class GarageRoomView : RoomViewBase
{
    public readonly List<SceneObject> world2ExWallList = new();

    public GarageRoomView(SceneObject itemGO) : base(itemGO)
    {
        foreach (var path in new[] { "Public walls", "ExterWall/garage Wall" })
            if (Trans.Find(path) is { } wall) world2ExWallList.Add(wall.SceneObject);
    }

    public override string GetSaveKey() => Key("GarageRoomView");

    public override void RefreshView(bool isActive, bool useAni)
    {
        base.RefreshView(isActive, useAni);
        RefreshExWall();
    }

    /// <summary>On the next frame, for the show it was asked in: the walls follow the current house's bedroom.</summary>
    public void RefreshExWall()
    {
        var version = setDataVersion.Current;
        ToolMgr.Instance.DelayCallBack(() =>
        {
            if (setDataVersion.IsCurrent(version)) ApplyExWall();
        }, 0f, ItemGO);
    }

    private void ApplyExWall()
    {
        if (factoryInfo is null || FactoryMgr.GetArtWorldType(factoryInfo.FactoryID) != 2) return;
        var bedroomOpen = FactoryViewMgr.Instance.currentFactoryView?.worldView.roomManager.IsRoomUnlock(RoomType.BedRoom) ?? false;
        foreach (var wall in world2ExWallList) wall.SetActive(!bedroomOpen);
    }
}
