using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// The view of the main room, always open: the front gate, the walls it shares with the other rooms (each
/// standing while that room is closed, and dressed with the inner or outer wall skin by material slot) and the
/// trash that clears as the house fills.
/// </summary>
public class MainRoomView : AlwaysOpenRoomView
{
    public static int maxLevel = 10;

    public readonly RoomManager roomManager;
    public readonly Transform? spWallRoot;
    public readonly Dictionary<RoomType, SceneObject> specialWallDic = new();
    public SceneObject? world2ShareOutWall;
    public SceneObject? world2ShareTopWall;
    public SceneObject? world3ShareTopWall;
    public bool isSpecialWallInited;
    public readonly Dictionary<Renderer, int> otherRoomWallDic_Inter = new();
    public readonly Dictionary<Renderer, int> otherRoomWallDic_Exter = new();
    private readonly List<Renderer> m_wallRendererCache = new(8);
    public readonly List<SceneObject> trashList = new();

    public MainRoomView(SceneObject itemGO, RoomManager roomManager) : base(itemGO)
    {
        this.roomManager = roomManager;
        GateOpenProxyMono = Trans.Find("MainDoor")?.SceneObject.GetComponent<GateOpenProxyMono>();
        spWallRoot = Trans.Find("OtherRoomWall");
        foreach (var (type, name) in new[] { (RoomType.KitchenRoom, "KitchenDoorWall"), (RoomType.BedRoom, "BedDoorWall"), (RoomType.GarageRoom, "GarageDoorWall") })
        {
            if (spWallRoot?.Find(name) is not { } wall) continue;
            specialWallDic[type] = wall.SceneObject;
            AddWallRendererMatCheck(wall.SceneObject);
        }

        if (Trans.Find("Trash") is { } trash)
            for (var i = 0; i < trash.ChildCount; i++) trashList.Add(trash.GetChild(i).SceneObject);
    }

    /// <summary>The house's front gate.</summary>
    public GateOpenProxyMono? GateOpenProxyMono { get; }

    public override string GetSaveKey() => Key("MainRoomView");

    public override void SetData(FactoryInfo factoryInfo)
    {
        this.factoryInfo = factoryInfo;
        InitSpecialWalls();
        base.SetData(factoryInfo);
        RefreshTrash();
        Subscriptions.Listen(SendType.FloorUnlock, _ => RefreshTrash());
    }

    /// <summary>Where the knocking shows: 1.6 above the gate.</summary>
    public Vector3 GetMainDoorCorrectedPosition() =>
        (GateOpenProxyMono?.Transform.Position ?? Trans.Position) + new Vector3(0f, 1.6f, 0f);

    /// <summary>Finds the walls this house's art type shares (once per view) and records their skin slots.</summary>
    public void InitSpecialWalls()
    {
        if (isSpecialWallInited || factoryInfo is null) return;
        isSpecialWallInited = true;
        var artType = FactoryMgr.GetArtWorldType(factoryInfo.FactoryID);
        if (artType == 3) world3ShareTopWall = ShareWall("ShareTopWall");
        if (artType != 2) return;
        world2ShareOutWall = ShareWall("ShareOutWall");
        world2ShareTopWall = ShareWall("ShareTopWall");
    }

    /// <summary>Each shared wall stands while the room behind it is closed; the share walls of types 2 and 3 follow their rooms.</summary>
    public void RefreshWall()
    {
        foreach (var (type, wall) in specialWallDic) wall.SetActive(!roomManager.IsRoomUnlock(type));
        var kitchen = roomManager.IsRoomUnlock(RoomType.KitchenRoom);
        var bedroom = roomManager.IsRoomUnlock(RoomType.BedRoom);
        var garage = roomManager.IsRoomUnlock(RoomType.GarageRoom);
        world2ShareOutWall?.SetActive(bedroom && !garage);
        world2ShareTopWall?.SetActive(bedroom || garage);
        world3ShareTopWall?.SetActive(kitchen || garage);
    }

    /// <summary>Trash piece i stands while i is above the share of the pieces the bought items have cleared.</summary>
    public void RefreshTrash()
    {
        var cleared = TrashCleared(factoryInfo?.GetUnlockFloorCount() ?? 0, trashList.Count);
        for (var i = 0; i < trashList.Count; i++) trashList[i].SetActive(i > cleared);
    }

    /// <summary>k = n / <see cref="maxLevel"/> x c, in floats, truncated.</summary>
    public static int TrashCleared(int unlockedItems, int trashCount) => (int)((float)unlockedItems / maxLevel * trashCount);

    public override void SetInterMatSkin(int index)
    {
        base.SetInterMatSkin(index);
        SetSharedWallSkin(otherRoomWallDic_Inter, GetMat(MatType.InterWall, index));
    }

    public override void SetExterMatSkin(int index)
    {
        base.SetExterMatSkin(index);
        SetSharedWallSkin(otherRoomWallDic_Exter, GetMat(MatType.ExterWall, index));
    }

    /// <summary>Records, per renderer below the wall, the slot whose material is an inner (else outer) wall material; a later slot wins.</summary>
    public void AddWallRendererMatCheck(SceneObject wall)
    {
        m_wallRendererCache.Clear();
        CollectRenderers(wall.Transform, m_wallRendererCache);
        foreach (var renderer in m_wallRendererCache)
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var name = renderer.GetSharedMaterial(slot)?.Name;
                if (string.IsNullOrEmpty(name)) continue;
                if (name.Contains("InterWall", StringComparison.Ordinal)) otherRoomWallDic_Inter[renderer] = slot;
                else if (name.Contains("ExterWall", StringComparison.Ordinal)) otherRoomWallDic_Exter[renderer] = slot;
            }
        }
    }

    // A missing skin material leaves the shared walls as they are, like the room's own walls.
    private static void SetSharedWallSkin(Dictionary<Renderer, int> slots, Material? material)
    {
        if (material is null) return;
        foreach (var (renderer, slot) in slots)
        {
            var materials = renderer.SharedMaterials;
            if (slot >= materials.Length) continue;
            materials[slot] = material;
            renderer.SharedMaterials = materials;
        }
    }

    private SceneObject? ShareWall(string name)
    {
        if (spWallRoot?.Find(name) is not { } wall) return null;
        AddWallRendererMatCheck(wall.SceneObject);
        return wall.SceneObject;
    }
}
