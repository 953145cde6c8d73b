using Engine.Logging;

namespace Quillfen;

/// <summary>The kit's logger: lines read " QFSDKBundle/tag: message" and are dropped below the current level.</summary>
public static class QFLog
{
    public const string TAG = "QFSDKBundle";

    private static QFLogLevel _logLevel = QFLogLevel.DEBUG;

    public static QFLogLevel Level => _logLevel;

    public static void Initialize(QFLogLevel level)
    {
        _logLevel = level;
        EnableLogs();
    }

    public static void Log(string tag, string message)
    {
        if (_logLevel >= QFLogLevel.DEBUG) Engine.Logging.Log.Info(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        if (_logLevel >= QFLogLevel.WARNING) Engine.Logging.Log.Warning(Format(tag, message));
    }

    public static void LogE(string tag, string message)
    {
        if (_logLevel >= QFLogLevel.ERROR) Engine.Logging.Log.Error(Format(tag, message));
    }

    public static string Format(string tag, string message) => " " + TAG + "/" + tag + ": " + message;

    /// <summary>Switches the game's whole log output on (it governs every line, not only the kit's).</summary>
    public static void EnableLogs()
    {
        Engine.Logging.Log.Enabled = true;
        Engine.Logging.Log.MinimumLevel = LogLevel.Info;
    }

    /// <summary>Switches the game's whole log output off, the kit's and every other line alike.</summary>
    public static void DisableLogs() => Engine.Logging.Log.Enabled = false;

    public static bool IsLogsEnabled() => Engine.Logging.Log.Enabled;
}
