using System.Numerics;
using Engine.Logging;

namespace Purrwick.House;

/// <summary>
/// Owns the 3D house scene: one house view per house id, the current one shown, house switches on
/// previous/next and on a world change, and the economy's messages turned into furniture view refreshes.
/// </summary>
public class FactoryViewMgr : Singleton<FactoryViewMgr>
{
    public const float FLOOR_HEIGHT = 2.4f;

    public readonly Dictionary<int, FactoryView> factoryViewDic = new();
    public FactoryView? currentFactoryView;
    public FactoryInfo? lastFactoryInfo;
    public bool inChange;

    public bool IsChangingFactory => inChange;

    /// <summary>The house view is the one on show.</summary>
    public bool IsShown(FactoryView? view) => view is not null && ReferenceEquals(currentFactoryView, view);

    public void Init()
    {
        InitFactory();
        InitMsg();
    }

    /// <summary>Shows the current house record; a house still shown for another record is cleared first.</summary>
    public void InitFactory()
    {
        var record = FactoryMgr.Instance.GetCurrentFactory();
        if (record is null) return;
        if (currentFactoryView is { State: ItemState.InUse } shown && !ReferenceEquals(record, lastFactoryInfo)) shown.ClearData();
        var view = CreateView(record, FactoryMgr.Instance.CurFactoryID, false, false, null);
        if (view is not null) currentFactoryView = view;
    }

    /// <summary>The messages heard, each with its handler; released together by <see cref="ClearMsg"/>.</summary>
    public void InitMsg()
    {
        Subscriptions.Listen(SendType.GoldChange, OnRefreshUI);
        Subscriptions.Listen(SendType.FactoryChange, OnFactoryChange);
        Subscriptions.Listen(SendType.FloorEarnCoin, OnFloorEarnCoin);
        Subscriptions.Listen(SendType.DiamondChange, OnRefreshUI);
        Subscriptions.Listen(SendType.FloorUnlock, OnFloorUnlock);
        Subscriptions.Listen(SendType.FloorUpgrade, OnRefreshFloor);
        Subscriptions.Listen(SendType.TakeFloorViewShake, OnTakeFloorViewShake);
        Subscriptions.Listen(SendType.CheckUnlockTimeChange, OnNothing);
        Subscriptions.Listen(SendType.FactoryCoinChange, OnNothing);
        Subscriptions.Listen(SendType.SpeedBoostOpen, OnSpeedBoostOpen);
        Subscriptions.Listen(SendType.WorldChange, OnWorldChange);
        Subscriptions.Listen(SendType.NextFactory, OnNextFactory);
        Subscriptions.Listen(SendType.PreFactory, OnPreFactory);
        Subscriptions.Listen(SendType.ShowNewFloor, OnShowNewFloor);
        Subscriptions.Listen(SendType.RefreshFloorView, OnRefreshUI);
        Subscriptions.Listen(SendType.UnlockFloorSuccess, OnNothing);
        Subscriptions.Listen(SendType.UnlockAllView, OnUnlockAllView);
        Subscriptions.Listen(SendType.FloorPrestigeUpgrade, OnRefreshFloor);
        Subscriptions.Listen(SendType.RefreshAllFloorGain, OnRefreshAllFloorGain);
    }

    public void ClearMsg() => Subscriptions.ReleaseAll();

    public void Clear() => ClearMsg();

    public void Update() => currentFactoryView?.Update();

    public void LateUpdate() => currentFactoryView?.LateUpdate();

    /// <summary>
    /// The view of the house record, made on its first show; none (and nothing done) for the record last passed.
    /// A house whose model cannot be had is not shown, and <see cref="lastFactoryInfo"/> keeps naming the house that is.
    /// </summary>
    public FactoryView? CreateView(FactoryInfo factoryInfo, int factoryID, bool isShowAnim, bool isRight, Action? action)
    {
        if (ReferenceEquals(factoryInfo, lastFactoryInfo)) return null;
        var view = GetOrMakeView(factoryInfo, factoryID);
        if (view is null) return null;
        lastFactoryInfo = factoryInfo;
        view.SetData(factoryInfo, isShowAnim, isRight, action);
        return view;
    }

    /// <summary>The cached view of the house, or a new one over a model from the pool; none when the model is missing.</summary>
    private FactoryView? GetOrMakeView(FactoryInfo factoryInfo, int factoryID)
    {
        if (factoryViewDic.TryGetValue(factoryInfo.FactoryID, out var view)) return view;
        var map = FactoryMgr.Instance.GetMapFromID(factoryID);
        var model = ObjectPool.Instance.Get("World", map?.MapName ?? "World_1_1", false);
        if (model is null) return null;
        view = new FactoryView(model);
        factoryViewDic[factoryInfo.FactoryID] = view;
        return view;
    }

    /// <summary>Switches to the next or the previous house, at once; the camera jumps home.</summary>
    public void NextFactor(bool isNext)
    {
        if (inChange) return;
        var target = FactoryMgr.Instance.GetNextFactory(isNext);
        if (target is null || target.FactoryID == 0) return;
        var previous = currentFactoryView;
        var previousInfo = previous?.FactoryInfo;
        // A house that cannot be shown leaves the shown one as it is (its characters keep going); a later try may work.
        if (ReferenceEquals(target, lastFactoryInfo) || GetOrMakeView(target, target.FactoryID) is null)
        {
            Log.Warning($"House view: house {target.FactoryID} could not be shown; house {previousInfo?.FactoryID} stays.");
            return;
        }

        inChange = true;
        previous?.HideFactoryView(false, isNext);
        var view = CreateView(target, target.FactoryID, false, isNext, () => inChange = false);
        if (view is null)
        {
            inChange = false;
            Log.Warning($"House view: house {target.FactoryID} could not be shown; house {previousInfo?.FactoryID} stays.");
            if (previous is not null && previousInfo is not null) previous.SetData(previousInfo, false, isNext, null);
            return;
        }

        currentFactoryView = view;
        FactoryMgr.Instance.CurFactoryID = target.FactoryID;
        CameraViewMgr.Instance.cameraController?.FocusMove(Vector3.Zero, false);
    }

    public FactoryView? GetCurrentFactoryView() => currentFactoryView;

    public void RefreshUI() => currentFactoryView?.RefreshUI();

    private void OnRefreshUI(object[] args) => RefreshUI();

    private void OnFactoryChange(object[] args) => InitFactory();

    private void OnFloorEarnCoin(object[] args)
    {
        if (FloorEarned.Read(args) is (var floorId, var gain)) currentFactoryView?.GetFloorViewWithID(floorId)?.ShowEarn(gain);
    }

    private void OnFloorUnlock(object[] args) => currentFactoryView?.CreateFloorView();

    private void OnRefreshFloor(object[] args) => currentFactoryView?.RefreshFloor();

    private void OnTakeFloorViewShake(object[] args)
    {
        if (FloorShakeAsked.Read(args) is { FloorId: var floorId }) currentFactoryView?.GetFloorViewWithID(floorId)?.TakeScaleShake();
    }

    private static void OnNothing(object[] args)
    {
    }

    private void OnSpeedBoostOpen(object[] args) => currentFactoryView?.RefreshSpeed();

    /// <summary>
    /// The old world's house goes. The current record is still the old one here, so the show is refused; only then
    /// is that record forgotten, so the new world's first house shows on the house change that follows even when
    /// it is the same record (a reset from house 1).
    /// </summary>
    private void OnWorldChange(object[] args)
    {
        foreach (var view in factoryViewDic.Values) view.ClearData();
        var shown = currentFactoryView;
        InitFactory();
        if (ReferenceEquals(shown, currentFactoryView) && shown is not { State: ItemState.InUse }) lastFactoryInfo = null;
    }

    private void OnNextFactory(object[] args) => NextFactor(true);

    private void OnPreFactory(object[] args) => NextFactor(false);

    private void OnUnlockAllView(object[] args)
    {
        currentFactoryView?.CreateFloorView();
        currentFactoryView?.RefreshFloor();
    }

    private void OnRefreshAllFloorGain(object[] args) => currentFactoryView?.RefreshAllFloorIncome();

    /// <summary>A furniture item was just bought: present it.</summary>
    private void OnShowNewFloor(object[] args)
    {
        if (currentFactoryView is null || NewFloorShown.Read(args) is not { Item: var item }) return;
        WindowMgr.Instance.OpenWindow<NewFloorWindow>();
        NewFloorWindow.Instance?.SetData(item, true);
    }
}
