/*
 * Keys CEOMgr's sums; CEOSkillText shows all but AwayTime times 100.
 */
namespace Purrwick.Economy;

public enum CEOSkillType
{
    AwayTime = 0,
    AwayProfit = 1,
    UpgradePrice1 = 2,
    UpgradePrice2 = 3,
    Profits = 4,
    FactorTime = 5,
    FloorTime = 6,
}
