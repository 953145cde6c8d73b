using System.Globalization;
using Engine.Logging;
using Engine.Time;

namespace Purrwick.Economy;

/// <summary>
/// One furniture item of a house: its level, prestige and build wait, saved under its own keys, and the
/// formulas that turn them into earnings and prices.
/// </summary>
public abstract class FloorInfo
{
    public const float BASE_SPEED = 0.55f;
    public const double BASE_DATA_MUL = 2.0;
    public const double BASE_GAIN = 10.0;
    public const float DISTANCE = 2.0f;
    public const double BASE_LEVEL_GAIN = 7.0;
    public const int STEP_MUL = 5;
    public const double INCOME_BOOST_MUL = 3.0;
    public const double INCOME_NORMAL_MUL = 1.0;
    public const int MAX_FLOOR_COUNT = 12;
    public const float REFRESH_TIME = 1.0f;
    public const double NEW_BALANCE_MUL = 3.0;
    public const int LAST_STEP_Level = 15;

    /// <summary>The highest level an item reaches (it is at its maximum above 24).</summary>
    public const int MAX_LEVEL = 25;

    /// <summary>The highest prestige: one more than the highest limit of nine.</summary>
    public const int MAX_PRESTIGE_LEVEL = 10;
    public const string FLOOR_LEVEL = "FLOOR_LEVEL";
    public const string FLOOR_UNLOCK_TIME = "FLOOR_UNLOCK_TIME";
    public const string FLOOR_PRESTIGE_LEVEL = "FLOOR_PRESTIGE_LEVEL";
    public const int ProductMoveTime = 3;

    private readonly Saved<int> m_level;
    private readonly Saved<long> m_unlockTime;
    private readonly Saved<int> m_prestigeLv;

    public readonly RefFloor RefFloor;
    public readonly FactoryInfo FactoryInfo;
    public int CurStepLevel;
    public FloorState State;
    public FactoryType FactoryType;
    public float TotalUnlockTime;
    public float achieveProfit = 1f;
    public double gain;
    public float productTime;
    public float minuteToSecond = 60f;
    public int baseCost = 10;
    public int baseCostMul = 2;
    public float curTime;
    public double CurPrestigeProfit = 1;
    public float proCameraGainMul = 1f;

    private readonly string m_levelKey;
    private readonly string m_unlockTimeKey;
    private readonly string m_prestigeKey;
    private bool m_missingPriceRowLogged;

    protected FloorInfo(FactoryInfo factoryInfo, RefFloor refFloor)
    {
        RefFloor = refFloor;
        FactoryInfo = factoryInfo;
        m_levelKey = GetSaveKey(FLOOR_LEVEL);
        m_unlockTimeKey = GetSaveKey(FLOOR_UNLOCK_TIME);
        m_prestigeKey = GetSaveKey(FLOOR_PRESTIGE_LEVEL);
        m_level = SavedValue.Int(m_levelKey);
        m_prestigeLv = SavedValue.Int(m_prestigeKey);
        m_unlockTime = SavedValue.Stamp(m_unlockTimeKey);
        m_level.Hold(SavedRead.Int(m_levelKey, 0, 0, MAX_LEVEL));
        m_prestigeLv.Hold(SavedRead.Int(m_prestigeKey, 0, 0, MAX_PRESTIGE_LEVEL));
        m_unlockTime.Hold(SavedRead.Long(m_unlockTimeKey, 0, 0, GameTimeProxy.MaxStamp));

        if (m_level.Value > 0) State = FloorState.Unlock;
        else if (m_unlockTime.Value >= 1) State = FloorState.WaitCutDown;
        else State = FloorState.Lock;
        FactoryType = refFloor.FactoryType;
        CurStepLevel = m_level.Value % STEP_MUL + 1;
    }

    public int Level
    {
        get => m_level.Value;
        set
        {
            m_level.Value = value;
            CurStepLevel = value % STEP_MUL + 1;
        }
    }

    public long UnlockTime { get => m_unlockTime.Value; set => m_unlockTime.Value = value; }

    public int PrestigeLv { get => m_prestigeLv.Value; set => m_prestigeLv.Value = value; }

    /// <summary>The item's key of a value: name, furniture id and house id.</summary>
    public string GetSaveKey(string key) => SaveKeyOf(key, RefFloor.FloorID, RefFloor.Factory);

    /// <summary>The key of an item's value without the item loaded: "{name}_{furniture id}_{house id}".</summary>
    public static string SaveKeyOf(string key, int floorId, int factoryId) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", key, floorId, factoryId);

    /// <summary>The local id 1..12 of the item in its house.</summary>
    public int GetFloorID()
    {
        var local = RefFloor.FloorID % MAX_FLOOR_COUNT;
        return local == 0 ? MAX_FLOOR_COUNT : local;
    }

    public int GetFloorIndex() => (RefFloor.FloorID - 1) % MAX_FLOOR_COUNT;

    public bool IsFreeFloor() => RefFloor.FloorID % MAX_FLOOR_COUNT == 1;

    public bool IsFreeCost() => RefFloor.FloorID == 1 || GetFloorID() == 1;

    public int GetProductID() => RefFloor.ProductID;

    public bool IsMax() => Level > 24;

    public void LockUpgrade(float seconds) => FactoryInfo.LockUpgrade(seconds);

    public bool IsLockUpgrade() => FactoryInfo.IsLockUpgrade();

    // ---- formulas ----

    /// <summary>The production speed at the level; sets the cycle time of a built item.</summary>
    public float GetSpeed()
    {
        if (Level < 1) return BASE_SPEED;
        var speed = BASE_SPEED;
        var row = RefProduct.GetRef(Level);
        if (row is not null)
        {
            if (row.Speed > 0f) speed = row.Speed;
            else Log.Error($"RefProduct: level {Level} (line {row.line}) has the speed {row.Speed}; using {BASE_SPEED}.");
        }

        productTime = DISTANCE / speed;
        return speed;
    }

    /// <summary>The build wait in minutes.</summary>
    public float GetUnlockTime()
    {
        var skill = GetFloorID() == 1 ? CEOSkillType.FactorTime : CEOSkillType.FloorTime;
        return RefFloor.UnlockTime * (1f + CEOMgr.Instance.GetTypeAddition(skill));
    }

    public double GetPrestigeProfit(int q)
    {
        if (q == 0) q = PrestigeLv;
        return Math.Pow(4, q);
    }

    public void RefreshData()
    {
        CurPrestigeProfit = Math.Pow(4, PrestigeLv);
        GetSpeed();
        gain = GetGain();
        TotalUnlockTime = GetUnlockTime();
    }

    public void RefreshProfit()
    {
        proCameraGainMul = 1f + UpgradeMgr.Instance.GetProfit(ProfitType.ProCamera);
        achieveProfit = Math.Max(achieveProfit, AchievementMgr.Instance.GetProfit(RefFloor.Factory));
        RefreshData();
    }

    public virtual double GetGain() => GetGain(0);

    /// <summary>Coins per production cycle at the current level for a cost id.</summary>
    public virtual double GetGain(int costId)
    {
        if (Level < 1) return 0;
        var bracket = (float)(BASE_LEVEL_GAIN * (Level - 1) + BASE_GAIN);
        var ceo = 1f + CEOMgr.Instance.GetTypeAddition(CEOSkillType.Profits);
        var baseGain = Math.Pow(10, costId - 1) * bracket * ceo * BASE_DATA_MUL;
        return baseGain * proCameraGainMul * CurPrestigeProfit * achieveProfit;
    }

    public double GetPerSecondIncome()
    {
        if (productTime == 0f) return 0;
        return gain / productTime * (FactoryMgr.Instance.BoostOpen ? INCOME_BOOST_MUL : INCOME_NORMAL_MUL);
    }

    public virtual bool CanUnlock(bool checkCoin) => !IsMax();

    public virtual double GetUnlockCost() => 0;

    /// <summary>The purchase price of the item for a cost id: free for the first purchases and for a house's free item.</summary>
    public virtual double GetUnlockCost(int costId)
    {
        if (costId < 2 || RefFloor.FloorID % MAX_FLOOR_COUNT == 1 || RefFloor.FloorID == 1) return 0;
        var grind = RefFloor.TryGetRef(costId - 1, out var row) ? row.GrindRate : 0;
        if (row is null) Log.Error("error RefFloor key:" + (costId - 1));
        var bracket = (float)(3 * Math.Min(grind, 99) + 1);
        return Math.Pow(baseCost, costId + 1) * baseCostMul * bracket;
    }

    public virtual bool CanUpgrade() => false;

    public virtual double GetUpgradeCost() => 0;

    /// <summary>
    /// The price of the step from a level for a cost id; with no price row for the cost id the step cannot
    /// be bought: the price reads as infinite, logged once per item.
    /// </summary>
    public double GetUpgradeCost(int costId, int level)
    {
        if (!RefFloor.TryGetRef(costId, out var row))
        {
            if (!m_missingPriceRowLogged) Log.Error($"error RefFloor key:{costId} (price row of furniture {RefFloor.FloorID}); it cannot be upgraded.");
            m_missingPriceRowLogged = true;
            return double.PositiveInfinity;
        }

        var local = RefFloor.FloorID % MAX_FLOOR_COUNT;
        var skill = local is >= 1 and <= 5 ? CEOSkillType.UpgradePrice1 : CEOSkillType.UpgradePrice2;
        var ceo = 1f + CEOMgr.Instance.GetTypeAddition(skill);
        return Math.Pow(10, costId) * 4 * row.GrindRate * NEW_BALANCE_MUL * level * ceo * CurPrestigeProfit;
    }

    public virtual double GetUpgradeTipsCost(int level) => 0;

    public virtual bool IsPrestigeMax() => true;

    public float GetUnlockTimeProgress()
    {
        if (UnlockTime < 1) return 0f;
        var total = TotalUnlockTime * minuteToSecond;
        if (total <= 0f) return 1f;
        var progress = (TimeMgr.Instance.GetTimeStamp(true) - UnlockTime) / total;
        if (progress < 0f) return 0f;
        return progress > 1f ? 1f : progress;
    }

    public int GetSkipUnlockTimeCost() => (int)(TotalUnlockTime * (1f - GetUnlockTimeProgress())) * 5 + 5;

    public bool CanSkipUnlockTime() => CurrencyMgr.Instance.Diamond >= GetSkipUnlockTimeCost();

    /// <summary>The 1-based look of the level (5 at level 25); the views clamp it to the step models they have.</summary>
    public int GetShowStep() => Level <= LAST_STEP_Level ? Level / STEP_MUL + 1 : (Level - LAST_STEP_Level) / 10 + 4;

    public float GetStepProgress()
    {
        if (Level <= LAST_STEP_Level) return (CurStepLevel - 1) / (float)STEP_MUL;
        return (Level - LAST_STEP_Level) / 10f;
    }

    // ---- lifecycle ----

    /// <summary>What a successful placement does before the level-up; the kind classes give the item its cost id.</summary>
    protected virtual void OnPlaced()
    {
    }

    /// <summary>
    /// Buys and places the item. A build wait is started (and paid) on the first call; the call that ends
    /// it places the item without charging again. Returns whether the item was placed.
    /// </summary>
    public bool TryUnlock(bool skipWait, bool byAd, Action? success)
    {
        if (State == FloorState.Unlock || IsMax()) return false;

        // A running build wait is ended by its own completion or by a skip, never by asking again.
        if (State == FloorState.WaitCutDown && !skipWait && GetUnlockTimeProgress() < 1f) return false;
        var alreadyPaid = State is FloorState.WaitCutDown or FloorState.CompleteCutDown;
        if (!alreadyPaid && !CanUnlock(!byAd)) return false;
        if (!alreadyPaid && !byAd) CurrencyMgr.Instance.MinusCoin(GetUnlockCost());
        if (TotalUnlockTime > 0f && !skipWait)
        {
            if (State == FloorState.Lock)
            {
                State = FloorState.WaitCutDown;
                UnlockTime = TimeMgr.Instance.GetTimeStamp(true);
                Send.SendMsg(SendType.RefreshFloorView, Send.NoArgs);
                return false;
            }

            UnlockTime = 0;
        }

        success?.Invoke();
        UpgradeSuccess();
        if (FactoryInfo.IsCurrntChooseFactory()) Send.SendMsg(SendType.FloorUnlock, Send.NoArgs);
        return true;
    }

    public void Update()
    {
        if (State != FloorState.WaitCutDown) return;
        curTime += FrameTime.DeltaTime;
        if (curTime < REFRESH_TIME) return;
        curTime = 0f;
        CheckUnlockTimeProgress();
    }

    public void CheckUnlockTimeProgress()
    {
        if (GetUnlockTimeProgress() < 1f)
        {
            Send.SendMsg(SendType.CheckUnlockTimeChange, Send.NoArgs);
            return;
        }

        if (IsFreeFloor()) PlaceAfterWait();
        else State = FloorState.CompleteCutDown;
        Send.SendMsg(SendType.RefreshFloorView, Send.NoArgs);
    }

    /// <summary>The free item places itself once its wait is over.</summary>
    protected virtual void PlaceAfterWait() => TryUnlock(false, false, null);

    /// <summary>Ends a running build wait: way 4 pays with diamonds, and only once the item is placed.</summary>
    public bool TrySkipUnlockTime(int way)
    {
        if (UnlockTime < 1) return false;
        if (way == 4 && !CanSkipUnlockTime()) return false;
        var cost = GetSkipUnlockTimeCost();
        if (IsFreeFloor())
        {
            if (State == FloorState.Unlock || IsMax()) return false;
            UnlockTime = 0;
            OnPlaced();
            UpgradeSuccess();
            if (way == 4) CurrencyMgr.Instance.MinusDiamond(cost);
            if ((way == 3 || way == 4) && FactoryInfo.IsCurrntChooseFactory()) Send.SendMsg(SendType.FloorUnlock, Send.NoArgs);
            return true;
        }

        if (way == 4) CurrencyMgr.Instance.MinusDiamond(cost);
        UnlockTime = TimeMgr.Instance.GetTimeStamp(true) - (long)(TotalUnlockTime * 60f);
        CheckUnlockTimeProgress();
        Send.SendMsg(SendType.FloorUpgrade, new FloorUpgraded(FactoryInfo.FactoryID, RefFloor.FloorID).Args());
        return true;
    }

    public virtual void UpgradeSuccess()
    {
        State = FloorState.Unlock;
        Level += 1;
        RefreshData();
        FactoryInfo.RefreshSecondIncome();
        Send.SendMsg(SendType.TrySetTotalSecondIncome, Send.NoArgs);
        var houseId = FactoryInfo.FactoryID;
        if (FactoryInfo.IsCurrntChooseFactory()) Send.SendMsg(SendType.FloorUpgrade, new FloorUpgraded(houseId, RefFloor.FloorID).Args());
        if (Level == 1)
        {
            var factoryMgr = FactoryMgr.Instance;
            if (!factoryMgr.ShowNextWorld && RefFloor.GrindRate >= 1) factoryMgr.ShowNextWorld = true;
            Send.SendMsg(SendType.UnlockFloorSuccess, new FloorUnlocked(RefFloor.FloorID, State).Args());
            var local = GetFloorID();
            if (local == 1) Send.SendMsg(SendType.MissionValueAdd, new MissionValueAdded(MissionType.UnlockFactory, (double)houseId, houseId).Args());
            Send.SendMsg(SendType.ShowNewFloor, new NewFloorShown(this).Args());
            Send.SendMsg(SendType.MissionValueAdd, new MissionValueAdded(MissionType.ReachFloorAny, (double)RefFloor.FloorID, 0).Args());
            Send.SendMsg(SendType.MissionValueAdd, new MissionValueAdded(MissionType.ReachFloor, (double)local, houseId).Args());
        }
        else
        {
            Send.SendMsg(SendType.TakeFloorViewShake, new FloorShakeAsked(RefFloor.FloorID).Args());
        }

        if (Level >= FactoryInfo.MAX_FLOOR_LEVEL && IsPrestigeMax()) FactoryMgr.Instance.CheckAllComplete();
        if (houseId == 1 && PrestigeLv == 0)
        {
            var second = FactoryInfo.GetFloorInfoFromID(2);
            if (second is not null && second.Level < 1) Send.SendMsg(SendType.ShowRate, new RateAsked(RefFloor.FloorID, Level).Args());
        }
    }

    public bool TryUpgrade()
    {
        if (!CanUpgrade() || State != FloorState.Unlock) return false;
        CurrencyMgr.Instance.MinusCoin(GetUpgradeCost());
        UpgradeSuccess();
        return true;
    }

    /// <summary>Resets the item to level 1 at the next prestige level.</summary>
    public virtual void PrestigeUpgrade()
    {
        PrestigeLv += 1;
        Level = 1;
        RefreshData();
        FactoryInfo.RefreshSecondIncome();
        Send.SendMsg(SendType.TrySetTotalSecondIncome, Send.NoArgs);
        Send.SendMsg(SendType.FloorPrestigeUpgrade, Send.NoArgs);
    }

    public bool CanShowUpgradeTips(int count)
    {
        if (State != FloorState.Unlock || Level > 24 || !CanUpgrade()) return false;
        var m = Math.Min(count, FactoryInfo.MAX_FLOOR_LEVEL - Level);
        if (m < 1) return false;
        var coins = CurrencyMgr.Instance.Gold;
        double sum = 0;
        for (var i = 0; i < m; i++)
        {
            sum += GetUpgradeTipsCost(Level + i);
            if (sum > coins) return false;
        }

        return true;
    }

    /// <summary>The world reset: not built, no prestige, no wait; the cost id stays.</summary>
    public void Reset()
    {
        PrestigeLv = 0;
        Level = 0;
        UnlockTime = 0;
        gain = GetGain();
        CurStepLevel = 1;
        State = FloorState.Lock;
        achieveProfit = 1f;
        RefreshProfit();
    }

    public void Produce() => Log.Info("不自动生成产品了");
}
