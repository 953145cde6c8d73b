using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>
/// Where the economy's logic reaches its windows. Each window sets its hook when it is created, so the
/// logic never creates a window by asking it to refresh; with no window the call does nothing (a tip is logged).
/// </summary>
public static class EconomyWindowHooks
{
    /// <summary>Redraws the furniture list (<c>UpgradeItemWindow.RefreshUI</c>) when it exists.</summary>
    public static Action? RefreshUpgradeItemWindow;

    /// <summary>Offers the income of an absence of the given seconds (<c>OfflineWindow.OpenWindow</c>).</summary>
    public static Action<long>? OpenOfflineWindow;

    /// <summary>Opens the game-clear window of the world reset (<c>GameClearWindow</c>).</summary>
    public static Action? OpenGameClearWindow;

    /// <summary>Opens the rating question (<c>RateWindow</c>).</summary>
    public static Action? OpenRateWindow;

    /// <summary>Shows a short message (<c>MsgTipWindow.ShowTip</c>).</summary>
    public static Action<string, object[]>? ShowTip;

    public static void Tip(string format, params object[] args)
    {
        if (ShowTip is not null) ShowTip(format, args);
        else Log.Info("[Tip] " + SafeFormat(format, args));
    }

    private static string SafeFormat(string format, object[] args)
    {
        try
        {
            return string.Format(format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
