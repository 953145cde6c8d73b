using Engine.Logging;

namespace Quillfen;

/// <summary>The store's rating prompt.</summary>
public static class QFRateMgr
{
    /// <summary>The platform-side class that owns the rating prompt.</summary>
    public const string RoutinesClassPath = "com.aar.rate.RateUtils";

    /// <summary>Starts the store's rating prompt (a local stand-in: the log).</summary>
    public static void ShowRate()
    {
        Log.Info("[Rate] ShowRate");
    }

    /// <summary>Jumps to the game's store page (a local stand-in: the log). Nothing in the game calls it.</summary>
    public static void ShowJumpRate()
    {
        Log.Info("[Rate] ShowJumpRate");
    }
}
