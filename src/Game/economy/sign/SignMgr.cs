/*
 * Keeps one entry per sign table row and lets the next unclaimed day be claimed when the last
 * claim lies before today. Each entry derives its state from two values held here, SignDay and
 * dayInterval, so the interval must be computed before entries are built or refreshed. HasCanSign
 * refreshes the entries before it looks, while TrySign goes by the state an entry already holds.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Time;

namespace Purrwick.Economy;

/// <summary>The daily sign-in calendar of coin rewards, one claim per calendar day. Dormant: nothing starts it.</summary>
public class SignMgr : Singleton<SignMgr>
{
    public const string LAST_SIGNED_TIME = "LastSignedTime";

    public readonly List<SignInfo> signInfoList = new();
    /// <summary>
    /// Above zero opens the next day. A last claim on the 3rd gives 2 on the 5th and 0 on the 3rd
    /// itself; a saved date later than today gives a negative number, which keeps the next day
    /// locked.
    /// </summary>
    public int dayInterval;

    private readonly Saved<string> m_lastSignedTime = SavedValue.Text(LAST_SIGNED_TIME);

    /// <summary>The days claimed so far: the task counter "SignInDay".</summary>
    public int SignDay
    {
        get => TaskMgr.Counters.Read(TaskType.SignInDay);
        set
        {
            TaskMgr.Counters.Write(TaskType.SignInDay, value);
            Send.SendMsg(SendType.TaskValueChange, new TaskValueChanged(TaskType.SignInDay).Args());
            Send.SendMsg(SendType.SignDayChange, new SignDayChanged(value).Args());
        }
    }

    /// <summary>The date of the last claim as text; yesterday when absent.</summary>
    public string LastSignedTime
    {
        // With nothing saved, yesterday makes the interval 1, so day 1 can be claimed at once
        // while the counter is 0.
        get => m_lastSignedTime.IsSaved ? m_lastSignedTime.Load() : Today.AddDays(-1).ToString(CultureInfo.CurrentCulture);
        set => m_lastSignedTime.Value = value;
    }

    private static DateTime Today => WallClock.LocalNow.Date;

    public void Init()
    {
        dayInterval = CountDayInterval();
        InitList();
    }

    public void Clear()
    {
    }

    private void InitList()
    {
        signInfoList.Clear();
        foreach (var row in RefSign.cacheMap.Values) signInfoList.Add(new SignInfo(row));
    }

    /// <summary>Whole days from the last claim to today; a saved date that does not read counts as yesterday.</summary>
    private int CountDayInterval()
    {
        var text = LastSignedTime;
        if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var last))
        {
            Log.Error($"SignMgr: the date \"{text}\" under \"{LAST_SIGNED_TIME}\" does not read; counting it as yesterday.");
            last = Today.AddDays(-1);
        }

        // Both dates are at midnight, so the difference is whole days and the cast cuts nothing
        // off.
        return (int)(Today - last.Date).TotalDays;
    }

    public void RefreshList()
    {
        dayInterval = CountDayInterval();
        foreach (var info in signInfoList) info.Refresh();
    }

    public bool HasCanSign()
    {
        RefreshList();
        foreach (var info in signInfoList)
            if (info.signState == SignState.CanSign) return true;
        return false;
    }

    public SignInfo? GetSignInfo(int day)
    {
        foreach (var info in signInfoList)
            if (info.refSign.Day == day) return info;
        return null;
    }

    public void TrySign(int day)
    {
        var info = GetSignInfo(day);
        if (info is null)
        {
            Log.Error("signInfo is null:" + day);
            return;
        }

        // The state dates from the entry's last Refresh, so after midnight the list must be
        // refreshed before a new day passes here.
        if (info.signState != SignState.CanSign) return;
        SignDay += 1;
        LastSignedTime = Today.ToString(CultureInfo.CurrentCulture);
        dayInterval = CountDayInterval();
        // Claiming day 3 has moved SignDay from 2 to 3, so this entry now becomes Signed. The
        // other entries keep their stored state until RefreshList.
        info.Refresh();
        CurrencyMgr.Instance.Gold += info.refSign.RewardNum;
    }
}
