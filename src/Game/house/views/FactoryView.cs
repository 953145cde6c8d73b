using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.House;

/// <summary>
/// The view of one house: its model, its world view (anchors and rooms), its characters, the furniture views
/// by id and by kind (with the views cleared earlier kept for reuse), and the day tint of its ground.
/// </summary>
public class FactoryView
{
    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public FactoryInfo? FactoryInfo;
    public ItemState State;
    public float offsetPosX = 25f;
    public float time = 0.25f;
    public Tween? moveTW;
    public readonly Dictionary<int, FloorView> floorViewDic = new();
    public readonly Dictionary<int, FloorView> cachedFloorViewDic = new();
    public readonly Dictionary<UpgradeItemType, FloorViewSubBase> upgradeItemViewDic = new();
    public readonly WorldView worldView;
    public readonly CharacterManager characterManager;
    public readonly FactoryWorldPlaneLightProxy worldPlaneLightProxy;

    /// <summary>Taken by every set-up and clear: the next-frame grid rebuild and character spawn run only while current.</summary>
    public readonly VersionGuard setDataVersion = new();

    // Kinds whose view failed the interaction test, each logged once.
    private readonly HashSet<UpgradeItemType> m_droppedKinds = new();

    public FactoryView(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        worldView = new WorldView(this, itemGO);
        var group = Trans.Find("CharacterGroup")?.SceneObject ?? NewChild("CharacterGroup");
        characterManager = new CharacterManager(this, group, worldView.Trans);
        worldPlaneLightProxy = new FactoryWorldPlaneLightProxy(itemGO);
    }

    /// <summary>Shows the house record: tint, rooms, furniture, then the model; the grid and the characters follow on the next frame.</summary>
    public void SetData(FactoryInfo factoryInfo, bool showAnim, bool isRight, Action? action)
    {
        var version = setDataVersion.Take();
        FactoryInfo = factoryInfo;
        State = ItemState.InUse;
        m_droppedKinds.Clear();
        worldPlaneLightProxy.Rebind(factoryInfo.FactoryID);
        worldView.SetData(FactoryInfo);
        CreateFloorView();
        Show(showAnim, isRight, action);
        ItemGO.SetActive(true);
        ToolMgr.Instance.DelayCallBack(() =>
        {
            if (!setDataVersion.IsCurrent(version) || State != ItemState.InUse || !ItemGO.ActiveInHierarchy) return;
            AStarBuildProxy.RebuildAllMap();
            characterManager.SetData();
        }, 0f, ItemGO);
    }

    /// <summary>Hides the house; its furniture views wait in the cache for the next show.</summary>
    public void ClearData()
    {
        setDataVersion.Cancel();
        moveTW?.Kill();
        moveTW = null;
        State = ItemState.None;
        characterManager.ClearData();
        foreach (var (id, view) in floorViewDic)
        {
            view.ClearData();
            cachedFloorViewDic[id] = view;
        }

        floorViewDic.Clear();
        upgradeItemViewDic.Clear();
        ItemGO.SetActive(false);
        worldView.ClearData();
        worldPlaneLightProxy.Clear();
    }

    /// <summary>Makes (or takes from the cache) a view for every unlocked item that has none shown.</summary>
    public void CreateFloorView()
    {
        if (FactoryInfo is null) return;
        foreach (var item in FactoryInfo.FloorDic.Values)
        {
            if (item.State != FloorState.Unlock) continue;
            var key = item.RefFloor.FloorID;
            var kind = item is FloorInfoSubBase sub ? sub.GetUpgradeItemType() : default;
            if (floorViewDic.ContainsKey(key)) continue;
            FloorView? view;
            if (cachedFloorViewDic.Remove(key, out var cached))
            {
                view = cached;
            }
            else
            {
                var anchor = worldView.GetUpgradeItemGO(item, out var roomType);
                view = anchor is null ? null : FloorFormatProxy.GetFloorView(anchor, item, roomType, this, out kind);
            }

            if (!FloorFormatProxy.IsViewTypeMatch(view, kind))
            {
                Log.Error(string.Format("家具View类型不匹配: FloorID={0}, 期望={1}, 实际={2}", key, kind, view?.GetType().Name ?? string.Empty));
                continue;
            }

            floorViewDic[key] = view!;
            view!.SetData(item, FactoryViewMgr.FLOOR_HEIGHT);
            if (view is FloorViewSubBase byKind) upgradeItemViewDic[kind] = byKind;
        }
    }

    public void Show(bool anim, bool right, Action? action)
    {
        if (!anim)
        {
            Trans.Position = Vector3.Zero;
            action?.Invoke();
            return;
        }

        moveTW?.Kill();
        Trans.Position = new Vector3(right ? offsetPosX : -offsetPosX, 0f, 0f);
        moveTW = Trans.TweenLocalMoveX(0f, time).OnComplete(() => action?.Invoke());
    }

    public void HideFactoryView(bool anim, bool right)
    {
        if (!anim)
        {
            ClearData();
            return;
        }

        moveTW?.Kill();
        moveTW = Trans.TweenLocalMoveX(right ? -offsetPosX : offsetPosX, time).OnComplete(ClearData);
    }

    public void HideFloorView(int FloorID)
    {
        if (!floorViewDic.Remove(FloorID, out var view)) return;
        var item = view.FloorInfo;
        view.ClearData();
        cachedFloorViewDic[FloorID] = view;
        if (item is FloorInfoSubBase sub) upgradeItemViewDic.Remove(sub.GetUpgradeItemType());
    }

    public void Update()
    {
        if (!ItemGO.ActiveInHierarchy) return;
        foreach (var view in floorViewDic.Values)
            if (view.State == ItemState.InUse) view.Update();
        characterManager.Update();
        worldPlaneLightProxy.RefreshLight();
    }

    public void LateUpdate()
    {
        if (ItemGO.ActiveInHierarchy) characterManager.LateUpdate();
    }

    /// <summary>Every shown unlocked item shows its step again, animated where the step changed.</summary>
    public void RefreshFloor()
    {
        if (FactoryInfo is null) return;
        foreach (var item in FactoryInfo.FloorDic.Values)
            if (item.State == FloorState.Unlock && floorViewDic.TryGetValue(item.RefFloor.FloorID, out var view)) view.Refresh(true);
    }

    public FloorView? GetFloorViewWithInfo(FloorInfo? floorInfo) => floorInfo is null ? null : GetFloorViewWithID(floorInfo.RefFloor.FloorID);

    public FloorView? GetFloorViewWithID(int floorID) => floorViewDic.GetValueOrDefault(floorID);

    /// <summary>
    /// The shown view of a kind the characters may use now. A view that fails the test is dropped and the kind
    /// stays unfindable until the house is shown again (logged once).
    /// </summary>
    public FloorViewSubBase? TryGetFloorView(UpgradeItemType type)
    {
        if (!upgradeItemViewDic.TryGetValue(type, out var view)) return null;
        if (FloorFormatProxy.IsValidInteractionView(view, type)) return view;
        upgradeItemViewDic.Remove(type);
        if (m_droppedKinds.Add(type)) Log.Warning($"House view: the {type} view is not usable now; it is not offered again until the house is shown again.");
        return null;
    }

    public void RefreshUI()
    {
        foreach (var view in floorViewDic.Values) view.RefreshUI();
    }

    public void RefreshSpeed()
    {
        foreach (var view in floorViewDic.Values) view.RefreshAnimSpeed();
    }

    public void RefreshAllFloorIncome()
    {
        foreach (var view in floorViewDic.Values) view.RefreshIncome();
    }

    public void RefreshIncome()
    {
    }

    public void RefreshCollectCoin()
    {
    }

    public void RefreshUnlock()
    {
    }

    private SceneObject NewChild(string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Trans, false);
        return child;
    }
}
