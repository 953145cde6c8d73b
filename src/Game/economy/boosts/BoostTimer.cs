using System.Globalization;
using Engine.Logging;
using Engine.Time;

namespace Purrwick.Economy;

/// <summary>
/// The timer of one boost type: the Unix second at which the boost ends, kept across restarts. Only the
/// x2 timer waits while the house's income is suspended (the puzzle), so its end moves on meanwhile.
/// </summary>
public class BoostTimer
{
    public const string TOTAL_TIME_KEY = "BoostTotalTime_";
    public const string LAST_TIME_KEY = "BoostLastTime_";

    public readonly BoostType type;
    /// <summary>The end without the pause under way; <see cref="m_savedTotal"/> is what the save holds.</summary>
    private long m_totalTime;
    private bool m_isHomeIncomePaused;
    private long m_homeIncomePauseStartedAt;
    public string iconStr = string.Empty;
    public long OffestTime;
    public float multiple = 1f;
    public float curTime;
    public float refreshTime = 1f;
    public bool inUse;
    /// <summary>A saved end that did not read as a number (or lies past year 9999) reads as 0 and stays saved until the boost is given time.</summary>
    private readonly Saved<long> m_savedTotal;
    private readonly Saved<long> m_lastTime;
    /// <summary>The wall clock and the steady clock at the last count of this session; none before the first.</summary>
    private (long Wall, double Steady)? m_lastCount;
    /// <summary>A jump of the wall clock against the steady one by this much or less is taken as their drift.</summary>
    private const long CLOCK_JUMP_TOLERANCE = 2;

    public BoostTimer(BoostType type)
    {
        this.type = type;
        foreach (var row in RefBoost.cacheMap.Values)
        {
            if (row.BoostType != type) continue;
            multiple = row.Multiple;
            iconStr = row.IconStr;
            break;
        }

        m_savedTotal = SavedValue.Stamp(TOTAL_TIME_KEY + type, long.MinValue + 1, GameTimeProxy.MaxStamp);
        m_lastTime = SavedValue.Stamp(LAST_TIME_KEY + type, long.MinValue + 1, GameTimeProxy.MaxStamp);
        m_totalTime = m_savedTotal.Load();
        m_lastTime.Load();
        CountTime();
    }

    private static long Now => TimeMgr.Instance.GetTimeStamp(true);

    /// <summary>The end of the boost; while a pause runs it reads later by the paused seconds so far.</summary>
    public long TotalTime
    {
        get => m_isHomeIncomePaused ? m_totalTime + Math.Max(0, Now - m_homeIncomePauseStartedAt) : m_totalTime;
        set
        {
            m_totalTime = m_isHomeIncomePaused ? value - Math.Max(0, Now - m_homeIncomePauseStartedAt) : value;
            m_savedTotal.Value = m_totalTime;
        }
    }

    /// <summary>The Unix second of the last save, 0 when never saved.</summary>
    public long LastTime { get => m_lastTime.Value; set => m_lastTime.Value = value; }

    public void Update()
    {
        RefreshHomeIncomePause();
        if (m_isHomeIncomePaused || !inUse)
        {
            // Nothing counts down meanwhile: a change of the clock now moves no end.
            m_lastCount = null;
            return;
        }

        curTime += FrameTime.DeltaTime;
        if (curTime < refreshTime) return;
        curTime = 0f;
        CountTime();
    }

    public void CountTime()
    {
        var now = Now;
        if (m_lastCount is null) HoldBackAfterClockSetBack(now);
        else FollowClockChange(now);
        m_lastCount = (now, FrameTime.RealtimeSinceStartup);
        // An end of 0 or less is no boost, even on a clock set before 1970.
        if (TotalTime > 0 && TotalTime > now)
        {
            inUse = true;
        }
        else if (inUse)
        {
            inUse = false;
            BoostMgr.Instance.SetTotalMul();
            Send.SendMsg(SendType.OpenGainBoost, new GainBoostOpened(false).Args());
        }

        OffestTime = TotalTime > 0 ? TotalTime - now : Math.Min(0, TotalTime - now);
        Send.SendMsg(SendType.BoostTime, new BoostTimeChanged(type, OffestTime, multiple).Args());
    }

    /// <summary>
    /// A clock set back before the last save would give a running boost the seconds it went back on top of
    /// what it had left: the end moves back by as much, so the boost never has more left than it had when last saved.
    /// </summary>
    private void HoldBackAfterClockSetBack(long now)
    {
        var last = LastTime;
        if (last == 0 || now >= last || m_savedTotal.IsUnreadable || TotalTime <= 0 || TotalTime <= now) return;
        var back = last - now;
        Log.Info($"Boost {type}: the clock stands {back} s before the last save; its end moves back by as much, keeping the {Math.Max(0, TotalTime - last)} s it had left");
        TotalTime -= back;
        LastTime = now;
    }

    /// <summary>
    /// While the game runs the boost counts the seconds played: a clock set back or forward meanwhile (and put
    /// right later) moves the end by as much, so the seconds left survive both changes.
    /// </summary>
    private void FollowClockChange(long now)
    {
        var (wall, steady) = m_lastCount!.Value;
        var jump = now - wall - (long)Math.Round(FrameTime.RealtimeSinceStartup - steady);
        if (Math.Abs(jump) <= CLOCK_JUMP_TOLERANCE || TotalTime <= 0 || TotalTime <= wall) return;
        Log.Info($"Boost {type}: the clock moved {jump} s against the time played; its end moves by as much, keeping the {TotalTime - wall} s it had left");
        TotalTime += jump;
        // The set-back is paid for: a restart on the same clock does not move the end back again.
        if (LastTime > now) LastTime = now;
    }

    /// <summary>Adds seconds to the boost; a boost that is not running starts now.</summary>
    public void AddTime(long seconds)
    {
        var now = Now;
        if (TotalTime <= now || TotalTime <= 0)
        {
            TotalTime = now;
            LastTime = now;
        }

        TotalTime += seconds;
        inUse = true;
        BoostMgr.Instance.SetTotalMul();
    }

    /// <summary>The boost seconds that were left when the game was last saved.</summary>
    public long GetChange()
    {
        if (LastTime == 0) return 0;
        var left = TotalTime - LastTime;
        return left > 0 ? left : 0;
    }

    public void QuitGame()
    {
        if (type == BoostType.Boost_x2) SaveTotal(TotalTime);
        LastTime = Now;
    }

    public void RefreshHomeIncomePause()
    {
        var suspended = type == BoostType.Boost_x2 && HomeIncome.Instance.IsSuspended;
        if (suspended == m_isHomeIncomePaused) return;
        var now = Now;
        if (suspended)
        {
            m_homeIncomePauseStartedAt = now;
            m_isHomeIncomePaused = true;
            return;
        }

        m_totalTime += Math.Max(0, now - m_homeIncomePauseStartedAt);
        SaveTotal(m_totalTime);
        m_isHomeIncomePaused = false;
    }

    /// <summary>Saves an end of the boost's own; a saved end that did not read stays until the boost is given time.</summary>
    private void SaveTotal(long end)
    {
        m_savedTotal.Hold(end);
        m_savedTotal.Save();
    }
}
