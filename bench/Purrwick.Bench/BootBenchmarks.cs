using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Purrwick.Core;

namespace Purrwick.Bench;

/// <summary>The real game headless: start scene to the first frame of the main state, and one frame after it.</summary>
[MemoryDiagnoser]
public class BootBenchmarks
{
    private HeadlessHost _steady = null!;

    [GlobalSetup(Target = nameof(SteadyMainFrame))]
    public void SetupSteady()
    {
        _steady = Boot();
        _steady.StepFrames(10);
    }

    [Benchmark]
    public int BootToFirstMainFrame()
    {
        var host = Boot();
        return host.Runtime.Time.FrameCount;
    }

    [Benchmark]
    public void SteadyMainFrame() => _steady.Step(1f / 60f);

    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost();
        var launch = GameBoot.Start(host.Runtime);
        host.StepUntil(() => launch.IsInitialised, 1000);
        host.Step(1f / 60f);
        return host;
    }
}
