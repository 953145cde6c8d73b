using Engine;
using Engine.Logging;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Routines;
using Engine.Time;
using Engine.Tests.Storage;
using Purrwick;
using Purrwick.Core;
using Purrwick.DevTools;
using Purrwick.Economy;
using Purrwick.Story;
using Xunit.Abstractions;

namespace Game.Tests.Smoke;

/// <summary>
/// The developer windows in a real window, in a run started as with --developer: the cheat panel slid in,
/// the story debug window with an event selected, and the story status view. Each draws without an error;
/// the pictures are left in PURRWICK_SHOTS/developer for a look (by default a temporary folder, deleted after).
/// </summary>
public class DeveloperScreensTests(ITestOutputHelper output)
{
    private static readonly string[] Shots = { "DeveloperCheatWindow", "DeveloperStoryDebug", "DeveloperStoryStatus" };

    [WindowFact]
    public void The_developer_windows_open_and_draw_in_a_developer_run()
    {
        WindowFactAttribute.RequireWindow();
        using var pictures = TempFolder.KeptIn("PURRWICK_SHOTS", "purrwick-developer-screens-");
        var folder = pictures.Folder("developer");
        output.WriteLine("pictures in " + folder);
        using var data = new TempFolder("purrwick-developer-screens");
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(5));
        var log = new CaptureLogSink();
        Log.AddSink(log);
        var opened = new List<string>();
        try
        {
            GameSetup.Start(runtime, data.FullPath, developer: true);
            SavedTutorial.Finish(runtime.Prefs);
            runtime.App.RunInBackground = true;
            using var host = new RaylibHost(new WindowOptions { Frames = 60 * 60 });
            runtime.Routines.Start(Visit(host, runtime, folder, opened));
            host.Run(runtime);
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Equal(new[] { nameof(CheatWindow), nameof(EventDebugWindow), nameof(EventStatusDebugWindow) }, opened);
        var errors = log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        foreach (var name in Shots)
        {
            var shot = new FileInfo(Path.Combine(folder, name + ".png"));
            Assert.True(shot.Exists && shot.Length > 10_000, name + ": the picture is missing or blank");
        }
    }

    private static System.Collections.IEnumerator Visit(RaylibHost host, Runtime runtime, string folder, List<string> opened)
    {
        while (Launch.Instance is not { IsInitialised: true }) yield return null;
        var sofa = (FloorInfoSubBase)FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0];
        sofa.TryUnlock(true, false);
        yield return new WaitRealtime(1f);
        WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });

        if (DeveloperTools.Instance.TryOpen(nameof(CheatWindow))) opened.Add(nameof(CheatWindow));
        yield return new WaitRealtime(0.3f);
        CheatWindow.Instance!.OnBtnHide();
        yield return new WaitRealtime(0.5f);
        host.SaveCanvas(Path.Combine(folder, "DeveloperCheatWindow.png"));
        WindowMgr.Instance.CloseWindow<CheatWindow>();

        if (DeveloperTools.Instance.TryOpen(nameof(EventDebugWindow))) opened.Add(nameof(EventDebugWindow));
        yield return new WaitRealtime(0.3f);
        var debug = EventDebugWindow.Instance!;
        if (debug.CurrentSnapshot is { EventList.Count: > 0 } snapshot) debug.OnEventClick(snapshot.EventList[0].Config!.EventID);
        yield return new WaitRealtime(0.5f);
        host.SaveCanvas(Path.Combine(folder, "DeveloperStoryDebug.png"));
        WindowMgr.Instance.CloseWindow<EventDebugWindow>();

        if (DeveloperTools.Instance.TryOpen(nameof(EventStatusDebugWindow))) opened.Add(nameof(EventStatusDebugWindow));
        yield return new WaitRealtime(1.5f);
        host.SaveCanvas(Path.Combine(folder, "DeveloperStoryStatus.png"));
        runtime.App.RequestQuit();
    }
}
