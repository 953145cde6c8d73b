/*
 * Checks that a permanent profit bonus reaches the offers priced by total income as soon as it is
 * gained. The test places two pieces of furniture, then raises income by research and by an
 * achievement, calling AssertOffersPay after each. That helper buys a time warp and opens the
 * offline offer, and compares both with the house's own income per second.
 */
using Purrwick.Core;
using Purrwick.Economy;

namespace Game.Tests.Economy.Windows;

/// <summary>What a research level or a collected achievement adds reaches every offer priced by the total income.</summary>
public class IncomeAfterProfitChangeTests
{
    [Fact]
    public void TheTimeWarpAndTheOfflineOfferPayTheRaisedIncome()
    {
        using var world = new PopupWorld();
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        CurrencyMgr.Instance.Gold = 1e12;
        Assert.True(((FloorInfoSubBase)house.FloorList[0]).TryUnlock(true, false));
        Assert.True(((FloorInfoSubBase)house.FloorList[1]).TryUnlock(true, false));
        world.Run(1f);
        var before = FactoryMgr.Instance.FactorysPerSecondIncome;

        // No time runs between the upgrade and the check, so the cached total has to be refreshed
        // by the upgrade itself.
        UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).First(u => u.refUpgrade.ProfitType == ProfitType.ProCamera).Upgrade(true);
        AssertOffersPay(house.FloorsPerSecondIncome);
        Assert.True(house.FloorsPerSecondIncome > before);

        var afterResearch = house.FloorsPerSecondIncome;
        var achievement = AchievementMgr.Instance.infoDic[house.FactoryID].dataList.First(a => a.refAchievement.Profit > 0);
        // Moves progress exactly to the goal, so that Complete finds its condition met.
        achievement.CurValue = achievement.GetCondition();
        achievement.Complete();
        AssertOffersPay(house.FloorsPerSecondIncome);
        Assert.True(house.FloorsPerSecondIncome > afterResearch);
    }

    private static void AssertOffersPay(double perSecond)
    {
        Assert.Equal(perSecond, FactoryMgr.Instance.FactorysPerSecondIncome, 6);
        var warp = ShopMgr.Instance.GetTypeList(ItemType.TimeWarp)[0];
        // Holds exactly the price of the warp, so each call can afford one purchase whatever the
        // previous call left behind.
        CurrencyMgr.Instance.Diamond = warp.refShop.Param;
        var gold = CurrencyMgr.Instance.Gold;
        Assert.Equal(2, warp.TryUnLockItem());
        Assert.Equal(Math.Round(gold + perSecond * warp.refShop.Value, MidpointRounding.ToEven), CurrencyMgr.Instance.Gold);
        OfflineWindow.Instance!.OpenWindow(7200);
        Assert.Equal(perSecond * 7200, OfflineWindow.Instance!.reward, 6);
        // Closed again so that the second call starts from a closed offer.
        WindowMgr.Instance.CloseWindow<OfflineWindow>();
    }
}
