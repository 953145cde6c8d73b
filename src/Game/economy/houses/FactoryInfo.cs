/*
 * Builds one house's items from its floor rows, keeps its coin store and play time, and pays its
 * income while it is the current house. The constructor loads the saved values, creates the items
 * and sums their income into FloorsPerSecondIncome, which the income tick and the offline reward
 * both read. That sum is a cache, so RefreshSecondIncome has to run after item levels or profits
 * change. The tick pays the wallet directly, while AddCoin fills the store behind Coin and
 * CollectCoin empties it. Prices of the next purchase come from emptyFloorInfo, an extra item kept
 * outside the item list.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Randomness;
using Engine.Time;

namespace Purrwick.Economy;

/// <summary>One house: its twelve furniture items, its store of uncollected coins, its skins and its play time.</summary>
public class FactoryInfo
{
    // The names of the house's saved values (see GetSaveKey_ZkVer).
    public const string IS_UNLOCK = "IsUnlock";
    public const string PLANE_SKIN_INDEX = "PlaneSkinIndex";
    public const string INTER_WALL_SKIN_INDEX = "InterWallSkinIndex";
    public const string EXTER_WALL_SKIN_INDEX = "ExterWallSkinIndex";
    public const int MAX_FLOOR_LEVEL = 25;
    public const float GAIN_TIME = 2.0f;
    public const string FACTORY_COIN_KEY = "FACTORY_COIN_KEY";
    public const int UPGRADE_TIPS_CONTINUOUS_LEVEL = 3;
    public const int FIRST_FLOOR_UPGRADE_TIPS_LEVEL = 1;

    /// <summary>
    /// Changes stay in memory until SaveData writes them, so a coin change alone does not reach the
    /// save.
    /// </summary>
    private readonly Saved<double> m_coin;
    private int m_sid;
    private readonly Saved<bool> m_isUnlock;
    public readonly int FactoryID;
    public readonly int MAX_FLOOR_COUNT = 12;
    public ItemState State;
    /// <summary>
    /// Cached sum from RefreshSecondIncome; it does not follow level changes by itself.
    /// </summary>
    public double FloorsPerSecondIncome;
    /// <summary>
    /// Filled together with m_floorList in the constructor: this one finds an item by floor id, the
    /// list keeps the table order that the first-item and last-item checks rely on.
    /// </summary>
    private readonly Dictionary<int, FloorInfo> floorDic = new();
    private readonly List<FloorInfo> m_floorList = new();
    /// <summary>
    /// Price carrier, not a piece of furniture the player owns. It is missing from m_floorList, so
    /// counts and income ignore it, and it is null when the house has no rows or the carrier row
    /// has no kind row; prices then come out as 0.
    /// </summary>
    public readonly FloorInfoSubBase? emptyFloorInfo;
    private readonly Saved<int> planeSkinIndex;
    private readonly Saved<int> interWallSkinIndex;
    private readonly Saved<int> exterWallSkinIndex;
    public float lockTime;
    /// <summary>
    /// Used by UpdateGain as the chance of a doubled payout, not as a factor: 0.25 means 25 draws
    /// in 100. It holds 1 until RefreshProfit first runs.
    /// </summary>
    public float fansBoostMul = 1f;
    public float fastEditingMul = 1f;
    public float smartStreamingMul = 1f;
    private readonly Saved<float> totalGameTime;
    public float autoSaveTime;
    private readonly Dictionary<string, string> m_saveKeyCache = new();
    /// <summary>
    /// Time gathered towards the next income tick; it runs faster while the speed boost is open.
    /// </summary>
    public float gainTime;

    public FactoryInfo(int id, List<RefFloor> rows)
    {
        // Has to be set before anything else: the save keys contain it, and the items built below
        // read it to work out their range of cost ids.
        FactoryID = id;
        m_coin = SavedValue.Whole(GetSaveKey(FACTORY_COIN_KEY));
        m_coin.Load();
        // The upper bound of 600 matches Update, which takes 600 off as soon as the counter gets
        // there.
        totalGameTime = SavedValue.Float(GetSaveKey_ZkVer("totalGameTime"), 0f, 0f, 600f);
        totalGameTime.Load();
        m_isUnlock = SavedValue.Bool(GetSaveKey_ZkVer(IS_UNLOCK));
        planeSkinIndex = SavedValue.Int(GetSaveKey_ZkVer(PLANE_SKIN_INDEX));
        interWallSkinIndex = SavedValue.Int(GetSaveKey_ZkVer(INTER_WALL_SKIN_INDEX));
        exterWallSkinIndex = SavedValue.Int(GetSaveKey_ZkVer(EXTER_WALL_SKIN_INDEX));
        IsFactoryUnlock = m_isUnlock.Load();
        // House 1 is open whatever the save says, so a new game has a house to start in.
        if (id == 1) IsFactoryUnlock = true;
        PlaneSkinIndex = SavedRead.Int(planeSkinIndex.Key, 0, 0, int.MaxValue);
        InterWallSkinIndex = SavedRead.Int(interWallSkinIndex.Key, 0, 0, int.MaxValue);
        ExterWallSkinIndex = SavedRead.Int(exterWallSkinIndex.Key, 0, 0, int.MaxValue);
        foreach (var row in rows)
        {
            var info = FloorFormatProxy.GetFloorInfo(this, row);
            // A row that yields no item is skipped, so the list can be shorter than the rows and
            // later code must not assume twelve entries.
            if (info is null) continue;
            floorDic[row.FloorID] = info;
            m_floorList.Add(info);
        }

        if (rows.Count > 0)
        {
            // Takes the second row, or the only one: twelve rows give index 1, a single row gives
            // index 0.
            var carrierRow = rows[Math.Min(1, rows.Count - 1)];
            if (RefFloorExpand.TryGetRef(carrierRow.ExInfoIndex, out var kindRow))
            {
                emptyFloorInfo = new FloorInfoSubBase(this, carrierRow, kindRow);
                // The item's constructor reads a saved cost id, so the carrier is put back to -1
                // to make it price the next purchase. ChangeCostID does not save, which keeps the
                // carrier from writing over stored data.
                emptyFloorInfo.ChangeCostID(-1);
            }
        }

        // Comes last because it sums over the finished item list.
        RefreshSecondIncome();
    }

    /// <summary>Uncollected coins; kept whole (halves to even), saved by <see cref="SaveData"/>; a saved text that
    /// did not read stays until the coins change.</summary>
    public double Coin
    {
        get => m_coin.Value;
        set
        {
            m_coin.Change(Math.Round(value));
            // Only the current house announces its coins; changes in the other houses are silent.
            if (IsCurrntChooseFactory()) Send.SendMsg(SendType.FactoryCoinChange, new FactoryCoinChanged(FactoryID).Args());
        }
    }

    public int SID
    {
        get => m_sid;
        // Storing int.MaxValue wraps to 0, so a caller that keeps adding one does not overflow.
        set => m_sid = value == int.MaxValue ? 0 : value;
    }

    public bool IsFactoryUnlock { get => m_isUnlock.Value; set => m_isUnlock.Value = value; }

    public Dictionary<int, FloorInfo> FloorDic => floorDic;

    /// <summary>The items in table order.</summary>
    public IReadOnlyList<FloorInfo> FloorList => m_floorList;

    public int MaxFloorLevel => MAX_FLOOR_LEVEL;

    public float TotalGameTime => totalGameTime.Value;

    public int PlaneSkinIndex { get => planeSkinIndex.Value; set => planeSkinIndex.Value = value; }

    public int InterWallSkinIndex { get => interWallSkinIndex.Value; set => interWallSkinIndex.Value = value; }

    public int ExterWallSkinIndex { get => exterWallSkinIndex.Value; set => exterWallSkinIndex.Value = value; }

    /// <summary>The house's key of a value, "Factory_{name}_{house id}", built once per name.</summary>
    public string GetSaveKey_ZkVer(string name)
    {
        if (m_saveKeyCache.TryGetValue(name, out var key)) return key;
        key = SaveKeyOf(FactoryID, name);
        m_saveKeyCache[name] = key;
        return key;
    }

    /// <summary>The key of a house's value, "Factory_{name}_{house id}", without the house loaded.</summary>
    public static string SaveKeyOf(int factoryId, string name) => string.Format(CultureInfo.InvariantCulture, "Factory_{0}_{1}", name, factoryId);

    /// <summary>The coin key: "Factory_" + the name followed by the house id.</summary>
    public string GetSaveKey(string name) => string.Format(CultureInfo.InvariantCulture, "Factory_{0}", name + FactoryID);

    public bool IsCurrntChooseFactory() => FactoryMgr.Instance.CurFactoryID == FactoryID;

    public FloorInfo? GetFloorInfoFromID(int floorId) => floorDic.GetValueOrDefault(floorId);

    /// <summary>
    /// Turns a local id of 1 to 12 into the global floor id: local id 3 in house 2 is 3 + 12 * 1 =
    /// 15. Null when the house has no such item.
    /// </summary>
    public FloorInfo? GetFloorInfoFromLocalID(int localId) => GetFloorInfoFromID(localId + MAX_FLOOR_COUNT * (FactoryID - 1));

    /// <summary>
    /// Takes a cost id local to the house, unlike HoldsCostID: 5 in house 3 looks for 5 + 12 * 2 =
    /// 29. Null while no item carries it.
    /// </summary>
    public FloorInfo? GetFloorInfoFromCostID(int costId)
    {
        var wanted = costId + MAX_FLOOR_COUNT * (FactoryID - 1);
        foreach (var floor in m_floorList)
            if (floor is FloorInfoSubBase sub && sub.CostID == wanted) return floor;
        return null;
    }

    /// <summary>Whether an item of this house carries that (global) cost id.</summary>
    public bool HoldsCostID(int costId)
    {
        foreach (var floor in m_floorList)
            if (floor is FloorInfoSubBase sub && sub.CostID == costId) return true;
        return false;
    }

    /// <summary>
    /// Goes by level, not by State, so an item still at level 0 is not counted.
    /// </summary>
    public int GetUnlockFloorCount()
    {
        var count = 0;
        foreach (var floor in m_floorList)
            if (floor.Level > 0) count++;
        return count;
    }

    /// <summary>
    /// The two cases scan from opposite ends: true gives the last unlocked item in table order,
    /// false the first one that is not unlocked yet. Null when there is none.
    /// </summary>
    public FloorInfo? GetLastFloor(bool unlocked)
    {
        if (unlocked)
        {
            for (var i = m_floorList.Count - 1; i >= 0; i--)
                if (m_floorList[i].State == FloorState.Unlock) return m_floorList[i];
            return null;
        }

        foreach (var floor in m_floorList)
            if (floor.State != FloorState.Unlock) return floor;
        return null;
    }

    /// <summary>
    /// Collects the items whose State is Lock into a new list, so callers may change the result.
    /// </summary>
    public List<FloorInfo> GetUnlockFloorInfoList()
    {
        var list = new List<FloorInfo>();
        foreach (var floor in m_floorList)
            if (floor.State == FloorState.Lock) list.Add(floor);
        return list;
    }

    /// <summary>The price of the next purchase in this house.</summary>
    public double GetUnlockCost()
    {
        if (emptyFloorInfo is null) return 0;
        // With -1 the carrier asks GetFixedCostID for the next free id, which skips ids that items
        // kept through a world reset. A leftover id would price that id instead.
        emptyFloorInfo.ChangeCostID(-1);
        return emptyFloorInfo.GetUnlockCost();
    }

    /// <summary>The price of the next purchase, by the count of built items; the flag tells that all twelve are bought.</summary>
    public double GetNewUnlockCost(out bool isMax)
    {
        // The next global cost id from the count alone: with 3 items built in house 2 it is 3 + 24
        // - 11 = 16. With all 12 built it is 25, above the house's last id of 24, so isMax is set.
        // A price is still returned then, so callers check the flag first.
        var costId = GetUnlockFloorCount() + MAX_FLOOR_COUNT * FactoryID - 11;
        isMax = costId > MAX_FLOOR_COUNT * FactoryID;
        return emptyFloorInfo?.GetUnlockCost(costId) ?? 0;
    }

    public bool HasItemCanUnlock()
    {
        var cost = GetNewUnlockCost(out var isMax);
        return !isMax && cost <= CurrencyMgr.Instance.Gold;
    }

    public bool HasItemCanShowUpgradeTips()
    {
        foreach (var floor in m_floorList)
            if (floor.CanShowUpgradeTips(1)) return true;
        return false;
    }

    public bool HasItemCanUpgrade()
    {
        foreach (var floor in m_floorList)
            if (floor.CanUpgrade()) return true;
        return false;
    }

    /// <summary>
    /// Each item is checked against the whole wallet, so the count tells how many are affordable
    /// one at a time, not together.
    /// </summary>
    public int GetCanUpgradeCount()
    {
        var count = 0;
        foreach (var floor in m_floorList)
            if (floor.Level < MAX_FLOOR_LEVEL && (floor.CanUnlock(true) || floor.CanUpgrade())) count++;
        return count;
    }

    /// <summary>
    /// Decided by the first item in table order being built, not by the saved IsFactoryUnlock flag.
    /// A house without items logs an error and counts as locked.
    /// </summary>
    public bool IsUnlock()
    {
        if (m_floorList.Count == 0)
        {
            Log.Error("floorDic count is Error!");
            return false;
        }

        return m_floorList[0].Level > 0;
    }

    /// <summary>
    /// True for a house without items, since the loop then finds nothing unbuilt.
    /// </summary>
    public bool IsCompleted()
    {
        foreach (var floor in m_floorList)
            if (floor.Level <= 0) return false;
        return true;
    }

    /// <summary>
    /// Looks only at the last item in table order, where IsCompleted checks the whole list.
    /// </summary>
    public bool IsFinished() => m_floorList.Count == 0 || m_floorList[^1].Level > 0;

    public void CollectCoin()
    {
        // The wallet is paid before the store is cleared; the other order would pay 0.
        CurrencyMgr.Instance.AddCoin(Coin);
        Coin = 0;
    }

    /// <summary>Adds coins to the store, times the running boost multiplier.</summary>
    public void AddCoin(double amount)
    {
        var mul = BoostMgr.Instance.TotalMul;
        // A multiplier of 0 or less counts as 1, so coins are not lost when no boost applies.
        Coin += amount * (mul > 0f ? mul : 1f);
    }

    /// <summary>The house's share of its income for an absence of the given seconds.</summary>
    public void OffTimeGain(long seconds)
    {
        // Uses the cached income, so a house whose sum is 0 gets nothing, nor does an absence of
        // zero or negative length.
        if (seconds <= 0 || FloorsPerSecondIncome <= 0) return;
        var offline = OfflineMgr.Instance;
        AddCoin(offline.CountBoostReward(FloorsPerSecondIncome, seconds) * offline.GetOffTimeRewardMul());
    }

    /// <summary>
    /// Sums only items above level 0. FactoryMgr keeps its own total over the houses, which needs
    /// RefreshTotalPerSecondIncome afterwards.
    /// </summary>
    public void RefreshSecondIncome()
    {
        double sum = 0;
        foreach (var floor in m_floorList)
            if (floor.Level > 0) sum += floor.GetPerSecondIncome();
        FloorsPerSecondIncome = sum;
    }

    /// <summary>
    /// Renews item profits and multipliers but leaves FloorsPerSecondIncome as it was; callers that
    /// need the new income call RefreshSecondIncome next.
    /// </summary>
    public void RefreshProfit()
    {
        foreach (var floor in m_floorList) floor.RefreshProfit();
        var upgrades = UpgradeMgr.Instance;
        fansBoostMul = upgrades.GetProfit(ProfitType.PremiumFans);
        fastEditingMul = 1f + upgrades.GetProfit(ProfitType.FastEditing);
        smartStreamingMul = upgrades.GetProfit(ProfitType.SmartStreaming);
    }

    public void RefreshFloorData()
    {
        foreach (var floor in m_floorList) floor.RefreshData();
    }

    /// <summary>The current house's frame: build waits, the income tick and the play time.</summary>
    public void Update(float speed)
    {
        if (GamePauseManager.IsPaused) return;
        foreach (var floor in m_floorList) floor.Update();
        UpdateGain();
        var delta = GamePauseManager.DeltaTime;
        totalGameTime.Change(totalGameTime.Value + delta * speed);
        if (totalGameTime.Value >= 600f)
        {
            // Subtracting keeps the remainder: 601.5 becomes 1.5, and the extra time counts
            // towards the next achievement step.
            totalGameTime.Change(totalGameTime.Value - 600f);
            Send.SendMsg(SendType.AddAchievement, new AchievementAdded(AchievementType.StayTime, 0, 1, FactoryID).Args());
            AutoSaveTimeData();
        }

        autoSaveTime += delta;
        // Counts unscaled time, so play time is written about every five seconds whether or not
        // the boost is open.
        if (autoSaveTime >= 5f)
        {
            autoSaveTime = 0f;
            AutoSaveTimeData();
        }
    }

    /// <summary>The two-second income tick of the current house, paid straight into the wallet.</summary>
    public void UpdateGain()
    {
        if (HomeIncome.Instance.IsSuspended) return;
        // With no tutorial hook set the result is null, which counts as not holding the income.
        if (TutorialHooks.HoldsIncome?.Invoke() ?? false) return;
        if (GetUnlockFloorCount() == 0) return;
        var factoryMgr = FactoryMgr.Instance;
        // The boost shortens the wait instead of raising the amount: at a multiplier of 3 a tick
        // comes after about 0.67 seconds.
        gainTime += GamePauseManager.DeltaTime * (factoryMgr.BoostOpen ? factoryMgr.BoostMul : 1f);
        if (gainTime <= GAIN_TIME) return;
        gainTime = 0f;
        // The cast drops fractions: 0.255 gives a threshold of 25, and a draw below it doubles
        // this payout.
        var threshold = (int)(fansBoostMul * 100f);
        var factor = Rand.Range(0, 100) < threshold ? 2 : 1;
        // Two seconds of income, matching GAIN_TIME; changing one without the other changes the
        // real rate.
        var amount = FloorsPerSecondIncome * 2;
        var totalMul = BoostMgr.Instance.TotalMul;
        var m = totalMul > 0f ? totalMul : 1f;
        CurrencyMgr.Instance.AddCoin(amount * m * factor);
        // Sends the plain amount and the combined multiplier separately, so a listener has to
        // multiply them to get what was paid.
        Send.SendMsg(SendType.ShowGain, new GainShown(amount, m * factor).Args());
    }

    public void AutoSaveTimeData() => totalGameTime.Save();

    /// <summary>Writes the house's coins.</summary>
    public void SaveData() => m_coin.Save();

    /// <summary>The world reset: no coins, every item unbuilt without prestige (cost ids stay).</summary>
    public void Reset()
    {
        Coin = 0;
        foreach (var floor in m_floorList) floor.Reset();
        // Follows the item resets, because the sum reads their levels.
        RefreshSecondIncome();
    }

    public void UnlockFactory()
    {
        IsFactoryUnlock = true;
        MyEventManager.Instance.TrackCustomEvent("FactoryUnlock", new object[] { FactoryID });
    }

    /// <summary>Gives the walls their first decoration; skins the player chose already stay.</summary>
    public void UnlockWallDecoration()
    {
        // Index 0 stands for no choice yet, so only that value is replaced.
        if (InterWallSkinIndex == 0) InterWallSkinIndex = 1;
        if (ExterWallSkinIndex == 0) ExterWallSkinIndex = 1;
        LocalSave.SaveAll();
        // The skins are saved for any house, but the change messages go out only when this house
        // is the current one.
        if (!IsCurrntChooseFactory()) return;
        Send.SendMsg(SendType.ChangeSkin, new SkinChanged(RoomSkinType.InterWall, InterWallSkinIndex, false).Args());
        Send.SendMsg(SendType.ChangeSkin, new SkinChanged(RoomSkinType.ExterWall, ExterWallSkinIndex, false).Args());
    }

    /// <summary>
    /// Sets the end of the lock in FrameTime seconds. A second call replaces the earlier end, so a
    /// shorter lock can cut a longer one short.
    /// </summary>
    public void LockUpgrade(float seconds) => lockTime = FrameTime.Time + seconds;

    public bool IsLockUpgrade() => FrameTime.Time < lockTime;

    /// <summary>Developer unlock: every unbuilt item is placed.</summary>
    public void UnlockAll()
    {
        foreach (var floor in m_floorList)
            if (floor.Level <= 0) floor.UpgradeSuccess();
        Send.SendMsg(SendType.UnlockAllView, Send.NoArgs);
    }

    /// <summary>Developer unlock: every item at level 25 with its local id as prestige.</summary>
    public void UnlockAllAndMax()
    {
        foreach (var floor in m_floorList)
        {
            // Writes the state directly instead of calling UpgradeSuccess, so no unlock events are
            // tracked. RefreshData then runs per item, before the house income is summed.
            floor.State = FloorState.Unlock;
            floor.Level = MAX_FLOOR_LEVEL;
            floor.PrestigeLv = floor.GetFloorID();
            floor.RefreshData();
        }

        RefreshSecondIncome();
        Send.SendMsg(SendType.UnlockAllView, Send.NoArgs);
    }
}
