/*
 * Builds the houses from the floor table, ticks the current one and handles boost, auto-collect
 * and the move between worlds. Init settles the saved house and world ids, creates the houses,
 * sums their income and subscribes the message handlers last; Clear releases them. Messages start
 * the boost and auto-collect timers, and Update advances and ends them. Income is cached in two
 * steps, per house and then in FactorysPerSecondIncome, so a house has to be refreshed before the
 * total. RefWorld is the row of the current world id and must be looked up again when that id
 * changes.
 */
using Engine.Logging;
using Engine.Time;

namespace Purrwick.Economy;

/// <summary>
/// Owns every house, knows the current house and world, runs the current house each frame, collects the
/// house stores while auto-collect runs and answers the house navigation.
/// </summary>
public class FactoryMgr : Singleton<FactoryMgr>
{
    public const string CURRENT_FACTORY_ID_KEY = "CURRENT_FACTORY_ID_KEY";
    public const string CUR_WORLD_ID_KEY = "CUR_WORLD_ID_KEY";
    public const string SHOW_NEXT_WORLD = "SHOW_NEXT_WORLD";
    public const float MAX_BOOST_TIME = 300f;
    public const float MAX_COLLEC_TIME = 600f;

    private readonly Saved<int> m_curFactoryID = SavedValue.Int(CURRENT_FACTORY_ID_KEY, 1);
    private readonly Saved<int> m_curWorldID = SavedValue.Int(CUR_WORLD_ID_KEY, 100);
    private readonly Saved<bool> m_showNextWorld = SavedValue.Bool(SHOW_NEXT_WORLD);
    public float BoostMul = 3f;
    public bool BoostOpen;
    public bool AutoCollect;
    /// <summary>
    /// Shares its name with its type: RefWorld.GetRef and RefWorld.cacheMap are static members of
    /// the type, while RefWorld.StartFactory reads this field. Null when the world id has no row.
    /// </summary>
    public RefWorld? RefWorld;
    public double FactorysPerSecondIncome;
    /// <summary>
    /// Seconds since auto-collect was opened. lastCollectTime marks the latest collection on the
    /// same clock, so both are reset together.
    /// </summary>
    public float collectTime;
    public float lastCollectTime;
    public float offsetCollectTime = 1f;
    public float boostTime;
    /// <summary>
    /// Index of the last row of the world table as Init walks it, so the table has to list the
    /// worlds in rising order.
    /// </summary>
    public int maxWorldID;
    /// <summary>
    /// Extra seconds from upgrades, added to MAX_COLLEC_TIME; extraBoostTime does the same for
    /// MAX_BOOST_TIME.
    /// </summary>
    public float extraAutoTime;
    public float extraBoostTime;
    private readonly Dictionary<int, FactoryInfo> factoryDic = new();

    public int CurFactoryID
    {
        get => m_curFactoryID.Value;
        set
        {
            m_curFactoryID.Value = value;
            // Sent after the id is stored, so listeners, OnFactoryChange among them, already see
            // the new house. Init and Reset write the field directly and send nothing.
            Send.SendMsg(SendType.FactoryChange, Send.NoArgs);
        }
    }

    public int CurWorldID { get => m_curWorldID.Value; set => m_curWorldID.Value = value; }

    public bool ShowNextWorld
    {
        get => m_showNextWorld.Value;
        set
        {
            m_showNextWorld.Value = value;
            Send.SendMsg(SendType.ShowNextWorld, Send.NoArgs);
        }
    }

    public Dictionary<int, FactoryInfo> FactoryDic => factoryDic;

    public void Init()
    {
        // Held rather than assigned, so loading does not write the save again.
        m_curFactoryID.Hold(SavedRead.Int(CURRENT_FACTORY_ID_KEY, 1, 1, int.MaxValue));
        m_curWorldID.Hold(SavedRead.Int(CUR_WORLD_ID_KEY, 100, 0, int.MaxValue));
        m_showNextWorld.Load();
        // A saved world without a row falls back to world 100, but only if that one exists.
        if (!RefWorld.TryGetRef(m_curWorldID.Value, out _) && RefWorld.TryGetRef(100, out _))
            m_curWorldID.Hold(SavedRead.Unusable(CUR_WORLD_ID_KEY, m_curWorldID.Value, "names no world", 100));
        RefWorld = RefWorld.GetRef(m_curWorldID.Value);
        maxWorldID = 0;
        foreach (var world in RefWorld.cacheMap.Values) maxWorldID = world.Index;
        factoryDic.Clear();
        // Groups the floor rows by house. Houses are created in rising id order, while the rows
        // inside a house keep their table order, on which the first-item and last-item checks
        // depend.
        var groups = new SortedDictionary<int, List<RefFloor>>();
        foreach (var row in RefFloor.cacheMap.Values)
        {
            if (!groups.TryGetValue(row.Factory, out var list)) groups[row.Factory] = list = new List<RefFloor>();
            list.Add(row);
        }

        foreach (var (id, rows) in groups) factoryDic[id] = new FactoryInfo(id, rows);
        // Can only be checked once the houses exist. An unknown house falls back to house 1 if
        // there is one.
        if (!factoryDic.ContainsKey(m_curFactoryID.Value) && factoryDic.ContainsKey(1))
            m_curFactoryID.Hold(SavedRead.Unusable(CURRENT_FACTORY_ID_KEY, m_curFactoryID.Value, "names no house", 1));
        RefreshTotalPerSecondIncome();
        RefreshProfit();
        // Subscribing comes last, so no handler runs while the houses are still being built.
        InitMsg();
    }

    public void InitMsg()
    {
        Subscriptions.Listen(SendType.SaveGame, OnSaveGame);
        Subscriptions.Listen(SendType.OpenBoost, OnOpenBoost);
        Subscriptions.Listen(SendType.CEOUpgrade, OnCEOUpgrade);
        Subscriptions.Listen(SendType.ResearchRefresh, OnResearchRefresh);
        Subscriptions.Listen(SendType.OfflineTimeGain, OnOfflineTimeGain);
        Subscriptions.Listen(SendType.OpenAutoCollect, OnOpenAutoCollect);
        Subscriptions.Listen(SendType.TrySetTotalSecondIncome, OnTrySetTotalSecondIncome);
        Subscriptions.Listen(SendType.AchievementProfitChange, OnAchievementProfitChange);
        Subscriptions.Listen(SendType.AchievementProfitChange, OnAchievementProfitChangeIncome);
        Subscriptions.Listen(SendType.FactoryChange, OnFactoryChange);
    }

    public void ClearMsg()
    {
        Subscriptions.ReleaseAll();
    }

    public void Clear() => ClearMsg();

    /// <summary>
    /// House coins are kept in memory between saves; this handler is what writes them.
    /// </summary>
    private void OnSaveGame(object[] args)
    {
        foreach (var house in factoryDic.Values) house.SaveData();
    }

    private void OnOpenBoost(object[] args)
    {
        BoostOpen = true;
        // Opening the boost while it runs restarts the full time; the rest of the old run is not
        // added.
        boostTime = 0f;
        Send.SendMsg(SendType.SpeedBoostOpen, new SpeedBoostOpened(true).Args());
    }

    private void OnCEOUpgrade(object[] args)
    {
        foreach (var house in factoryDic.Values) house.RefreshFloorData();
    }

    private void OnResearchRefresh(object[] args)
    {
        // The order matters: item profits first, then the current house's sum that reads them,
        // then the total that reads the house sums.
        RefreshProfit();
        GetCurrentFactory()?.RefreshSecondIncome();
        RefreshTotalPerSecondIncome();
    }

    private void OnOfflineTimeGain(object[] args)
    {
        // Arguments that do not read as an offline gain are ignored.
        if (OfflineTimeGained.Read(args) is not { Seconds: var seconds }) return;
        // Goes to the houses of other worlds too; a house without income turns it down itself.
        foreach (var house in factoryDic.Values) house.OffTimeGain(seconds);
    }

    private void OnOpenAutoCollect(object[] args)
    {
        AutoCollect = true;
        collectTime = 0f;
        lastCollectTime = 0f;
        // Collects at once, so the player does not wait for the first interval in Update.
        TotalCollect();
        Send.SendMsg(SendType.AutoCollectOpen, new AutoCollectOpened(true).Args());
    }

    private void OnTrySetTotalSecondIncome(object[] args) => RefreshTotalPerSecondIncome();

    private void OnAchievementProfitChange(object[] args) => RefreshProfit();

    private void OnAchievementProfitChangeIncome(object[] args)
    {
        RefreshProfit();
        GetCurrentFactory()?.RefreshSecondIncome();
        RefreshTotalPerSecondIncome();
    }

    private void OnFactoryChange(object[] args) => RefreshProfit();

    public void RefreshProfit()
    {
        var upgrades = UpgradeMgr.Instance;
        // The factor of 60 turns minutes into seconds: a profit of 5 adds 300 seconds.
        extraAutoTime = 60f * upgrades.GetProfit(ProfitType.AutoCollectTime);
        extraBoostTime = 60f * upgrades.GetProfit(ProfitType.BoostTime);
        foreach (var house in factoryDic.Values) house.RefreshProfit();
    }

    /// <summary>
    /// Adds up the cached house sums without recomputing them, so stale houses give a stale total.
    /// </summary>
    public void RefreshTotalPerSecondIncome()
    {
        double sum = 0;
        foreach (var house in factoryDic.Values) sum += house.FloorsPerSecondIncome;
        FactorysPerSecondIncome = sum;
    }

    public void Update()
    {
        // Only the current house is ticked. If its id is unknown the tick is skipped without an
        // error each frame, and the timers below still run.
        if (factoryDic.TryGetValue(m_curFactoryID.Value, out var current)) current.Update(BoostOpen ? BoostMul : 1f);
        if (BoostOpen)
        {
            boostTime += FrameTime.DeltaTime;
            // An upgrade bonus of 300 seconds makes the boost last 300 + 300 = 600 seconds.
            if (boostTime >= extraBoostTime + MAX_BOOST_TIME)
            {
                boostTime = 0f;
                BoostOpen = false;
                Send.SendMsg(SendType.SpeedBoostOpen, new SpeedBoostOpened(false).Args());
            }
        }

        // While home income is suspended the clock stands still as well, so the player loses no
        // auto-collect time.
        if (AutoCollect && !HomeIncome.Instance.IsSuspended)
        {
            collectTime += FrameTime.DeltaTime;
            if (collectTime - lastCollectTime >= offsetCollectTime)
            {
                lastCollectTime = collectTime;
                TotalCollect();
            }

            // Checked after the collection above, so a collection due in the last frame still
            // takes place.
            if (collectTime >= extraAutoTime + MAX_COLLEC_TIME)
            {
                collectTime = 0f;
                lastCollectTime = 0f;
                AutoCollect = false;
                Send.SendMsg(SendType.AutoCollectOpen, new AutoCollectOpened(false).Args());
            }
        }
    }

    /// <summary>Moves the coin store of every house of the current world into the wallet.</summary>
    public void TotalCollect()
    {
        foreach (var house in factoryDic.Values)
        {
            // Both ends of the world's range belong to it. With no world row the filter is off and
            // every house is collected.
            if (RefWorld is not null && (house.FactoryID < RefWorld.StartFactory || house.FactoryID > RefWorld.EndFactory)) continue;
            house.CollectCoin();
        }

        // One message for the current house after the loop, whichever houses were collected.
        Send.SendMsg(SendType.FactoryCoinChange, new FactoryCoinChanged(m_curFactoryID.Value).Args());
    }

    public FactoryInfo? GetCurrentFactory() => GetFacotryInfoFromID(m_curFactoryID.Value);

    /// <summary>
    /// An unknown id is logged and gives null, so callers that expect misses look in factoryDic
    /// instead.
    /// </summary>
    public FactoryInfo? GetFacotryInfoFromID(int id)
    {
        if (factoryDic.TryGetValue(id, out var house)) return house;
        Log.Error("FactoryInfo is null: " + id);
        return null;
    }

    public bool IsCurrntChooseFactory(int id) => id == m_curFactoryID.Value;

    /// <summary>The world id of a house: the first world (by last house) whose last house is at least the id.</summary>
    public int GetWorldIndex(int factoryId)
    {
        var worlds = new List<RefWorld>(RefWorld.cacheMap.Values);
        // Sorting by last house makes the first match the right one: with worlds ending at 10 and
        // 20, house 12 passes the first and stops at the second. An id beyond the last world gets
        // the last world, and an empty table gives 0.
        var ordered = worlds.OrderBy(static w => w.EndFactory).ToList();
        var index = 0;
        foreach (var world in ordered)
        {
            index = world.Index;
            if (world.EndFactory >= factoryId) return index;
        }

        return index;
    }

    public int GetCurrentWorldIndex() => GetWorldIndex(m_curFactoryID.Value);

    /// <summary>
    /// Cycles through 1, 2 and 3: house 3 gives 3 and house 4 gives 1 again. Ids below 1 count as
    /// 1.
    /// </summary>
    public static int GetArtWorldType(int factoryId) => factoryId < 1 ? 1 : (factoryId - 1) % 3 + 1;

    public int GetCurrentArtWorldType() => GetArtWorldType(m_curFactoryID.Value);

    /// <summary>
    /// Returns 0 when there is nowhere to go. Forward needs an existing next house and the first
    /// item of the current one built. Backward stops at the world's first house: with StartFactory
    /// 11 the limit is 10, so house 12 leads to 11 and house 11 gives 0.
    /// </summary>
    public int GetNextFactoryID(bool next)
    {
        var c = m_curFactoryID.Value;
        if (next)
        {
            if (!factoryDic.ContainsKey(c + 1)) return 0;
            var current = GetCurrentFactory();
            return current is not null && current.IsUnlock() ? c + 1 : 0;
        }

        var limit = RefWorld is null ? 0 : RefWorld.StartFactory - 1;
        return c - 1 > limit ? c - 1 : 0;
    }

    /// <summary>
    /// With no neighbour the id is 0, so the lookup logs an error and returns null; test
    /// GetNextFactoryID first where that is a normal case.
    /// </summary>
    public FactoryInfo? GetNextFactory(bool next) => GetFacotryInfoFromID(GetNextFactoryID(next));

    /// <summary>
    /// Needs a next house numbered 1 to 10 and at least seven built items in the current house.
    /// </summary>
    public bool IsShowNextWorld()
    {
        var next = GetNextFactoryID(true);
        var current = GetCurrentFactory();
        return next is >= 1 and <= 10 && current is not null && current.GetUnlockFloorCount() > 6;
    }

    /// <summary>
    /// Reads the saved unlock flag of the next house, on top of the conditions in GetNextFactoryID.
    /// </summary>
    public bool IsNextFactoryUnlock()
    {
        var next = GetNextFactoryID(true);
        return next != 0 && factoryDic.TryGetValue(next, out var house) && house.IsFactoryUnlock;
    }

    public bool IsShowPreWorld() => GetNextFactoryID(false) != 0;

    public RefMap? GetMapFromID(int id) => RefMap.GetRef(id);

    public RefMap? GetCurrentMap() => GetMapFromID(m_curFactoryID.Value);

    /// <summary>
    /// Whole seconds left, rounded down. The clock is 0 while auto-collect is off, so the full
    /// length is returned then.
    /// </summary>
    public int GetCollectTime() => (int)(extraAutoTime + MAX_COLLEC_TIME - collectTime);

    public int GetBoostTime() => (int)(extraBoostTime + MAX_BOOST_TIME - boostTime);

    public float GetBoostSpeedMul() => BoostOpen ? BoostMul : 1f;

    public int GetUnlcokFloorCount() => GetCurrentFactory()?.GetUnlockFloorCount() ?? 0;

    /// <summary>
    /// Counts both ends: houses 11 to 20 make 10 points.
    /// </summary>
    public int GetPointCount() => RefWorld is null ? 0 : RefWorld.EndFactory - RefWorld.StartFactory + 1;

    /// <summary>
    /// The index starts at 0 from the world's first house: 2 in a world starting at 11 is house 13.
    /// </summary>
    public bool IsFactoryInfoComplete(int i) => RefWorld is not null && factoryDic.TryGetValue(RefWorld.StartFactory + i, out var house) && house.IsCompleted();

    public int GetPortalID()
    {
        if (RefWorld is not null) return RefWorld.Index;
        Log.Error("refWorld is Null");
        return 100;
    }

    public bool HasIncome() => FactorysPerSecondIncome > 0;

    /// <summary>
    /// The portal shows only on the last house of the world, with a later world left, and gives way
    /// while IsShowNextWorld is true.
    /// </summary>
    public bool IShowPortalworld()
    {
        if (RefWorld is null)
        {
            Log.Error("RefWorld is null!");
            return false;
        }

        if (IsShowNextWorld()) return false;
        return m_curFactoryID.Value == RefWorld.EndFactory && m_curWorldID.Value < maxWorldID;
    }

    public bool IsCanPortal() => RefWorld is not null && m_curWorldID.Value < maxWorldID;

    public bool IsLastFloorCanUnlock()
    {
        // Despite the method's name, this is the first item in table order that is not unlocked
        // yet; null once all are.
        var last = GetCurrentFactory()?.GetLastFloor(false);
        return last is not null && last.CanUnlock(true) && last.UnlockTime < 1;
    }

    /// <summary>Whether the current world is done; asks for the world reset when it is.</summary>
    public bool CheckAllComplete()
    {
        // World 105 and above count as done without looking at the houses. World 104 needs each of
        // its houses finished, and lower worlds return false.
        if (m_curWorldID.Value >= 105)
        {
            WorldLvUp();
            return true;
        }

        if (m_curWorldID.Value != 104 || RefWorld is null) return false;
        var n = RefWorld.EndFactory - RefWorld.StartFactory + 1;
        for (var i = 0; i < n; i++)
        {
            var id = RefWorld.StartFactory + i;
            // A missing house is logged and blocks the reset, so a gap in the table does not pass
            // as finished.
            if (!factoryDic.TryGetValue(id, out var house))
            {
                Log.Error("factoryInfo is null : " + id);
                return false;
            }

            if (!house.IsFinished()) return false;
        }

        // The reset message goes out on every call that succeeds, so this is not a plain query.
        WorldLvUp();
        return true;
    }

    private static void WorldLvUp() => Send.SendMsg(SendType.TryResetWorld, Send.NoArgs);

    /// <summary>
    /// Run after Reset has put the world id back: it looks up the row again, then announces the
    /// world before the house, so FactoryChange listeners already find the new RefWorld.
    /// </summary>
    public void EnterResetWorld()
    {
        RefWorld = RefWorld.GetRef(m_curWorldID.Value);
        if (RefWorld is null) return;
        Send.SendMsg(SendType.WorldChange, new WorldChanged(RefWorld.StartFactory).Args());
        CurFactoryID = RefWorld.StartFactory;
    }

    public void EnterNextWorld()
    {
        CurWorldID = m_curWorldID.Value + 1;
        // The row is looked up after the id has moved on. If the new id has no row, RefWorld
        // becomes null and neither the world nor the house is announced.
        RefWorld = RefWorld.GetRef(m_curWorldID.Value);
        if (RefWorld is null) return;
        Send.SendMsg(SendType.WorldChange, new WorldChanged(RefWorld.StartFactory).Args());
        CurFactoryID = RefWorld.StartFactory;
    }

    /// <summary>The world reset: house 1 of world 100, every house emptied.</summary>
    public void Reset()
    {
        // Written to the field, so FactoryChange is not sent here. RefWorld also keeps its old row
        // until EnterResetWorld looks it up and sends the messages.
        m_curFactoryID.Value = 1;
        CurWorldID = 100;
        foreach (var house in factoryDic.Values) house.Reset();
        // Each house has zeroed its own sum by now, so the total follows the reset.
        RefreshTotalPerSecondIncome();
    }

    public void UnlockAll()
    {
        foreach (var house in factoryDic.Values) house.UnlockAll();
        Send.SendMsg(SendType.RefreshNewWorld, Send.NoArgs);
    }

    public void UnlockAllAndMax()
    {
        foreach (var house in factoryDic.Values) house.UnlockAllAndMax();
        Send.SendMsg(SendType.RefreshNewWorld, Send.NoArgs);
        // Has to follow the loop, since it judges the houses by their new levels. In the final
        // worlds it can send the world reset request right away.
        CheckAllComplete();
    }
}
