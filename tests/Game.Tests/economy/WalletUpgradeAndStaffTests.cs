/*
 * Covers what the player spends on: global upgrades, the wallet itself and hired CEOs. Tests that
 * need exact prices replace the shipped rows with small tables in the `Start` callback, then read
 * prices, profits and balances through the managers. Levels set through `Lv` are saved under keys
 * made of the row, the house and "UpgradeLv", and profits are totalled from those levels, so
 * changing one upgrade can alter the price of another.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Game.Tests.House;

namespace Game.Tests.Economy;

public class WalletUpgradeAndStaffTests
{
    private static CurrencyMgr Wallet => CurrencyMgr.Instance;

    /// <summary>
    /// Two rows that affect each other: row 2 lowers research prices by 0.75 per level, so two
    /// levels already exceed the whole price.
    /// </summary>
    private static void UpgradeRows()
    {
        RefUpgrade.cacheMap.Clear();
        RefUpgrade.cacheMap[1] = new RefUpgrade { Index = 1, WorldID = 100, UpgradeType = UpgradeType.Common, BaseCost = 100, GrindRate = 1f, Profit = 0.1f, ProfitType = ProfitType.ProCamera, Max = 10 };
        RefUpgrade.cacheMap[2] = new RefUpgrade { Index = 2, WorldID = 100, UpgradeType = UpgradeType.Epic, BaseCost = 10, GrindRate = 2f, Profit = 0.75f, ProfitType = ProfitType.ResearchCost, Max = 3 };
    }

    [Fact]
    public void GlobalUpgradePricesFollowTheirExamples()
    {
        using var world = EconomyWorld.Start(UpgradeRows);
        var common = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).Single();
        var epic = UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic).Single();
        double[] expected = { 186, 1720, 15800 };
        for (var lv = 0; lv < 3; lv++)
        {
            common.Lv = lv;
            // The exponent splits into a power of ten and a fraction. Level 0 gives 0.86, so 100 ×
            // 1 × 1.86 = 186. Level 1 gives 1.72, so 100 × 10 × 1.72 = 1720. Level 2 gives 2.58,
            // so 100 × 100 × 1.58 = 15800.
            var e = 2f * (1f * ((lv + 1) * 0.43f));
            // The last factor is the research discount, still 0 because the epic row is at level
            // 0. The common prices must be checked before that level is raised.
            Assert.Equal(100 * Math.Pow(10, Math.Truncate(e)) * (1 + e % 1f) * (1 - 0f), common.GetCost());
            Assert.Equal(expected[lv], common.GetCost(), 0.01);
        }

        Assert.Equal(10.0, epic.GetCost());
        // Level 3 is this row's maximum, and a price is still returned there.
        epic.Lv = 3;
        Assert.Equal(16.0, epic.GetCost());
        Assert.True(world.Prefs.HasKey("1_1_UpgradeLv"));
        // An epic upgrade is saved under house 0, a common one under the house it belongs to.
        Assert.True(world.Prefs.HasKey("2_0_UpgradeLv"));
    }

    [Theory]
    [InlineData(40, "+1 分钟")]
    [InlineData(LanguageMgr.DEFAULT_LANGUAGE, "+1 min")]
    public void TheMinutesOfTimeUpgradesAreInThePlayersLanguage(int language, string expected)
    {
        using var world = EconomyWorld.Start();
        RefLanguage.cacheMap.Clear();
        // The language table is loaded afresh before switching, so the text comes from the loaded
        // rows.
        RefDataMgr.LoadGeneric(RefLanguage.cacheMap, string.Empty);
        LanguageMgr.Instance.SwitchLanguage(language);
        var autoCollect = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).First(u => u.refUpgrade.ProfitType == ProfitType.AutoCollectTime);
        Assert.Equal(expected, autoCollect.GetProfitStr(1));
    }

    [Fact]
    public void AResearchDiscountOfOneOrMoreMakesPricesFreeNeverNegative()
    {
        using var world = EconomyWorld.Start(UpgradeRows);
        var common = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).Single();
        var epic = UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic).Single();
        // Two levels of 0.75 make a discount of 1.5. The factor 1 - 1.5 would be negative, so the
        // price has to stop at 0.
        epic.Lv = 2;
        Assert.Equal(1.5f, UpgradeMgr.Instance.GetProfit(ProfitType.ResearchCost));
        Assert.Equal(0.0, common.GetCost());
        Wallet.Gold = 50;
        // Taking away -20 would add 20 coins. Both calls must leave the balances alone and log a
        // refusal.
        Wallet.MinusCoin(-20);
        Wallet.MinusDiamond(-20);
        Assert.Equal(50.0, Wallet.Gold);
        Assert.Equal(0.0, Wallet.Diamond);
        Assert.Equal(2, world.Errors().Count(e => e.StartsWith("CurrencyMgr: refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void CommonProfitsCountForTheCurrentHouseOnlyAndAnAdNeverPassesTheMaximum()
    {
        using var world = EconomyWorld.Start(UpgradeRows);
        // Chosen before the list is read, because the common upgrades returned are those of the
        // current house.
        FactoryMgr.Instance.CurFactoryID = 2;
        var house2 = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).Single();
        Assert.Equal(2, house2.FactoryID);
        house2.Upgrade(true);
        Assert.Equal(0.1f, UpgradeMgr.Instance.GetProfit(ProfitType.ProCamera));
        Assert.Equal(1.1f, EconomyWorld.Item(13).proCameraGainMul);
        FactoryMgr.Instance.CurFactoryID = 1;
        Assert.Equal(0f, UpgradeMgr.Instance.GetProfit(ProfitType.ProCamera));
        // At level 1 the price is 1720 as in house 1, here multiplied by 1e12 for house 2. The
        // tolerance is scaled to match.
        Assert.Equal(1720 * 1e12, house2.GetCost(), 0.01 * 1e12);

        house2.Lv = 10;
        // Recorded only after the level is set, so a message could come from nothing but the
        // refused upgrade.
        world.Record(SendType.ResearchRefresh);
        house2.Upgrade(true);
        Assert.Equal(10, house2.Lv);
        Assert.Empty(world.Messages);
        Assert.Equal(10, world.Prefs.GetInt("1_2_UpgradeLv", 0));
    }

    [Fact]
    public void SettingCoinsRoundsAndReportsTheDeltaBeforeRounding()
    {
        using var world = EconomyWorld.Start();
        world.Record(SendType.GoldChange);
        Wallet.Gold = 10.5;
        // The half goes to the even neighbour, so 10.5 is stored as 10 and not 11, while the
        // message still carries 10.5.
        Assert.Equal(10.0, Wallet.Gold);
        Assert.Equal(10.5, (double)world.Messages.Single().args[0]);
        Assert.Equal("10", world.Prefs.GetString("Gold", ""));
    }

    [Fact]
    public void TheFirstHireTakesTheFirstCeoNotYetHired()
    {
        using var world = EconomyWorld.Start(() =>
        {
            RefCEOSkill.cacheMap[1] = new RefCEOSkill { Index = 1, CEOSkillType = CEOSkillType.Profits, Add = 0.05f };
            RefCEO.cacheMap.Clear();
            for (var i = 1; i <= 3; i++) RefCEO.cacheMap[i] = new RefCEO { Index = i, Skills = "1", Probability = 1, Cost = 10 };
            LocalSave.SetInt(CEOInfo.CEO_LV_KEY + 1, 2);
        });
        var ceo = CEOMgr.Instance;
        Assert.Equal(0.1f, ceo.GetTypeAddition(CEOSkillType.Profits));
        Assert.Equal(0.0, ceo.GetHireCost(0));
        ceo.RandomHire(false);
        Assert.Equal(1, ceo.HireCount);
        // CEO 1 starts at level 2, so the free first hire goes to CEO 2. The three levels in all
        // give 3 × 0.05 = 0.15.
        Assert.Equal(new[] { 2, 1, 0 }, ceo.infoList.Select(i => i.Lv));
        Assert.Equal(0.15f, ceo.GetTypeAddition(CEOSkillType.Profits), 5);
        Wallet.Diamond = 1000;
        ceo.RandomHire(false);
        Assert.Equal(980.0, Wallet.Diamond);
        ceo.RandomHire(false);
        Assert.Equal(980.0, Wallet.Diamond);
        // Level 5 is the ceiling, which even an upgrade without payment can't pass.
        ceo.infoList[0].Lv = 5;
        ceo.infoList[0].Upgrade(true);
        Assert.Equal(5, ceo.infoList[0].Lv);
    }
    /// <summary>A price cut at level 0 is -0 per cent: the card reads "+0%", never "+-0%".</summary>
    [Theory]
    [InlineData(-0.05f, 0, "+0")]
    [InlineData(-0.05f, 2, "-10")]
    [InlineData(0.05f, 0, "+0")]
    [InlineData(0.05f, 2, "+10")]
    public void A_skill_line_signs_its_addition_and_prints_zero_as_plus_zero(float add, int level, string shown)
    {
        using var world = EconomyWorld.Start(() =>
        {
            RefCEOSkill.cacheMap[1] = new RefCEOSkill { Index = 1, CEOSkillType = CEOSkillType.Profits, Add = add, Desc = "Prices {0}%" };
            RefCEO.cacheMap.Clear();
            RefCEO.cacheMap[1] = new RefCEO { Index = 1, Skills = "1", Probability = 1, Cost = 10 };
            LocalSave.SetInt(CEOInfo.CEO_LV_KEY + 1, level);
        });
        // The addition is shown in per cent: -0.05 at level 2 is -10. The percent sign itself
        // comes from the row's description.
        Assert.Equal($"Prices {shown}%", CEOSkillText.Build(CEOMgr.Instance.infoList[0]));
    }
}
