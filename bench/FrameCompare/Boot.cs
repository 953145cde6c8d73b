using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Time;
using Purrwick.Core;

namespace Purrwick.FrameCompare;

/// <summary>
/// Seconds from the start to the first frame of the main state, windowed (paced, window opening included) or
/// headless; both then quit the way the game does (its quit save included), the window closing too. The window
/// starts opening before the start scene is built, as in the game's own start.
/// </summary>
internal static class Boot
{
    public static void Run(bool headless)
    {
        var watch = Stopwatch.StartNew();
        if (headless)
        {
            var host = new HeadlessHost();
            var launch = GameBoot.Start(host.Runtime);
            host.StepUntil(() => launch.IsInitialised, 1000);
            Console.WriteLine(FormattableString.Invariant($"boot headless_s {watch.Elapsed.TotalSeconds:F3} frames {host.Runtime.Time.FrameCount}"));
            host.Quit();
            return;
        }

        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        runtime.App.RunInBackground = true;
        Launch? game = null;
        using var window = new RaylibHost(new WindowOptions
        {
            AfterFrame = n =>
            {
                if (game is not { IsInitialised: true }) return;
                Console.WriteLine(FormattableString.Invariant($"boot windowed_s {watch.Elapsed.TotalSeconds:F3} frames {n}"));
                runtime.QuitNow();
            },
        });
        game = GameBoot.Start(runtime);
        window.Run(runtime);
    }
}
