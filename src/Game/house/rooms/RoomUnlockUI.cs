using Engine.Scene;
using Engine.UI;

namespace Purrwick.House;

/// <summary>
/// The world-space button that buys the kitchen or the bedroom: shown once the house has enough items and the
/// room is closed, priced at half the item purchase at that count, tappable only in the home phase.
/// </summary>
public class RoomUnlockUI : ViewBase
{
    public const string BUTTON_PATH = "UI_Lock/Image/btnUnlock";
    public const string COST_PATH = "UI_Lock/Image/btnUnlock/txtCost";

    public readonly FactoryView factoryView;
    public RoomManager? roomManager;
    public RoomViewBase? roomViewBase;
    public readonly Button? btnUnlock;
    public readonly Label? txtCost;
    public readonly RoomType roomType;
    public int unlockRequireCount;
    public double unlockCost;
    public bool m_isUnlocking;

    // Taps on the button's box in the scene: a world-space canvas takes no pointer presses of its own.
    private readonly ClickProxy? m_tap;

    public RoomUnlockUI(SceneObject itemGO, RoomType roomType, FactoryView factoryView) : base(itemGO)
    {
        this.roomType = roomType;
        this.factoryView = factoryView;
        btnUnlock = Util.GetChildControl<Button>(itemGO, BUTTON_PATH);
        txtCost = Util.GetChildControl<Label>(itemGO, COST_PATH);
        m_tap = btnUnlock?.SceneObject.GetComponent<ClickProxy>();
    }

    public FactoryInfo? FactoryInfo => factoryView.FactoryInfo;

    /// <summary>Prices the room for the house shown and starts listening for new items and phase changes.</summary>
    public void SetData(int unlockFloorCount)
    {
        roomManager = factoryView.worldView.roomManager;
        unlockRequireCount = unlockFloorCount;
        unlockCost = UnlockCost(FactoryInfo, unlockFloorCount);
        if (txtCost is not null) txtCost.Text = ToolMgr.Instance.ACNum(unlockCost, false, 3);
        roomViewBase = roomManager.GetRoomView(roomType);
        m_isUnlocking = false;
        Subscriptions.Listen(btnUnlock?.OnClick, OnClick_Unlock);
        if (m_tap is not null)
        {
            m_tap.OnMouseUpAsButtonEvent += OnClick_Unlock;
            Subscriptions.OnRelease(() => m_tap.OnMouseUpAsButtonEvent -= OnClick_Unlock);
        }

        RefreshView();
        Subscriptions.Listen(SendType.FloorUnlock, _ => RefreshView());
        GameModeFlow.Instance.PhaseChanged += RefreshView;
        Subscriptions.OnRelease(() => GameModeFlow.Instance.PhaseChanged -= RefreshView);
    }

    /// <summary>Half the price of the house's purchase number <paramref name="unlockFloorCount"/>, as the spare item record prices it.</summary>
    public static double UnlockCost(FactoryInfo? house, int unlockFloorCount)
    {
        var spare = house?.emptyFloorInfo;
        if (spare is null) return 0;
        spare.ChangeCostID(-1);
        return 0.5 * spare.GetUnlockCost(unlockFloorCount + house!.MAX_FLOOR_COUNT * house.FactoryID - 11);
    }

    public override void ClearData() => Subscriptions.ReleaseAll();

    /// <summary>Shown while the room is closed and the house has enough items; tappable in the home phase when no purchase runs.</summary>
    public void RefreshView()
    {
        if (btnUnlock is not null) btnUnlock.Interactable = GameModeFlow.Instance.CanUnlockRooms && !m_isUnlocking;
        ItemGO.SetActive(IsOffered());
    }

    /// <summary>Buys the room: charged once, whatever taps follow, and only for the house shown.</summary>
    public void OnClick_Unlock()
    {
        if (m_isUnlocking || !GameModeFlow.Instance.CanUnlockRooms || FactoryViewMgr.Instance.IsChangingFactory) return;
        if (roomManager is null || roomManager.IsRoomUnlock(roomType)) return;
        if (!ReferenceEquals(FactoryViewMgr.Instance.currentFactoryView, factoryView) || !IsEnoughItems()) return;
        if (CurrencyMgr.Instance.Gold < unlockCost)
        {
            QFMsgTipWindow.ShowTip("Not enough money", Array.Empty<object>());
            return;
        }

        m_isUnlocking = true;
        CurrencyMgr.Instance.MinusCoin(unlockCost);
        Send.SendMsg(SendType.RoomUnlock, new RoomUnlocked(roomType).Args());
        factoryView.characterManager.ResetAllCharacter();
        RefreshView();
        if (roomViewBase is not null) CameraViewMgr.Instance.LookAtTarget(roomViewBase.Trans.Position, true);
        Send.SendMsg(SendType.RefreshFloorViewPos, Send.NoArgs);
        Send.SendMsg(SendType.MissionValueAdd, new MissionValueAdded(MissionType.UnlockNewRoom, 1.0, FactoryInfo?.FactoryID ?? 0).Args());
        var version = factoryView.setDataVersion.Current;
        ToolMgr.Instance.DelayCallBack(() =>
        {
            if (factoryView.setDataVersion.IsCurrent(version)) AStarBuildProxy.RebuildAllMap();
        }, 0.1f, ItemGO);
    }

    private bool IsOffered() => roomViewBase is not null && !roomViewBase.IsUnlock && IsEnoughItems();

    private bool IsEnoughItems() => (FactoryInfo?.GetUnlockFloorCount() ?? 0) >= unlockRequireCount;
}
