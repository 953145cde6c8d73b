namespace Purrwick.Economy;

/// <summary>One slot of the reward wheel.</summary>
public class SpinInfo
{
    public readonly RefSpin refSpin;

    public SpinInfo(RefSpin refSpin)
    {
        this.refSpin = refSpin;
    }

    /// <summary>The prize now: coins are that many seconds of the income of all houses.</summary>
    public double GetRewardValue() => refSpin.RewardType switch
    {
        RewardType.Coin => refSpin.Value * FactoryMgr.Instance.FactorysPerSecondIncome,
        RewardType.Item => 1,
        _ => refSpin.Value,
    };

    public void GetReward()
    {
        var value = GetRewardValue();
        if (refSpin.RewardType == RewardType.Coin) CurrencyMgr.Instance.AddCoin(value);
        else if (refSpin.RewardType == RewardType.Diamond) CurrencyMgr.Instance.AddDiamond(value);
    }
}
