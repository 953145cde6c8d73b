/*
 * Kinds of hint; TipGuideInfo.IsCondition tests Upgrade and Research and refuses Farm.
 */
namespace Purrwick.Economy;

public enum TipGuideType
{
    Upgrade = 0,
    Research = 1,
    Achievement = 2,
    Mission = 3,
    Farm = 4,
    Shop = 5,
    GoldItem = 6,
    Spin = 7,
}
