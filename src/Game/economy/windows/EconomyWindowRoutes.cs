using Engine;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>
/// Points the economy's window hooks at the real windows of one booted world. A world that was not booted
/// with windows (a bare economy) keeps its windows closed: the hooks only log there.
/// </summary>
public static class EconomyWindowRoutes
{
    private static Runtime? s_world;

    public static void Install(Runtime world)
    {
        s_world = world;
        EconomyWindowHooks.OpenOfflineWindow = seconds =>
        {
            if (Here("OfflineWindow")) OfflineWindow.Instance?.OpenWindow(seconds);
        };
        EconomyWindowHooks.OpenGameClearWindow = () =>
        {
            if (Here("GameClearWindow")) WindowMgr.Instance.OpenWindow<GameClearWindow>();
        };
        EconomyWindowHooks.OpenRateWindow = () =>
        {
            if (Here("RateWindow")) WindowMgr.Instance.OpenWindow<RateWindow>();
        };
        EconomyWindowHooks.ShowTip = (format, args) =>
        {
            if (Here("MsgTipWindow " + format)) MsgTipWindow.ShowTip(format, args);
        };
    }

    private static bool Here(string what)
    {
        if (ReferenceEquals(s_world, Runtime.Current)) return true;
        Log.Info("[Economy] no windows in this world for " + what);
        return false;
    }
}
