using System.Globalization;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>
/// Measures how long the game was away and pays each house a share of its income for that time; a long
/// absence is offered in full once through the offline window. The offer is saved the moment it is made
/// and cleared in the same save as its payment, so a kill at any moment leaves the player either the
/// payment or the offer, which the next start pays at 1x.
/// </summary>
public class OfflineMgr : Singleton<OfflineMgr>
{
    public const string OFFLINE_DATE_KEY = "OfflineDate";
    public const string OFFLINE_INCOME_SUSPENDED_KEY = "OfflineIncomeSuspended";
    public const string UNPAID_OFFER_KEY = "OfflineUnpaidOffer";

    private Saved<long> m_offlineDate = SavedValue.Stamp(OFFLINE_DATE_KEY, 0, GameTimeProxy.MaxStamp);
    private readonly Saved<bool> m_wasIncomeSuspendedOnPause = SavedValue.Bool(OFFLINE_INCOME_SUSPENDED_KEY);
    private readonly Saved<double> m_unpaidOffer = SavedValue.Amount(UNPAID_OFFER_KEY);
    private bool hasInit;
    public int maxOffTime = 300;
    public int showWindowTime = 300;
    public float rewardMul = 0.1f;

    /// <summary>The Unix second of the last stamp, 0 for none; setting it saves it.</summary>
    public long OfflineDate { get => m_offlineDate.Value; set => m_offlineDate.Value = value; }

    /// <summary>Reads the last stamp; a text that is not a number reads as 0 (logged) and stays saved until the next stamp.</summary>
    public void Init()
    {
        m_offlineDate = SavedValue.Stamp(OFFLINE_DATE_KEY, GameTimeProxy.EarliestStamp(TimeMgr.Instance.GetTimeStamp(true)), GameTimeProxy.MaxStamp);
        m_offlineDate.Load();
        m_wasIncomeSuspendedOnPause.Load();
        hasInit = true;
        PayOfferLeftUnpaid();
    }

    /// <summary>The coins of the offer on show, 0 when none is open.</summary>
    public double UnpaidOffer => m_unpaidOffer.Value;

    /// <summary>Records an offer the player has not taken yet and commits it at once.</summary>
    public void HoldOffer(double coins)
    {
        if (!(coins > 0) || !double.IsFinite(coins)) return;
        m_unpaidOffer.Value = coins;
        LocalSave.SaveAll();
    }

    /// <summary>Takes the open offer to pay it: its coins (0 when none is open); the saved offer is cleared
    /// with the payment's own changes, in the next save.</summary>
    public double TakeOffer()
    {
        var coins = m_unpaidOffer.Value;
        if (coins > 0) m_unpaidOffer.Value = 0;
        return coins;
    }

    /// <summary>Pays the open offer at 1x (quitting pays it before the windows go).</summary>
    public void PayOffer()
    {
        var coins = TakeOffer();
        if (coins > 0) CurrencyMgr.Instance.AddCoin(coins);
    }

    /// <summary>An offer saved by a run that ended before paying it is paid at 1x now.</summary>
    private void PayOfferLeftUnpaid()
    {
        var coins = m_unpaidOffer.Load();
        if (coins <= 0) return;
        Log.Info($"OfflineMgr: the last run left an offline offer of {coins.ToString("0", CultureInfo.InvariantCulture)} coins unpaid; paying it at 1x.");
        PayOffer();
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    public void Clear()
    {
    }

    /// <summary>True when the game goes away, false when it comes back; nothing before <see cref="Init"/>.</summary>
    public void OnPause(bool isPause)
    {
        if (!hasInit) return;
        var now = TimeMgr.Instance.GetTimeStamp(true);
        var inPuzzle = HomeIncome.Instance.IsSuspended;
        if (isPause)
        {
            OfflineDate = now;
            m_wasIncomeSuspendedOnPause.Value = inPuzzle;
            return;
        }

        if (m_wasIncomeSuspendedOnPause.Value || inPuzzle)
        {
            OfflineDate = now;
            m_wasIncomeSuspendedOnPause.Value = false;
            LocalSave.SaveAll();
            return;
        }

        var ahead = m_offlineDate.Value == 0 ? 0 : m_offlineDate.Value - now;
        if (ahead > 0)
            Log.Warning($"OfflineMgr: the saved \"{OFFLINE_DATE_KEY}\" {m_offlineDate.Value} lies {ahead} s ahead of the clock (set back, or saved on a clock set ahead); no offline time counts and it is set to now");
        var seconds = CountOffTime();
        Log.Info("OffTime :" + seconds);
        OfflineDate = now;
        Send.SendMsg(SendType.OfflineTimeGain, new OfflineTimeGained(seconds).Args());
        if (seconds >= showWindowTime) EconomyWindowHooks.OpenOfflineWindow?.Invoke(seconds);
    }

    /// <summary>The seconds away, capped by 300 plus a minute per unit of the CEO's away-time skill; never negative.</summary>
    public long CountOffTime()
    {
        var elapsed = m_offlineDate.Value == 0 ? 0 : TimeMgr.Instance.GetTimeStamp(true) - m_offlineDate.Value;
        if (elapsed < 0) elapsed = 0;
        var cap = (long)(60f * CEOMgr.Instance.GetTypeAddition(CEOSkillType.AwayTime) + maxOffTime);
        return Math.Min(elapsed, cap);
    }

    public float GetOffTimeRewardMul() => rewardMul * (1f + CEOMgr.Instance.GetTypeAddition(CEOSkillType.AwayProfit));

    /// <summary>
    /// The income of an absence with the boosts that were left at the last save: the boosts run out in
    /// turn, fewest seconds first; each stretch of time counts with the summed multiples of the boosts still
    /// running over it, and time beyond them all counts once.
    /// </summary>
    public double CountBoostReward(double income, long seconds)
    {
        var boosts = BoostMgr.Instance.GetUseTimeDic();
        if (boosts.Count == 0) return seconds * income;
        double total = 0;
        float rest = seconds;
        long consumed = 0;
        for (var i = 0; i < boosts.Count; i++)
        {
            var segment = boosts[i].seconds - consumed;
            consumed = boosts[i].seconds;
            var mul = 0f;
            for (var j = i; j < boosts.Count; j++) mul += boosts[j].multiple;
            var left = rest - segment;
            if (left < 0f) left = 0f;
            if (left < 1f) return total + mul * income * rest;
            total += mul * income * segment;
            rest = left;
        }

        return total + rest * income;
    }
}
