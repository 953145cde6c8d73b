using System.Globalization;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>
/// Measures how long the game was away and pays each house a share of its income for that time; a long
/// absence is offered in full once through the offline window.
/// </summary>
public class OfflineMgr : Singleton<OfflineMgr>
{
    public const string OFFLINE_DATE_KEY = "OfflineDate";
    public const string OFFLINE_INCOME_SUSPENDED_KEY = "OfflineIncomeSuspended";

    private readonly Saved<long> m_offlineDate = SavedValue.Stamp(OFFLINE_DATE_KEY, "OfflineMgr: the stamp");
    private bool m_wasIncomeSuspendedOnPause;
    private bool hasInit;
    public int maxOffTime = 300;
    public int showWindowTime = 300;
    public float rewardMul = 0.1f;

    /// <summary>The Unix second of the last stamp, 0 for none; setting it saves it.</summary>
    public long OfflineDate
    {
        get => m_offlineDate.Value;
        set => m_offlineDate.Value = value;
    }

    /// <summary>Reads the last stamp; a text that is not a number reads as 0 (logged) and stays saved until the next stamp.</summary>
    public void Init()
    {
        m_offlineDate.Load();

        m_wasIncomeSuspendedOnPause = LocalSave.GetBool(OFFLINE_INCOME_SUSPENDED_KEY, false);
        hasInit = true;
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
        var inPuzzle = GameModeFlow.Instance.Phase == GameModePhase.Puzzle;
        if (isPause)
        {
            OfflineDate = now;
            m_wasIncomeSuspendedOnPause = inPuzzle;
            LocalSave.SetBool(OFFLINE_INCOME_SUSPENDED_KEY, inPuzzle);
            return;
        }

        if (m_wasIncomeSuspendedOnPause || inPuzzle)
        {
            OfflineDate = now;
            m_wasIncomeSuspendedOnPause = false;
            LocalSave.SetBool(OFFLINE_INCOME_SUSPENDED_KEY, false);
            LocalSave.SaveAll();
            return;
        }

        var seconds = CountOffTime();
        Log.Info("OffTime :" + seconds);
        OfflineDate = now;
        Send.SendMsg(SendType.OfflineTimeGain, new object[] { seconds });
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
