using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Routines;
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

        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        var dataDir = options.ResolveDataDir();
        Directory.CreateDirectory(dataDir);
        using var logFile = new FileLogSink(Path.Combine(dataDir, "Purrwick.log"));
        Log.AddSink(logFile);
        CrashHook.Install();

        var seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Purrwick starting; data in {dataDir}; seed {seed}");
        if (options.Headless) return RunHeadless(options, dataDir, seed);
        if (!RaylibHost.CanOpenWindow)
        {
            Log.Error("No display is available; run with --headless, or under a display server.");
            return 1;
        }

        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(seed));
        GameSetup.Start(runtime, dataDir);
        if (options.OpenWindow is { } window) HostRoutines.Start(OpenWhenHome(window));
        using var host = new RaylibHost(new WindowOptions { Frames = options.Frames, ScreenshotPath = options.Screenshot });
        host.Run(runtime);
        (runtime.Prefs as IDisposable)?.Dispose();
        return 0;
    }

    private static int RunHeadless(LaunchOptions options, string dataDir, int seed)
    {
        if (options.Screenshot is not null) Log.Warning("--screenshot needs the window; ignored with --headless.");
        var host = new HeadlessHost(new SystemWallClock(), new SeededRandom(seed));
        GameSetup.Start(host.Runtime, dataDir);
        host.StepFrames(options.Frames);
        if (!host.Runtime.App.HasQuit) host.Quit();
        (host.Runtime.Prefs as IDisposable)?.Dispose();
        Log.Info($"Ran {options.Frames} frames headless.");
        return 0;
    }

    /// <summary>Waits for the home screen, then opens the window (the furniture list through its own button; the windows that show an item, a surface or a house get the current house's).</summary>
    private static System.Collections.IEnumerator OpenWhenHome(string window)
    {
        while (GameStateMgr.Instance.curState != GameState.Main) yield return null;
        yield return new WaitSeconds(0.5f);
        WindowMgr.Instance.OpenWindow(window);
        var house = FactoryMgr.Instance.GetCurrentFactory();
        switch (window)
        {
            case nameof(UpgradeItemWindow):
                WindowMgr.Instance.CloseWindow(window);
                MainWindow.Instance?.sortingPanel?.OnSortClick();
                break;
            case nameof(NewFloorWindow):
                NewFloorWindow.Instance?.SetData(house?.FloorList[0], false);
                break;
            case nameof(ChooseWindow) when house is not null:
                ChooseWindow.Instance?.SetPanel(house.GetUnlockFloorInfoList());
                break;
            case nameof(ChooseSkinWindow):
                ChooseSkinWindow.Instance?.SetPanel(RoomSkinType.Plane);
                break;
            case nameof(NewWorldWindow):
                NewWorldWindow.Instance?.SetData(house);
                break;
        }
    }
}
