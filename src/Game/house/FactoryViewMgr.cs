namespace Purrwick.House;

/// <summary>The view of the current house.</summary>
public class FactoryViewMgr : Singleton<FactoryViewMgr>
{
    public void Init() => Send.RegisterMsg(SendType.ShowNewFloor, OnShowNewFloor);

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
