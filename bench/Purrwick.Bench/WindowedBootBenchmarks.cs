using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Time;
using Purrwick.Core;

namespace Purrwick.Bench;

/// <summary>
/// The real game in a window, from the start scene to its first main frame (window opening and the
/// 60-frame pacing included). Needs a display; under CI run it with xvfb-run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class WindowedBootBenchmarks
{
    /// <summary>Frames from the start scene to the first frame of the main state.</summary>
    private const int BootFrames = 47;

    [Benchmark]
    public void WindowedBootToFirstMainFrame()
    {
        if (!RaylibHost.CanOpenWindow) throw new InvalidOperationException("No display: run under xvfb-run.");
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        using var host = new RaylibHost(new WindowOptions { Frames = BootFrames });
        var launch = GameBoot.Start(runtime); // while the window opens, as the game starts
        host.Run(runtime);
        if (!launch.IsInitialised) throw new InvalidOperationException("The game did not reach its main state.");
    }
}
