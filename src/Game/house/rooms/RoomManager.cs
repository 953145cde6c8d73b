using Engine.Logging;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// The rooms of one house model, one view per child of "HouseBase" by its <see cref="RoomInfoMono"/>.
/// The main room and the bathroom stand open; the garden area and the garage open when their furniture
/// reports them (<see cref="SendType.RoomUnlock"/>).
/// </summary>
public class RoomManager : ViewBase
{
    public readonly FactoryView factoryView;
    public FactoryInfo? factoryInfo;
    public readonly List<RoomViewBase> roomViewList = new();
    public readonly Dictionary<RoomType, RoomViewBase> roomViewDic = new();
    public MainRoomView? mainRoomView;
    public KitchenRoomView? kitchenRoomView;

    public RoomManager(SceneObject roomBase, FactoryView factoryView) : base(roomBase)
    {
        this.factoryView = factoryView;
        for (var i = 0; i < roomBase.Transform.ChildCount; i++) InitRoomView(roomBase.Transform.GetChild(i).SceneObject);
    }

    public RoomViewBase? InitRoomView(SceneObject roomBase)
    {
        var info = roomBase.GetComponent<RoomInfoMono>();
        if (info is null)
        {
            Log.Error("房间" + roomBase.Name + ",没有配置文件");
            return null;
        }

        RoomViewBase? view = info.roomType switch
        {
            RoomType.MainRoom => mainRoomView = new MainRoomView(roomBase),
            RoomType.BathRoom => new BathRoomView(roomBase),
            RoomType.KitchenRoom => kitchenRoomView = new KitchenRoomView(roomBase),
            RoomType.BedRoom => new BedRoomView(roomBase),
            RoomType.GardenArea => new GardenAreaView(roomBase),
            RoomType.GarageRoom => new GarageRoomView(roomBase),
            _ => null,
        };
        if (view is null) return null;
        roomViewDic[info.roomType] = view;
        roomViewList.Add(view);
        return view;
    }

    public void SetData(FactoryInfo factoryInfo)
    {
        this.factoryInfo = factoryInfo;
        foreach (var room in roomViewList) room.SetData(factoryInfo);
        Subscriptions.Listen(SendType.RoomUnlock, ReceiveRoomUnlock);
    }

    public override void ClearData()
    {
        foreach (var room in roomViewList) room.ClearData();
        Subscriptions.ReleaseAll();
    }

    public void ReceiveRoomUnlock(object[] args)
    {
        if (args.Length > 0 && args[0] is RoomType type) RegRoomType(type, true);
    }

    public void RegRoomType(RoomType roomType, bool autoRefresh)
    {
        if (autoRefresh && roomViewDic.TryGetValue(roomType, out var room)) room.RefreshView(true, true);
    }

    public RoomViewBase? GetRoomView(RoomType type) => roomViewDic.GetValueOrDefault(type);

    public MainRoomView? GetMainRoomView() => mainRoomView;

    public BathRoomView? GetBathRoomView() => GetRoomView(RoomType.BathRoom) as BathRoomView;

    public BedRoomView? GetBedRoomView() => GetRoomView(RoomType.BedRoom) as BedRoomView;

    public bool IsRoomUnlock(RoomType type) => GetRoomView(type)?.curActive ?? false;
}
