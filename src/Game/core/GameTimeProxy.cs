using System.Globalization;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>The game clock: game seconds played, kept across runs.</summary>
public static class GameTimeProxy
{
    public const string PRE_GAME_TIME = "preGameTime";
    public const string TOTAL_GAME_TIME = "totalGameTime";

    private static float initGameTime = -1f;
    private static float curGameTime;

    public static void Init()
    {
        curGameTime = 0f;
        var saved = LocalSave.GetString(TOTAL_GAME_TIME, "0");
        initGameTime = float.TryParse(saved, NumberStyles.Float, CultureInfo.InvariantCulture, out var total) ? total : 0f;
    }

    public static void Update()
    {
    }

    /// <summary>Stores the clock when the app quits.</summary>
    public static void GameExit()
    {
        SaveTime();
        Log.Info("【时间系统】游戏退出，总游戏时间：" + (curGameTime + initGameTime) + " 世界时间：" + TimeMgr.Instance.GetTimeStamp(true));
    }

    public static void SaveTime()
    {
        LocalSave.SetString(PRE_GAME_TIME, TimeMgr.Instance.GetTimeStamp(true).ToString(CultureInfo.InvariantCulture));
        LocalSave.SetString(TOTAL_GAME_TIME, ((long)(Math.Max(0f, initGameTime) + curGameTime)).ToString(CultureInfo.InvariantCulture));
    }
}
