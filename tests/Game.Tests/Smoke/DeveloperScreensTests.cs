using Engine;
using Engine.Raylib.Host;
using Engine.Routines;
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
        using var pictures = WindowedGame.Pictures(output, "developer", out var folder);
        var opened = new List<string>();
        WindowedGame.Play(5, (host, runtime) => Visit(host, runtime, folder, opened), developer: true);
        Assert.Equal(new[] { nameof(CheatWindow), nameof(EventDebugWindow), nameof(EventStatusDebugWindow) }, opened);
        WindowedGame.AssertPictures(folder, Shots);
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
