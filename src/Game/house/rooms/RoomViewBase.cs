using System.Globalization;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.House;

/// <summary>
/// One room of a house model: open or closed (its state saved per house), and its four surfaces, each dressed
/// either by switching prepared skin models (module mode) or by giving its renderers a skin material.
/// </summary>
public abstract partial class RoomViewBase : ViewBase
{
    /// <summary>The skin materials by surface and index, shared by every room of every house; misses are kept too.</summary>
    public static readonly Dictionary<MatType, Dictionary<int, Material?>> matDic = new();

    /// <summary>The open state of every room, saved under the room's own key ("{View}_{FactoryID}"); anything but 1 or 0 is logged.</summary>
    private static readonly SavedFamily<bool> s_openState = SavedValue.Flag("").Family();

    public FactoryInfo? factoryInfo;
    public bool floorMat_IsMatModule;
    public readonly List<Renderer> floorMatList = new();
    public readonly List<SceneObject> floorMatPrefabList = new();
    public bool topMat_IsMatModule;
    public readonly List<Renderer> topMatList = new();
    public readonly List<SceneObject> topMatPrefabList = new();
    public bool interMat_IsMatModule;
    public readonly List<Renderer> interMatList = new();
    public readonly List<SceneObject> interMatPrefabList = new();
    public bool exterMat_IsMatModule;
    public readonly List<Renderer> exterMatList = new();
    public readonly List<SceneObject> exterMatPrefabList = new();
    public bool curActive;

    /// <summary>Taken by every set-up and cleared by every clear: a room's delayed steps run only for the show they were scheduled in.</summary>
    protected readonly VersionGuard setDataVersion = new();

    protected RoomViewBase(SceneObject itemGO) : base(itemGO)
    {
        floorMat_IsMatModule = InitMatRender("Plane", floorMatList, floorMatPrefabList);
        topMat_IsMatModule = InitMatRender("TopMat", topMatList, topMatPrefabList);
        interMat_IsMatModule = InitMatRender("InterWall", interMatList, interMatPrefabList);
        exterMat_IsMatModule = InitMatRender("ExterWall", exterMatList, exterMatPrefabList);
    }

    /// <summary>The room is open; setting it saves the state.</summary>
    public bool IsUnlock
    {
        get => curActive;
        set
        {
            curActive = value;
            s_openState.Write(GetSaveKey(), value);
        }
    }

    public override void ClearData()
    {
        setDataVersion.Cancel();
        Subscriptions.ReleaseAll();
    }

    public abstract string GetSaveKey();

    /// <summary>Reads the saved open state (closed by default), writes it back and shows the room when open.
    /// A saved state that is neither 1 nor 0 is logged, shown closed and kept until the room is opened or closed.</summary>
    public virtual void SetData(FactoryInfo factoryInfo)
    {
        this.factoryInfo = factoryInfo;
        setDataVersion.Take();
        if (s_openState.TryRead(GetSaveKey(), out var open)) IsUnlock = open;
        else curActive = open;
        ItemGO.SetActive(curActive);
    }

    /// <summary>Opens (or closes) the room; an animated opening grows it from nothing, then refreshes the grid.</summary>
    public virtual void RefreshView(bool isActive, bool useAni)
    {
        if (isActive == curActive) return;
        IsUnlock = isActive;
        ItemGO.SetActive(isActive);
        if (!isActive || !useAni) return;
        var scale = Trans.LocalScale;
        Trans.LocalScale = System.Numerics.Vector3.Zero;
        var version = setDataVersion.Current;
        var sequence = Tween.Sequence();
        sequence.Append(Trans.TweenScale(scale, 0.4f).SetEase(Ease.OutBack));
        sequence.AppendInterval(0.25f);
        sequence.AppendCallback(() =>
        {
            if (setDataVersion.IsCurrent(version)) RefreshGrid();
        });
    }

    /// <summary>The grid is rescanned inside the room's box, or everywhere when it has none.</summary>
    protected void RefreshGrid() => BoundSetProxyMono.RefreshGridAround(ItemGO);

    public void SetFloorMatSkin(int index) => SetSkin(MatType.Plane, floorMat_IsMatModule, floorMatList, floorMatPrefabList, index);

    public virtual void SetInterMatSkin(int index) => SetSkin(MatType.InterWall, interMat_IsMatModule, interMatList, interMatPrefabList, index);

    public virtual void SetExterMatSkin(int index) => SetSkin(MatType.ExterWall, exterMat_IsMatModule, exterMatList, exterMatPrefabList, index);

    /// <summary>The top surfaces keep their look; changing them was given up.</summary>
    public void SetTopMatSkin(int index) => Log.Warning("以弃用夹层材质修改功能");

    /// <summary>The cached material of a surface's skin, loaded on first use; none when the file is missing.</summary>
    public static Material? GetMat(MatType matType, int index)
    {
        if (!matDic.TryGetValue(matType, out var byIndex)) matDic[matType] = byIndex = new Dictionary<int, Material?>();
        if (byIndex.TryGetValue(index, out var cached)) return cached;
        // Index 0 is the model's own look and has no file: a miss is quiet and remembered.
        var path = MatPath(matType, index);
        var material = Resources.Exists<Material>(path) ? Resources.Load<Material>(path) : null;
        byIndex[index] = material;
        return material;
    }

    public static Material? GetExterWallMaterial(int index) => GetMat(MatType.ExterWall, index);

    /// <summary>"Materials/{surface}/{surface}_{index}".</summary>
    public static string MatPath(MatType matType, int index) =>
        string.Format(CultureInfo.InvariantCulture, "Materials/{0}/{0}_{1}", matType, index);

    /// <summary>Exactly the skin model at the index (clamped to the models there are) is shown.</summary>
    public static void SetPrefabSkin(List<SceneObject> models, int index)
    {
        if (models.Count == 0) return;
        var shown = Math.Clamp(index, 0, models.Count - 1);
        for (var i = 0; i < models.Count; i++) models[i].SetActive(i == shown);
    }

    /// <summary>Every renderer takes the surface's skin material; a missing one leaves them as they are.</summary>
    public static void SetRendererSkin(MatType matType, List<Renderer> renderers, int index)
    {
        var material = GetMat(matType, index);
        if (material is null) return;
        foreach (var renderer in renderers) renderer.SharedMaterial = material;
    }

    protected string Key(string name) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, factoryInfo?.FactoryID ?? 0);

    /// <summary>Every renderer below the object, inactive ones included, in hierarchy order.</summary>
    protected static void CollectRenderers(Transform root, List<Renderer> into)
    {
        foreach (var renderer in root.SceneObject.GetComponents<Renderer>()) into.Add(renderer);
        for (var i = 0; i < root.ChildCount; i++) CollectRenderers(root.GetChild(i), into);
    }

    private static void SetSkin(MatType matType, bool isModule, List<Renderer> renderers, List<SceneObject> models, int index)
    {
        if (isModule) SetPrefabSkin(models, index);
        else SetRendererSkin(matType, renderers, index);
    }

    // Module mode when the node's first child is a skin model ("...Skin..."), else every renderer below it.
    private bool InitMatRender(string nodeName, List<Renderer> renderers, List<SceneObject> models)
    {
        renderers.Clear();
        models.Clear();
        var node = Trans.Find(nodeName);
        if (node is null) return false;
        if (node.ChildCount > 0 && node.GetChild(0).Name.Contains("Skin", StringComparison.Ordinal))
        {
            for (var i = 0; i < node.ChildCount; i++) models.Add(node.GetChild(i).SceneObject);
            return true;
        }

        CollectRenderers(node, renderers);
        return false;
    }
}
