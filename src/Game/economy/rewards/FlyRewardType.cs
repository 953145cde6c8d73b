namespace Purrwick.Economy;

/// <summary>The kinds of flying reward, also naming the rows of the timer panel.</summary>
public enum FlyRewardType
{
    Coin = 0,
    AutoCollect = 1,
    Boost = 2,
}
