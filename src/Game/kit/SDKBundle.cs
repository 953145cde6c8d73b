using Engine.Logging;

namespace Quillfen;

/// <summary>The kit facade.</summary>
public static class SDKBundle
{
    /// <summary>Sends the attribution event "level_Total_Count" (a local stand-in: the log).</summary>
    public static void LevelTotalEvent()
    {
        Log.Info("[Attribution] level_Total_Count");
    }
}
