/*
 * Checks the furniture economy of a house: purchase order and cost ids, gain and upgrade prices,
 * prestige, build waits, wall skins and what a world reset keeps. Each test starts its own world
 * through EconomyWorld.Start, whose callback edits table rows so that the managers pick up the
 * changes, then drives items through TryUnlock, TryUpgrade and PrestigeUpgrade. The managers are
 * reached through static instances, so the wallet that a test writes to is the one the items
 * charge. Time moves only when a test calls world.Run, and messages are captured only for the
 * types named in world.Record.
 */
using Purrwick.Core;
using Purrwick.Economy;
using static Game.Tests.Economy.EconomyWorld;

namespace Game.Tests.Economy;

public class FurnitureTests
{
    private static CurrencyMgr Wallet => CurrencyMgr.Instance;

    /// <summary>
    /// Buys in the order given, which matters because a newly placed item takes its cost id from
    /// that order. Gold is refilled before each purchase so that price cannot be the reason for a
    /// refusal.
    /// </summary>
    private static void Buy(params int[] floorIds)
    {
        foreach (var id in floorIds)
        {
            CurrencyMgr.Instance.Gold = 1e40;
            Assert.True(Item(id).TryUnlock(false, false));
        }
    }

    /// <summary>
    /// Climbs by real upgrades, one level at a time, and does nothing if the item is already at or
    /// above the level. It cannot lower a level, so callers that want a low level rely on a
    /// prestige having reset it.
    /// </summary>
    private static void LevelTo(FloorInfo item, int level)
    {
        while (item.Level < level)
        {
            CurrencyMgr.Instance.Gold = 1e40;
            Assert.True(item.TryUpgrade());
        }
    }

    [Fact]
    public void WorkedGainExampleAndItsPrices()
    {
        // The slower speed gives item 2 a production time of 4 seconds, so a gain of 480 per cycle
        // comes to 480 / 4 = 120 a second.
        using var world = Start(() => RefProduct.cacheMap[3].Speed = 0.5f);
        Buy(1, 2);
        var item = Item(2);
        LevelTo(item, 3);
        Assert.Equal(2, item.CostID);
        Assert.Equal(480.0, item.gain);
        Assert.Equal(4f, item.productTime);
        Assert.Equal(120.0, item.GetPerSecondIncome());
        var grind = RefFloor.GetRef(2)!.GrindRate;
        Assert.Equal(3600.0 * grind, item.GetUpgradeCost());
        // Two items are already placed, so this is the price of a third one; the grind rate counts
        // up to 99 at most in this formula.
        Assert.Equal(10000.0 * 2 * (3 * Math.Min(grind, 99) + 1), EconomyWorld.House(1).GetNewUnlockCost(out var isMax));
        Assert.False(isMax);

        var house = EconomyWorld.House(1);
        world.Record(SendType.ShowGain);
        CurrencyMgr.Instance.Gold = 0;
        // Runs just past two seconds, so exactly one ShowGain is due, and it carries two seconds
        // of house income. The small steps keep the payout from being overshot by a single large
        // frame.
        world.Run(2.05f, 0.05f);
        var gain = Assert.Single(world.Messages);
        Assert.Equal(house.FloorsPerSecondIncome * 2, (double)gain.args[0]);
        Assert.Equal(1f, (float)gain.args[1]);
        // The message holds the exact amount, while the wallet keeps whole coins, hence the
        // rounding here.
        Assert.Equal(Math.Round(house.FloorsPerSecondIncome * 2), Wallet.Gold);

        // The same tick while a x2 boost runs pays twice as much and says so.
        world.Messages.Clear();
        // The boost shows up as the second message argument, 2 instead of 1, and the wallet gets
        // two seconds of income times that multiplier.
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 100);
        CurrencyMgr.Instance.Gold = 0;
        world.Run(2.05f, 0.05f);
        gain = Assert.Single(world.Messages);
        Assert.Equal(2f, (float)gain.args[1]);
        Assert.Equal(Math.Round(house.FloorsPerSecondIncome * 2 * 2), Wallet.Gold);
    }

    [Fact]
    public void FirstPurchaseIsFreeAndSendsItsMessagesInOrder()
    {
        using var world = Start();
        var house = EconomyWorld.House(1);
        Assert.Equal(0.0, house.GetNewUnlockCost(out _));
        Assert.All(house.FloorList, f => Assert.Equal(FloorState.Lock, f.State));
        world.Record(SendType.GoldChange, SendType.MissionValueAdd, SendType.TrySetTotalSecondIncome, SendType.FloorUpgrade,
            SendType.ShowNextWorld, SendType.UnlockFloorSuccess, SendType.ShowNewFloor, SendType.ShowRate, SendType.FloorUnlock);
        var costIdAtLevelUp = 0;
        // Reads the cost id at the moment FloorUpgrade is sent. It must already be set by then,
        // because a listener that works out prices or gains from it would otherwise see the item
        // without one.
        Send.RegisterMsg(SendType.FloorUpgrade, _ => costIdAtLevelUp = Item(1).CostID);

        Assert.True(Item(1).TryUnlock(false, false));

        // A mission count names its kind, so the order pins which count comes before the new item shows.
        var sequence = world.Messages.Select(m => m.type == SendType.MissionValueAdd ? "Mission." + (MissionType)m.args[0] : m.type.ToString());
        Assert.Equal(new[]
        {
            "GoldChange", "Mission.Spend", "TrySetTotalSecondIncome", "FloorUpgrade", "ShowNextWorld", "UnlockFloorSuccess",
            "Mission.UnlockFactory", "ShowNewFloor", "Mission.ReachFloorAny", "Mission.ReachFloor", "ShowRate", "FloorUnlock",
        }, sequence);
        Assert.Equal(1, costIdAtLevelUp);
        Assert.Equal(1, Item(1).Level);
        Assert.True(FactoryMgr.Instance.ShowNextWorld);
        // The sum comes to 2: item 2 has a fixed cost id of its own before it is bought.
        Assert.Equal(12 * 1 + 1 - 11, Item(2).GetFixedCostID());
    }

    /// <summary>
    /// The number of prestiges an item may take equals its place in the purchase order, capped at
    /// ten: the second item bought may take 2, the twelfth still only 10.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    public void PrestigeIsAllowedUpToThePurchaseOrderAtMostTen(int order, int allowed)
    {
        using var world = Start();
        Buy(Enumerable.Range(1, order).ToArray());
        var item = Item(order);
        Assert.Equal(order, item.CostID);
        var taken = 0;
        while (!item.IsPrestigeMax())
        {
            // A prestige needs level 25 and drops the item back to 1, so the climb is repeated on
            // every round. The profit multiplier grows fourfold each time: 4, 16, 64.
            LevelTo(item, 25);
            item.PrestigeUpgrade();
            taken++;
            Assert.Equal(1, item.Level);
            Assert.Equal(Math.Pow(4, taken), item.CurPrestigeProfit);
        }

        Assert.Equal(allowed, taken);
        // At the cap a further prestige must be a no-op. The level staying at 25 shows that the
        // item was not reset for nothing.
        LevelTo(item, 25);
        item.PrestigeUpgrade();
        Assert.Equal(allowed, item.PrestigeLv);
        Assert.Equal(25, item.Level);
    }

    [Fact]
    public void PrestigeTwoMultipliesGainAndUpgradePriceBySixteenAndNeedsLevelTwentyFive()
    {
        using var world = Start();
        Buy(1, 2, 3);
        var item = Item(3);
        LevelTo(item, 4);
        // At level 4 the call is ignored, so the gain and price read next are the values without
        // any prestige.
        item.PrestigeUpgrade();
        Assert.Equal(0, item.PrestigeLv);
        var gain = item.GetGain(item.CostID);
        var price = item.GetUpgradeCost(item.CostID, 4);
        for (var p = 0; p < 2; p++)
        {
            LevelTo(item, 25);
            item.PrestigeUpgrade();
        }

        // The second prestige left the item at level 1. Gain depends on the level, so it has to
        // return to 4 before the two gains can be compared; two prestiges make 4 * 4 = 16.
        LevelTo(item, 4);
        Assert.Equal(2, item.PrestigeLv);
        Assert.Equal(gain * 16, item.GetGain(item.CostID));
        Assert.Equal(price * 16, item.GetUpgradeCost(item.CostID, 4));
    }

    /// <summary>
    /// With a build time, TryUnlock first starts the wait and returns false. The free first item
    /// places itself when the wait ends, but a paid item stops at CompleteCutDown until TryUnlock
    /// is called again.
    /// </summary>
    [Fact]
    public void ABuildWaitIsPaidOnceAndTheFreeItemPlacesItselfWithACostId()
    {
        using var world = Start(() =>
        {
            RefFloor.cacheMap[1].UnlockTime = 1;
            RefFloor.cacheMap[2].UnlockTime = 1;
        });
        var free = Item(1);
        Assert.False(free.TryUnlock(false, false));
        Assert.Equal(FloorState.WaitCutDown, free.State);
        // UnlockTime counts minutes, so 61 seconds carries the clock just past a wait of 1.
        world.Run(61f);
        Assert.Equal(FloorState.Unlock, free.State);
        Assert.Equal(1, free.CostID);
        Assert.True(free.gain > 0);

        var second = Item(2);
        var price = second.GetUnlockCost();
        // Exactly the price is put in the wallet, so a second charge could not be covered.
        Wallet.Gold = price;
        world.Record(SendType.MissionValueAdd);
        Assert.False(second.TryUnlock(false, false));
        Assert.Equal(FloorState.WaitCutDown, second.State);
        // Asking again during the wait neither places the item nor restarts anything; the state
        // and level stay as they were.
        Assert.False(second.TryUnlock(false, false));
        Assert.Equal((FloorState.WaitCutDown, 0), (second.State, second.Level));
        world.Run(61f);
        Assert.Equal(FloorState.CompleteCutDown, second.State);
        // The wallet is emptied before the final call to prove that placing a finished item costs
        // nothing more.
        Wallet.Gold = 0;
        Assert.True(second.TryUnlock(false, false));
        Assert.Equal(2, second.CostID);
        // Spend counts are the record of what was charged: one entry equal to the price means that
        // starting the wait paid and finishing it did not.
        var spends = world.Messages.Where(m => (MissionType)m.args[0] == MissionType.Spend).Select(m => (double)m.args[1]).ToList();
        Assert.Equal(new[] { price }, spends);
        Assert.Equal(0.0, Wallet.Gold);
    }

    [Fact]
    public void SkippingTheFreeItemsWaitPlacesItAndChargesOnlyThen()
    {
        using var world = Start(() => RefFloor.cacheMap[1].UnlockTime = 10);
        var free = Item(1);
        // There is no wait to skip until TryUnlock has started one, so this is refused.
        Assert.False(free.TrySkipUnlockTime(4));
        Assert.False(free.TryUnlock(false, false));
        Wallet.Diamond = 500;
        var cost = free.GetSkipUnlockTimeCost();
        // Remaining minutes are cut to a whole number, then cost 5 diamonds each plus 5. At a
        // progress of 0.25 that is (int)7.5 * 5 + 5 = 40.
        Assert.Equal((int)(10f * (1f - free.GetUnlockTimeProgress())) * 5 + 5, cost);
        Assert.True(free.TrySkipUnlockTime(4));
        Assert.Equal(500 - cost, Wallet.Diamond);
        Assert.Equal((FloorState.Unlock, 1, 1), (free.State, free.Level, free.CostID));
        // Once the item is placed a repeated skip is refused and takes no diamonds.
        Assert.False(free.TrySkipUnlockTime(4));
        Assert.Equal(500 - cost, Wallet.Diamond);
    }

    /// <summary>
    /// The shown step changes at levels such as 5, 15 and 25, and progress is the share of the
    /// current step covered. Level 3 is 3 of 5, or 0.6; level 20 is 5 of the 10 levels between 15
    /// and 25, or 0.5. At 25 the last step is full and progress stays at 1 instead of falling to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(3, 1, 0.6f)]
    [InlineData(5, 2, 0f)]
    [InlineData(15, 4, 0f)]
    [InlineData(20, 4, 0.5f)]
    [InlineData(25, 5, 1f)]
    public void ShownStepFollowsTheLevel(int level, int step, float progress)
    {
        using var world = Start();
        var item = Item(1);
        // The level is assigned directly, so no purchase or upgrade runs and levels such as 0 can
        // be tested.
        item.Level = level;
        Assert.Equal(step, item.GetShowStep());
        Assert.Equal(progress, item.GetStepProgress(), 5);
    }

    [Fact]
    public void AnItemWithoutAPriceRowCannotBeUpgraded()
    {
        using var world = Start();
        Buy(1);
        var item = Item(1);
        // Cost id 99 has no price row. Each query must then answer no and leave gold and level
        // untouched instead of failing.
        item.ChangeCostID(99);
        Wallet.Gold = 1e40;
        Assert.False(item.CanUpgrade());
        Assert.False(item.TryUpgrade());
        Assert.False(item.CanShowUpgradeTips(1));
        Assert.Equal(1, item.Level);
        Assert.Equal(1e40, Wallet.Gold);
        // Several calls look up the missing row, yet the error may appear only once in the log.
        Assert.Single(world.Errors(), e => e.Contains("RefFloor key:99", StringComparison.Ordinal));
    }

    [Fact]
    public void AFurnitureKindOutsideTheTwelveIsSkippedWithAnError()
    {
        // Kind 13 lies past the twelve known ones, so the house is built with eleven items and
        // floor 5 has no entry at all, not a null one.
        using var world = Start(() => RefFloorExpand.cacheMap[5].UpgradeItemType = (UpgradeItemType)13);
        var house = EconomyWorld.House(1);
        Assert.Equal(11, house.FloorDic.Count);
        Assert.False(house.FloorDic.ContainsKey(5));
        Assert.All(house.FloorDic.Values, Assert.NotNull);
        Assert.Contains(world.Errors(), e => e.Contains("furniture 5", StringComparison.Ordinal) && e.Contains("13", StringComparison.Ordinal));
        Buy(1);
        Assert.Equal(1, house.GetUnlockFloorCount());
        // This works out to a list of ten: the eleven items kept, less the one just bought.
        Assert.Equal(12 - 1, house.GetUnlockFloorInfoList().Count + 1);
    }

    /// <summary>
    /// Halves go to the nearest even number, as Math.Round does by default: 12.5 becomes 12 and
    /// 13.5 becomes 14.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12.0)]
    [InlineData(13.5, 14.0)]
    public void HouseCoinsAreKeptWhole(double set, double kept)
    {
        using var world = Start();
        EconomyWorld.House(1).Coin = set;
        Assert.Equal(kept, EconomyWorld.House(1).Coin);
    }

    [Fact]
    public void TheWallDecorationKeepsSkinsThePlayerChose()
    {
        using var world = Start();
        var house = EconomyWorld.House(1);
        Buy(1);
        house.InterWallSkinIndex = 3;
        // Recording starts after the player's own choice, so the two messages counted below come
        // from buying item 2. That purchase sets the exterior skin to 1 but must send the interior
        // one on as 3.
        world.Record(SendType.ChangeSkin);
        Buy(2);
        Assert.Equal(3, house.InterWallSkinIndex);
        Assert.Equal(1, house.ExterWallSkinIndex);
        Assert.Equal(2, world.Messages.Count);
        Assert.Equal(3, (int)world.Messages[0].args[1]);
    }

    [Fact]
    public void AWorldResetClearsTheHousesAndTheAchievementMultiplier()
    {
        using var world = Start();
        Buy(1, 2, 3);
        var item = Item(3);
        item.achieveProfit = 3f;
        EconomyWorld.House(1).Coin = 500;
        Wallet.Diamond = 77;
        Wallet.ADTicket = 4;
        EconomyWorld.House(1).InterWallSkinIndex = 2;
        CEOMgr.Instance.RandomHire(true);
        var research = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common)[0];
        research.Upgrade(true);
        var achievement = AchievementMgr.Instance.infoDic[1].dataList[0];
        achievement.CurValue = 1;
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 100);
        // Guards the check after the reset: without at least one hired CEO, finding them all at
        // level 0 would prove nothing.
        Assert.Contains(CEOMgr.Instance.infoList, c => c.Lv > 0);
        ResetWorldMgr.Instance.Reset();
        Assert.All(CEOMgr.Instance.infoList, c => Assert.Equal(0, c.Lv));
        Assert.Equal(0, CEOMgr.Instance.HireCount);
        Assert.All(UpgradeMgr.Instance.GetTypeList(UpgradeType.Common), u => Assert.Equal(0, u.Lv));
        Assert.Equal(0, achievement.CurValue);
        // These survive a reset: diamonds, ad tickets, the chosen wall skin and the running boost.
        Assert.Equal((77.0, 4, 2, 2f), (Wallet.Diamond, Wallet.ADTicket, EconomyWorld.House(1).InterWallSkinIndex, BoostMgr.Instance.TotalMul));
        Assert.Equal(1f, item.achieveProfit);
        // Level, prestige and state are cleared, but the cost id of 3 stays with the item, which
        // the numbering of later purchases has to respect.
        Assert.Equal((0, 0, FloorState.Lock, 3), (item.Level, item.PrestigeLv, item.State, item.CostID));
        Assert.Equal(0.0, EconomyWorld.House(1).Coin);
        Assert.Equal(0.0, Wallet.Gold);
        Assert.Equal(1, ResetWorldMgr.Instance.ResetWorldLevel);
        Assert.Equal(0.0, EconomyWorld.House(1).FloorsPerSecondIncome);
    }

    [Fact]
    public void AfterAWorldResetANewlyPlacedItemTakesACostIdNoKeptItemHolds()
    {
        using var world = Start();
        Buy(1, 2, 3);
        ResetWorldMgr.Instance.Reset();
        Buy(5, 2);
        var ids = EconomyWorld.House(1).FloorList.Where(f => f.Level > 0).Select(f => ((FloorInfoSubBase)f).CostID).ToList();
        // Items 1 to 3 still hold ids 1 to 3 although they are locked again, so the new item 5
        // gets 4, and item 2 comes back with its old id. Counting only the items placed now would
        // give item 5 an id already in use.
        Assert.Equal(4, Item(5).CostID);
        Assert.Equal(2, Item(2).CostID);
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void AMissingWorldRowIsLoggedAndSkipped()
    {
        // With no world rows, the achievements and upgrades that refer to them are dropped with an
        // error each table can be recognised by, and the managers start empty.
        using var world = Start(() => RefWorld.cacheMap.Clear());
        Assert.Empty(AchievementMgr.Instance.infoDic);
        Assert.Empty(UpgradeMgr.Instance.GetTypeList(UpgradeType.Common));
        ResetWorldMgr.Instance.Reset();
        Assert.Contains(world.Errors(), e => e.Contains("no row 100", StringComparison.Ordinal));
        Assert.Contains(world.Errors(), e => e.StartsWith("RefAchievement: row", StringComparison.Ordinal));
        Assert.Contains(world.Errors(), e => e.StartsWith("RefUpgrade: row", StringComparison.Ordinal));
        // There is nothing to assert here; buying and collecting just have to finish without an
        // exception in a world that lacks its row.
        Buy(1);
        FactoryMgr.Instance.TotalCollect();
    }
}
