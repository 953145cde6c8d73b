namespace Purrwick.House;

/// <summary>The view of the current house.</summary>
public class FactoryViewMgr : Singleton<FactoryViewMgr>
{
    public void Init()
    {
        Send.RegisterMsg(SendType.ShowNewFloor, OnShowNewFloor);
        Send.RegisterMsg(SendType.ChangeSkin, OnChangeSkin);
    }

    /// <summary>
    /// A skin was chosen (surface, index) or previewed (surface, index, false): a chosen one is stored on the
    /// current house, so the skin choice does not offer the same surface again.
    /// </summary>
    private void OnChangeSkin(object[] args)
    {
        if (args.Length < 2 || args[0] is not RoomSkinType type || args[1] is not int index) return;
        if (args.Length > 2 && args[2] is false) return;
        var house = FactoryMgr.Instance.GetCurrentFactory();
        if (house is null) return;
        switch (type)
        {
            case RoomSkinType.Plane:
                house.PlaneSkinIndex = index;
                break;
            case RoomSkinType.InterWall:
                house.InterWallSkinIndex = index;
                break;
            case RoomSkinType.ExterWall:
                house.ExterWallSkinIndex = index;
                break;
        }
    }

    /// <summary>A furniture item was just bought: present it.</summary>
    private void OnShowNewFloor(object[] args)
    {
        if (args.Length < 1 || args[0] is not FloorInfo item) return;
        WindowMgr.Instance.OpenWindow<NewFloorWindow>();
        NewFloorWindow.Instance?.SetData(item, true);
    }

    public void Update()
    {
    }

    public void LateUpdate()
    {
    }
}
