using System.Globalization;
using Engine;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>The game clock: game seconds played, kept across runs.</summary>
public static class GameTimeProxy
{
    public const string PRE_GAME_TIME = "preGameTime";
    public const string TOTAL_GAME_TIME = "totalGameTime";

    private static float initGameTime = -1f;
    private static float curGameTime;
    private static Runtime? s_world;

    public static void Init()
    {
        EnsureWorld();
        curGameTime = 0f;
        initGameTime = SavedTotal();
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
        EnsureWorld();
        LocalSave.SetString(PRE_GAME_TIME, TimeMgr.Instance.GetTimeStamp(true).ToString(CultureInfo.InvariantCulture));
        // Quitting before Init ran keeps the stored total instead of writing 0 over it.
        var start = initGameTime >= 0f ? initGameTime : SavedTotal();
        LocalSave.SetString(TOTAL_GAME_TIME, ((long)(start + curGameTime)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The clock belongs to its world: a fresh world starts from the class's initial values.</summary>
    private static void EnsureWorld()
    {
        if (ReferenceEquals(s_world, Runtime.Current)) return;
        s_world = Runtime.Current;
        initGameTime = -1f;
        curGameTime = 0f;
    }

    private static float SavedTotal()
    {
        var saved = LocalSave.GetString(TOTAL_GAME_TIME, "0");
        return float.TryParse(saved, NumberStyles.Float, CultureInfo.InvariantCulture, out var total) && total >= 0f ? total : 0f;
    }
}
