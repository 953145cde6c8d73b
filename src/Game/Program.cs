/*
 * Runs the game from command line to exit code. Main parses options, claims the data folder, sets
 * up logging and then takes the windowed or the headless path. Both start the scene through
 * GameSetup, run frames, dispose the preference store and only then log the exit. Exit code 0
 * means a normal end or help, 1 a folder in use or no display, and 2 bad arguments.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Time;

namespace Purrwick;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        // Fixes number and date formats for threads without a culture of their own, so 1.5 is not
        // written as "1,5" on some machines.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        var dataDir = options.ResolveDataDir();
        // Held until Main returns, so it outlives the store and the exit log.
        using var folder = DataFolder.Open(dataDir);
        if (folder.InUse)
        {
            Console.Error.WriteLine(folder.Problem);
            return 1;
        }

        // Attached before the messages below, so that they reach this sink too.
        if (folder.LogSink is not null) Log.AddSink(folder.LogSink);
        CrashHook.Install();
        if (folder.Problem is not null) Log.Error(folder.Problem);
        foreach (var note in folder.Notes) Log.Warning(note);

        // The seed is logged so that a run can be repeated with --seed.
        var seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Purrwick starting; data in {dataDir}; seed {seed}");
        if (QuitSignals.IgnoredNote(QuitSignals.IgnoredAtStart()) is { } ignoredSignals) Log.Warning(ignoredSignals);
        // Branches before the display check, because a headless run needs no display.
        if (options.Headless) return RunHeadless(options, dataDir, seed);
        if (!RaylibHost.CanOpenWindow)
        {
            Log.Error("No display is available; run with --headless, or under a display server.");
            return 1;
        }

        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(seed));
        using var signals = new QuitSignals(runtime.App);
        // The window starts opening first (on a thread of its own), and the start scene is built meanwhile.
        using (var host = new RaylibHost(new WindowOptions { Frames = options.Frames, ScreenshotPath = options.Screenshot }))
        {
            GameSetup.Start(runtime, dataDir, options.Developer);
            host.Run(runtime);
        }

        (runtime.Prefs as IDisposable)?.Dispose();
        LogExit(signals);
        return 0;
    }

    private static int RunHeadless(LaunchOptions options, string dataDir, int seed)
    {
        if (options.Screenshot is not null) Log.Warning("--screenshot needs the window; ignored with --headless.");
        var host = new HeadlessHost(new SystemWallClock(), new SeededRandom(seed));
        using var signals = new QuitSignals(host.Runtime.App);
        GameSetup.Start(host.Runtime, dataDir, options.Developer);
        host.StepFrames(options.Frames);
        // Skipped when the game already quit during the frames, for example on a signal.
        if (!host.Runtime.App.HasQuit) host.Quit();
        (host.Runtime.Prefs as IDisposable)?.Dispose();
        Log.Info($"Ran {host.Runtime.Time.FrameCount} frames headless.");
        LogExit(signals);
        return 0;
    }

    private static void LogExit(QuitSignals signals) =>
        Log.Info(signals.Received is { } signal ? $"Purrwick quit on {signal}; progress saved" : "Purrwick quit; progress saved");
}
