using System.Globalization;
using Engine;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>
/// The game clock: a day of 900 game seconds cut into parts of the day. It advances by the pause-aware
/// frame time, three times as fast at night, times the running income boosts, and by one game second per
/// real second while the app is closed.
/// </summary>
public static class GameTimeProxy
{
    public const string PRE_GAME_TIME = "preGameTime";
    public const string TOTAL_GAME_TIME = "totalGameTime";
    public const long DayDurationInSeconds = 900;
    public const long DefaultTotalGameTime = 360;

    /// <summary>The last second of year 9999: no saved stamp lies later.</summary>
    public const long MaxStamp = 253_402_300_799;

    /// <summary>
    /// The earliest saved stamp that reads at a clock standing at <paramref name="now"/>: a clock set before 1970
    /// saves negative stamps, and they read back while the clock stands before 1970 (or within a day after);
    /// later, a stamp before 1970 would add decades away and is refused.
    /// </summary>
    public static long EarliestStamp(long now) => Math.Min(0, now - 86_400);

    /// <summary>A game clock beyond this (some thirty million years of play) is no saved clock of this game.</summary>
    public const long MaxTotalGameTime = 1_000_000_000_000_000;

    /// <summary>Start of each part of the day, in ten-thousandths of a day.</summary>
    public static readonly IReadOnlyDictionary<DailyRange, long> dailyRangeTimeDict = new Dictionary<DailyRange, long>
    {
        [DailyRange.Morning] = 3900,
        [DailyRange.Lunch] = 6200,
        [DailyRange.Evening] = 8800,
        [DailyRange.Night] = 9800,
    };

    private static GameTimeState State => Runtime.Current.Service(static _ => new GameTimeState());

    public static long initGameTime => State.initGameTime;

    public static long preGameTime => State.preGameTime;

    public static long fixedCheatTime => State.fixedCheatTime;

    public static double curGameTime => State.curGameTime;

    /// <summary>Restores the clock: the saved total plus the real seconds the app was closed (never less than 0).</summary>
    public static void Init()
    {
        var state = State;
        var now = TimeMgr.Instance.GetTimeStamp(true);
        state.preGameTime = SavedRead.Long(PRE_GAME_TIME, now, EarliestStamp(now), MaxStamp);
        var total = SavedRead.Long(TOTAL_GAME_TIME, DefaultTotalGameTime, 0, MaxTotalGameTime);
        var away = TimeMgr.Instance.GetTimeStamp(true) - state.preGameTime;
        if (away < 0)
        {
            Log.Warning($"GameTimeProxy: the clock stands {-away} s before the last save; no offline time is added.");
            away = 0;
        }

        state.initGameTime = total + Math.Min(away, MaxStamp);
        state.curGameTime = 0;
        state.initialised = true;
        Log.Info("【时间系统】游戏初始化，总游戏时间：" + state.initGameTime + " 世界时间：" + TimeMgr.Instance.GetTimeStamp(true));
    }

    public static void Update()
    {
        var state = State;
        var speed = GetDailyRange() == DailyRange.Night ? 3.0 : 1.0;
        state.curGameTime += speed * GamePauseManager.DeltaTime * CoreHooks.GameTimeScale();
    }

    /// <summary>Writes the clock; before <see cref="Init"/> there is no clock to write and the saved one is kept.</summary>
    public static void SaveTime()
    {
        var state = State;
        if (!state.initialised) return;
        state.savedPreGameTime.Value = TimeMgr.Instance.GetTimeStamp(true);
        state.savedTotalGameTime.Value = (long)(state.initGameTime + state.curGameTime);
    }

    public static void GameExit() => SaveWithLog("【时间系统】游戏退出，总游戏时间：");

    public static void AutoSaveTime() => SaveWithLog("【时间系统】自动保存，总游戏时间：");

    public static float GetDayProgress() => (float)DayProgress();

    public static DailyRange GetDailyRange() => GetDailyRangeAt(GetTotalGameTime());

    /// <summary>The part of the day at a total game time.</summary>
    public static DailyRange GetDailyRangeAt(double gameTime)
    {
        var t = gameTime % DayDurationInSeconds;
        var progress = (t < 0 ? t + DayDurationInSeconds : t) / DayDurationInSeconds;
        if (progress < dailyRangeTimeDict[DailyRange.Morning] / 10000.0) return DailyRange.Night;
        if (progress < dailyRangeTimeDict[DailyRange.Lunch] / 10000.0) return DailyRange.Morning;
        if (progress < dailyRangeTimeDict[DailyRange.Evening] / 10000.0) return DailyRange.Lunch;
        if (progress < dailyRangeTimeDict[DailyRange.Night] / 10000.0) return DailyRange.Evening;
        return DailyRange.Night;
    }

    public static long GetDayTime()
    {
        var state = State;
        var total = state.initGameTime + state.fixedCheatTime + (long)state.curGameTime;
        return Mod(total, DayDurationInSeconds);
    }

    public static float GetDayTimeFloat() => (float)DayTime();

    /// <summary>The 12-hour clock text; day time 0 is 9 PM and one clock hour is 37.5 game seconds.</summary>
    public static string GetFormattedTime()
    {
        double t = GetDayTimeFloat();
        var hour24 = ((int)Math.Floor(t / 37.5) + 21) % 24;
        var minute = Math.Clamp((int)Math.Floor(t % 37.5 * 60.0 / 37.5), 0, 59);
        var hour12 = hour24 % 12;
        if (hour12 == 0) hour12 = 12;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}{2}", hour12, minute, hour24 < 12 ? " AM" : " PM");
    }

    public static long GetGameDayIndex() => (long)Math.Floor(GetTotalGameTime() / DayDurationInSeconds);

    public static double GetTotalGameTime()
    {
        var state = State;
        return state.initGameTime + state.curGameTime + state.fixedCheatTime;
    }

    public static double GetNextMorningStartTime(double gameTime) => NextStart(DailyRange.Morning, gameTime);

    public static double GetNextNightStartTime(double gameTime) => NextStart(DailyRange.Night, gameTime);

    /// <summary>The developer jump to the next start of a part of the day; lost at the next start.</summary>
    public static void ChangeWorldTime(DailyRange range)
    {
        if (!dailyRangeTimeDict.ContainsKey(range))
        {
            Log.Error("GameTimeProxy.ChangeWorldTime: " + range + " has no start in the day.");
            return;
        }

        var total = GetTotalGameTime();
        State.fixedCheatTime += (long)Math.Ceiling(NextStart(range, total) - total);
    }

    private static double NextStart(DailyRange range, double gameTime)
    {
        var start = dailyRangeTimeDict[range] * (double)DayDurationInSeconds / 10000.0;
        return start + (Math.Floor((gameTime - start) / DayDurationInSeconds) + 1) * DayDurationInSeconds;
    }

    private static double DayTime()
    {
        var t = GetTotalGameTime() % DayDurationInSeconds;
        return t < 0 ? t + DayDurationInSeconds : t;
    }

    private static double DayProgress() => DayTime() / DayDurationInSeconds;

    private static long Mod(long value, long m)
    {
        var r = value % m;
        return r < 0 ? r + m : r;
    }

    private static void SaveWithLog(string text)
    {
        var state = State;
        if (!state.initialised) return;
        SaveTime();
        Log.Info(text + (float)(state.curGameTime + state.initGameTime) + " 世界时间：" + TimeMgr.Instance.GetTimeStamp(true));
    }
}
