using System.Numerics;
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// The rooms of one house model, one view per child of "HouseBase" by its <see cref="RoomInfoMono"/>: opens
/// rooms as they are reported (<see cref="SendType.RoomUnlock"/>), keeps the walls between rooms matching
/// which are open, and dresses every room with the house's skins (<see cref="SendType.ChangeSkin"/>).
/// </summary>
public class RoomManager : ViewBase
{
    public readonly FactoryView factoryView;
    public FactoryInfo? factoryInfo;
    public readonly List<RoomViewBase> roomViewList = new();
    public readonly Dictionary<RoomType, RoomViewBase> roomViewDic = new();
    public MainRoomView? mainRoomView;
    public KitchenRoomView? kitchenRoomView;

    /// <summary>Taken by every set-up and voided by every clear: the skin check runs only for the show it was scheduled in.</summary>
    private readonly VersionGuard m_setDataVersion = new();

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
            RoomType.MainRoom => mainRoomView = new MainRoomView(roomBase, this),
            RoomType.BathRoom => new BathRoomView(roomBase),
            RoomType.KitchenRoom => kitchenRoomView = new KitchenRoomView(roomBase, this),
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

    /// <summary>Shows the house record's rooms and walls; the saved skins follow on the next frame.</summary>
    public void SetData(FactoryInfo factoryInfo)
    {
        this.factoryInfo = factoryInfo;
        var version = m_setDataVersion.Take();
        foreach (var room in roomViewList) room.SetData(factoryInfo);
        mainRoomView?.RefreshWall();
        kitchenRoomView?.RefreshWall();
        Subscriptions.Listen(SendType.RoomUnlock, ReceiveRoomUnlock);
        Subscriptions.Listen(SendType.ChangeSkin, RefreshSkin);
        ToolMgr.Instance.DelayCallBack(() =>
        {
            if (m_setDataVersion.IsCurrent(version)) InitCheckSkin();
        }, 0f, ItemGO);
    }

    public override void ClearData()
    {
        m_setDataVersion.Cancel();
        foreach (var room in roomViewList) room.ClearData();
        Subscriptions.ReleaseAll();
    }

    public void ReceiveRoomUnlock(object[] args)
    {
        if (RoomUnlocked.Read(args) is { Room: var type }) RegRoomType(type, true);
    }

    /// <summary>A room is reported open: it opens (animated the first time) and the walls between rooms follow.</summary>
    public void RegRoomType(RoomType roomType, bool autoRefresh)
    {
        if (autoRefresh && roomViewDic.TryGetValue(roomType, out var room))
        {
            room.RefreshView(true, true);
            if (roomType is RoomType.KitchenRoom or RoomType.BedRoom or RoomType.GarageRoom)
                (GetRoomView(RoomType.GarageRoom) as GarageRoomView)?.RefreshExWall();
        }

        mainRoomView?.RefreshWall();
        if (roomType == RoomType.GarageRoom) kitchenRoomView?.RefreshWall();
    }

    /// <summary>Handles <see cref="SendType.ChangeSkin"/>: (surface, index[, save]); a chosen skin is shown with a camera move and a flash.</summary>
    public void RefreshSkin(object[] args)
    {
        if (SkinChanged.Read(args) is not (var skinType, var index, var needSave)) return;
        SetRoomSkin(skinType, index, needSave);
        // The story's alarm plate wears the outer wall's skin.
        if (skinType == RoomSkinType.ExterWall) Send.SendMsg(SendType.OuterWallSkinShow, new OuterWallSkinShown(index).Args());
        if (skinType is RoomSkinType.InterWall or RoomSkinType.ExterWall && index == 1) return;
        var (target, flash) = SkinFocus(skinType);
        CameraViewMgr.Instance.LookAtTarget(target, true);
        if (!needSave) return;
        var effect = EffectMgr.Instance.PlayEffect("Flash_generic", null, 5f);
        if (effect?.gameObject is { } flashGO) flashGO.Transform.Position = flash;
    }

    /// <summary>The camera target and the flash position of a surface's skin change.</summary>
    public static (Vector3 target, Vector3 flash) SkinFocus(RoomSkinType skinType) => skinType switch
    {
        RoomSkinType.Plane => (Vector3.Zero, new Vector3(1f, 3f, -1f)),
        RoomSkinType.InterWall => (new Vector3(0f, 0f, 3f), new Vector3(1f, 3f, 2f)),
        RoomSkinType.ExterWall => (new Vector3(3f, 0f, -3f), new Vector3(4f, 3f, -4f)),
        _ => (Vector3.Zero, Vector3.Zero),
    };

    /// <summary>Shows the skin on every room; with <paramref name="needSave"/> the house record keeps it.</summary>
    public void SetRoomSkin(RoomSkinType skinType, int index, bool needSave)
    {
        switch (skinType)
        {
            case RoomSkinType.ExterWall:
                foreach (var room in roomViewList) room.SetExterMatSkin(index);
                if (needSave && factoryInfo is not null) factoryInfo.ExterWallSkinIndex = index;
                break;
            case RoomSkinType.InterWall:
                foreach (var room in roomViewList) room.SetInterMatSkin(index);
                if (needSave && factoryInfo is not null) factoryInfo.InterWallSkinIndex = index;
                break;
            case RoomSkinType.Plane:
                foreach (var room in roomViewList) room.SetFloorMatSkin(index);
                if (needSave && factoryInfo is not null) factoryInfo.PlaneSkinIndex = index;
                break;
        }
    }

    /// <summary>Offers the first surface the grown house has not dressed yet, then shows the saved skins.</summary>
    public void InitCheckSkin()
    {
        if (factoryInfo is null) return;
        if (SkinToPrompt(factoryInfo.GetUnlockFloorCount(), factoryInfo.PlaneSkinIndex, factoryInfo.InterWallSkinIndex, factoryInfo.ExterWallSkinIndex) is { } prompt)
        {
            WindowMgr.Instance.OpenWindow<ChooseSkinWindow>();
            ChooseSkinWindow.Instance?.SetPanel(prompt);
        }

        SetRoomSkin(RoomSkinType.Plane, SavedSkinShown(RoomSkinType.Plane, factoryInfo.PlaneSkinIndex), false);
        SetRoomSkin(RoomSkinType.InterWall, SavedSkinShown(RoomSkinType.InterWall, factoryInfo.InterWallSkinIndex), false);
        SetRoomSkin(RoomSkinType.ExterWall, SavedSkinShown(RoomSkinType.ExterWall, factoryInfo.ExterWallSkinIndex), false);
    }

    /// <summary>
    /// The saved skin index of a surface when the house has that skin (a material, or a skin model of a
    /// room), else 0, the bare look: an index past the house's skins is logged and shown bare, and the
    /// saved index is kept until the player chooses a skin.
    /// </summary>
    public int SavedSkinShown(RoomSkinType skinType, int index)
    {
        if (index == 0 || HasSkin(skinType, index)) return index;
        Log.Error($"The saved {skinType} skin index {index} of house {factoryInfo?.FactoryID ?? 0} names no skin of the house; it is shown bare (index 0) and kept until a skin is chosen");
        return 0;
    }

    private bool HasSkin(RoomSkinType skinType, int index)
    {
        if (index < 0) return false;
        var matType = skinType switch
        {
            RoomSkinType.InterWall => RoomViewBase.MatType.InterWall,
            RoomSkinType.ExterWall => RoomViewBase.MatType.ExterWall,
            _ => RoomViewBase.MatType.Plane,
        };
        foreach (var room in roomViewList)
        {
            var models = matType switch
            {
                RoomViewBase.MatType.InterWall => room.interMatPrefabList,
                RoomViewBase.MatType.ExterWall => room.exterMatPrefabList,
                _ => room.floorMatPrefabList,
            };
            if (index < models.Count) return true;
        }
        return RoomViewBase.GetMat(matType, index) is not null;
    }

    /// <summary>From 3 items the floor while bare, else from 5 the inner walls while bare or starting, else from 8 the bare outer walls.</summary>
    public static RoomSkinType? SkinToPrompt(int unlockedItems, int plane, int interWall, int exterWall)
    {
        if (unlockedItems < 3) return null;
        if (plane == 0) return RoomSkinType.Plane;
        if (unlockedItems < 5) return null;
        if (interWall is 0 or 1) return RoomSkinType.InterWall;
        if (unlockedItems >= 8 && exterWall == 0) return RoomSkinType.ExterWall;
        return null;
    }

    public RoomViewBase? GetRoomView(RoomType type) => roomViewDic.GetValueOrDefault(type);

    public MainRoomView? GetMainRoomView() => mainRoomView;

    public BathRoomView? GetBathRoomView() => GetRoomView(RoomType.BathRoom) as BathRoomView;

    public BedRoomView? GetBedRoomView() => GetRoomView(RoomType.BedRoom) as BedRoomView;

    public bool IsRoomUnlock(RoomType type) => GetRoomView(type)?.curActive ?? false;
}
