using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick;

namespace Game.Tests.Smoke;

public class WindowSmokeTests
{
    /// <summary>Opens the real window, runs the game for a moment and checks the canvas is not blank.</summary>
    [WindowFact]
    public void Game_runs_in_a_real_window_and_draws_something()
    {
        WindowFactAttribute.RequireWindow();
        using var data = new TempFolder("purrwick-smoke");
        var dataDir = data.FullPath;
        var shot = data.File("shot.png");
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(7));
        GameSetup.Start(runtime, dataDir);
        SavedTutorial.Finish(runtime.Prefs);
        runtime.App.RunInBackground = true; // another test's window may hold the focus; frames must still step
        using (var host = new RaylibHost(new WindowOptions { Frames = 30, ScreenshotPath = shot }))
        {
            host.Run(runtime);
        }

        Assert.True(runtime.App.HasQuit);
        Assert.True(File.Exists(shot));
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot looks blank");
    }
}
