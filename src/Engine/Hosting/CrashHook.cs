using Engine.Logging;

namespace Engine.Hosting;

/// <summary>
/// Catches unhandled and unobserved-task exceptions: logs them, lets the game's handlers
/// run, and saves the preference store.
/// </summary>
public static class CrashHook
{
    private static bool _installed;

    /// <summary>Game handlers called with the exception text before the store is saved.</summary>
    public static event Action<Exception>? Crashed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Report(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Report(e.Exception);
            e.SetObserved();
        };
    }

    public static void Report(Exception exception)
    {
        Log.Exception(exception, "Unhandled exception");
        try
        {
            Crashed?.Invoke(exception);
        }
        catch (Exception inner)
        {
            Log.Exception(inner, "Crash handler");
        }

        if (!Runtime.HasCurrent) return;
        try
        {
            Runtime.Current.Prefs.Save();
        }
        catch (Exception inner)
        {
            Log.Exception(inner, "Saving after a crash");
        }
    }
}
