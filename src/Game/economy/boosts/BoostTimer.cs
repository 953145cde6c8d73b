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
    private long m_totalTime;
    private bool m_isHomeIncomePaused;
    private long m_homeIncomePauseStartedAt;
    private long m_lastTime;
    public string iconStr = string.Empty;
    public long OffestTime;
    public float multiple = 1f;
    public float curTime;
    public float refreshTime = 1f;
    public bool inUse;
    private readonly string m_totalTimeKey;
    private readonly string m_lastTimeKey;

    /// <summary>The saved end did not read as a number: it stays as it is until the boost is given time.</summary>
    private bool m_keepSavedTotalText;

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

        m_totalTimeKey = TOTAL_TIME_KEY + type;
        m_lastTimeKey = LAST_TIME_KEY + type;
        m_keepSavedTotalText = !TryReadStamp(m_totalTimeKey, out m_totalTime);
        TryReadStamp(m_lastTimeKey, out m_lastTime);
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
            m_keepSavedTotalText = false;
            WriteStamp(m_totalTimeKey, m_totalTime);
        }
    }

    /// <summary>The Unix second of the last save, 0 when never saved.</summary>
    public long LastTime
    {
        get => m_lastTime;
        set
        {
            m_lastTime = value;
            WriteStamp(m_lastTimeKey, value);
        }
    }

    public void Update()
    {
        RefreshHomeIncomePause();
        if (m_isHomeIncomePaused || !inUse) return;
        curTime += FrameTime.DeltaTime;
        if (curTime < refreshTime) return;
        curTime = 0f;
        CountTime();
    }

    public void CountTime()
    {
        var now = Now;
        // An end of 0 or less is no boost, even on a clock set before 1970.
        if (TotalTime > 0 && TotalTime > now)
        {
            inUse = true;
        }
        else if (inUse)
        {
            inUse = false;
            BoostMgr.Instance.SetTotalMul();
            Send.SendMsg(SendType.OpenGainBoost, new object[] { false });
        }

        OffestTime = TotalTime > 0 ? TotalTime - now : Math.Min(0, TotalTime - now);
        Send.SendMsg(SendType.BoostTime, new object[] { type, OffestTime, multiple });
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
        if (type == BoostType.Boost_x2 && !m_keepSavedTotalText) WriteStamp(m_totalTimeKey, TotalTime);
        LastTime = Now;
    }

    public void RefreshHomeIncomePause()
    {
        var suspended = type == BoostType.Boost_x2 && GameModeFlow.Instance.IsHomeAutoIncomeSuspended;
        if (suspended == m_isHomeIncomePaused) return;
        var now = Now;
        if (suspended)
        {
            m_homeIncomePauseStartedAt = now;
            m_isHomeIncomePaused = true;
            return;
        }

        m_totalTime += Math.Max(0, now - m_homeIncomePauseStartedAt);
        if (!m_keepSavedTotalText) WriteStamp(m_totalTimeKey, m_totalTime);
        m_isHomeIncomePaused = false;
    }

    /// <summary>A stamp saved as text; a text that is not a number, or a stamp past year 9999, reads as 0 (logged)
    /// and stays saved until rewritten.</summary>
    private static bool TryReadStamp(string key, out long value)
    {
        const long Unusable = long.MinValue;
        value = LocalSave.HasKey(key) ? SavedRead.Long(key, Unusable, Unusable + 1, GameTimeProxy.MaxStamp) : 0;
        if (value != Unusable) return true;
        value = 0;
        return false;
    }

    private static void WriteStamp(string key, long value) => LocalSave.SetString(key, value.ToString(CultureInfo.InvariantCulture));
}
