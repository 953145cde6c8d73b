namespace Purrwick.Economy;

/// <summary>
/// One reward offered for a rewarded advertisement. At most one advertisement is asked for at a time, and
/// the reward is paid at most once per offer: a repeated answer, an answer to an earlier offer (the
/// version moved on) or an answer after the offer was withdrawn pays nothing.
/// </summary>
public sealed class RewardAdOffer
{
    /// <summary>Asks for a rewarded advertisement (tickets allowed): (placement, on success, on failure).</summary>
    internal static Action<AdType, Action, Action> Requester = static (adType, done, failed) =>
        MyAdManager.Instance.ShowRewardAD(adType, done, failed, true);

    private readonly VersionGuard m_version = new();

    public bool IsPending { get; private set; }

    public bool IsSettled { get; private set; }

    /// <summary>A fresh offer; any answer still on its way belongs to the old one.</summary>
    public void Renew()
    {
        m_version.Cancel();
        IsPending = false;
        IsSettled = false;
    }

    /// <summary>Nothing is on offer any more (the window closed); later answers pay nothing.</summary>
    public void Withdraw()
    {
        m_version.Cancel();
        IsPending = false;
        IsSettled = true;
    }

    /// <summary>
    /// Asks for the advertisement (an ad ticket may pay for it) unless one is pending or the offer is settled;
    /// <paramref name="pay"/> runs once on success; a failure ends the pending state.
    /// </summary>
    public bool Request(AdType adType, Action pay, Action? failed = null)
    {
        if (IsPending || IsSettled) return false;
        IsPending = true;
        var version = m_version.Current;
        Requester(adType, () =>
        {
            if (!m_version.IsCurrent(version) || IsSettled) return;
            IsPending = false;
            IsSettled = true;
            pay();
        }, () =>
        {
            if (!m_version.IsCurrent(version) || IsSettled) return;
            IsPending = false;
            failed?.Invoke();
        });
        return true;
    }
}
