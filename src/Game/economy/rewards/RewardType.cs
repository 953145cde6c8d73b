/*
 * Numbers the reward kinds; Coin, being 0, is the default value.
 */
namespace Purrwick.Economy;

public enum RewardType
{
    Coin = 0,
    Item = 1,
    Diamond = 2,
}
