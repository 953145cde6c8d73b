using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A furniture item with its kind row and its cost id, the order in which it was bought.</summary>
public class FloorInfoSubBase : FloorInfo, IFloorInfoExpand
{
    public const string FLOOR_COST_ID = "FLOOR_COST_ID";

    public readonly RefFloorExpand RefFloorExpand;
    private readonly Saved<int> m_costID;
    private readonly string m_costIdKey;

    public FloorInfoSubBase(FactoryInfo factoryInfo, RefFloor refFloor, RefFloorExpand refFloorExpand)
        : base(factoryInfo, refFloor)
    {
        RefFloorExpand = refFloorExpand;
        m_costIdKey = GetSaveKey(FLOOR_COST_ID);
        m_costID = SavedValue.Int(m_costIdKey, -1);
        m_costID.Hold(ReadCostID());
        RefreshProfit();
    }

    /// <summary>The cost id, -1 until bought; setting it saves it.</summary>
    public int CostID { get => m_costID.Value; set => m_costID.Value = value; }

    /// <summary>The saved cost id: -1 (not bought) or one of the house's twelve; any other is unusable and read as -1.</summary>
    private int ReadCostID()
    {
        var first = MAX_FLOOR_COUNT * (FactoryInfo.FactoryID - 1) + 1;
        var id = SavedRead.Int(m_costIdKey, -1, -1, first + MAX_FLOOR_COUNT - 1);
        return id == -1 || id >= first ? id : SavedRead.Unusable(m_costIdKey, id, $"is not a cost id of house {FactoryInfo.FactoryID}", -1);
    }

    /// <summary>Sets the cost id without saving it (the house's price carrier).</summary>
    public void ChangeCostID(int costId) => m_costID.Hold(costId);

    /// <summary>
    /// The item's cost id, or the one the next purchase in its house will get: the purchase order, moved on
    /// past any id an item of the house already holds (after a world reset the items keep theirs).
    /// </summary>
    public int GetFixedCostID()
    {
        if (CostID != -1) return CostID;
        var first = MAX_FLOOR_COUNT * (FactoryInfo.FactoryID - 1) + 1;
        var next = FactoryInfo.GetUnlockFloorCount() + first;
        for (var i = 0; i < MAX_FLOOR_COUNT; i++)
        {
            var candidate = first + (next - first + i) % MAX_FLOOR_COUNT;
            if (!FactoryInfo.HoldsCostID(candidate)) return candidate;
        }

        return next;
    }

    public int GetLocalCostID() => (CostID - 1) % MAX_FLOOR_COUNT + 1;

    /// <summary>The price of the next purchase in the house; the flag tells that all twelve are bought.</summary>
    public double GetNewUnlockCost(out bool isMax) => FactoryInfo.GetNewUnlockCost(out isMax);

    public override bool IsPrestigeMax()
    {
        if (CostID == -1) return true;
        return PrestigeLv > Math.Min((CostID - 1) % MAX_FLOOR_COUNT, 9);
    }

    /// <summary>Prestige is taken only at level 25 below the limit, checked when it is paid for.</summary>
    public override void PrestigeUpgrade()
    {
        if (!IsMax() || IsPrestigeMax())
        {
            Log.Warning($"FloorInfo: furniture {RefFloor.FloorID} cannot take a prestige now (level {Level}, prestige {PrestigeLv}).");
            return;
        }

        base.PrestigeUpgrade();
        MyEventManager.Instance.TrackCustomEvent("FurniturePrestigeUp", new object[] { FactoryInfo.FactoryID, GetLocalCostID(), PrestigeLv });
    }

    public override double GetGain() => CostID == -1 ? 0 : GetGain(CostID);

    public override bool CanUnlock(bool checkCoin)
    {
        if (IsMax()) return false;
        if (!checkCoin) return true;
        return CurrencyMgr.Instance.Gold >= GetUnlockCost();
    }

    public override double GetUnlockCost()
    {
        var costId = GetFixedCostID();
        return costId == 1 ? 0 : GetUnlockCost(costId);
    }

    public override bool CanUpgrade()
    {
        if (CostID == -1 || IsMax()) return false;
        var cost = GetUpgradeCost();
        return !double.IsInfinity(cost) && CurrencyMgr.Instance.Gold >= cost;
    }

    public override double GetUpgradeCost() => CostID == -1 ? 0 : GetUpgradeCost(CostID, Level);

    public override double GetUpgradeTipsCost(int level) => GetUpgradeCost(CostID, level);

    /// <summary>The purchase the windows use: the placed item takes the next cost id of its house.</summary>
    public bool TryUnlock(bool skipWait, bool byAd)
    {
        var placed = TryUnlock(skipWait, byAd, OnPlaced);
        EconomyWindowHooks.RefreshUpgradeItemWindow?.Invoke();
        return placed;
    }

    protected override void OnPlaced() => CostID = GetFixedCostID();

    protected override void PlaceAfterWait() => TryUnlock(false, false);

    public override void UpgradeSuccess()
    {
        base.UpgradeSuccess();
        if (CostID % MAX_FLOOR_COUNT == 2 && Level == 1 && PrestigeLv == 0) FactoryInfo.UnlockWallDecoration();
        if (Level == 1 && PrestigeLv == 0)
        {
            MyEventManager.Instance.TrackCustomEvent("FurnitureUnlock", new object[] { FactoryInfo.FactoryID, GetLocalCostID() });
            SDKBundle.LevelTotalEvent();
        }
    }

    public virtual string GetIcon() => RefFloorExpand.Icon;

    public virtual string GetName() => RefFloorExpand.Name;

    public virtual string GetDesc() => RefFloorExpand.Desc;

    public virtual UpgradeItemType GetUpgradeItemType() => RefFloorExpand.UpgradeItemType;
}
