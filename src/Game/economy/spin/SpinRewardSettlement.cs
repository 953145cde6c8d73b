namespace Purrwick.Economy;

/// <summary>
/// One spin's prize, fixed when the spin is tapped: paid at most once, and never for a cancelled spin,
/// whatever order the advertisement callbacks, the wheel and the window's closing come in.
/// </summary>
public class SpinRewardSettlement
{
    private readonly Action<RewardType, double> m_grantReward;
    private bool m_isResolved;
    public readonly int Index;
    public readonly RewardType RewardType;
    public readonly double Value;

    public SpinRewardSettlement(SpinInfo info, Action<RewardType, double> grantReward)
    {
        m_grantReward = grantReward;
        Index = info.refSpin.Index;
        RewardType = info.refSpin.RewardType;
        Value = info.GetRewardValue();
    }

    public bool IsEarned { get; private set; }

    public bool IsSettled { get; private set; }

    public bool TryEarn()
    {
        if (m_isResolved) return false;
        m_isResolved = true;
        IsEarned = true;
        return true;
    }

    public bool TryCancel()
    {
        if (m_isResolved) return false;
        m_isResolved = true;
        return true;
    }

    public bool TrySettle()
    {
        if (!IsEarned || IsSettled) return false;
        IsSettled = true;
        m_grantReward(RewardType, Value);
        return true;
    }
}
