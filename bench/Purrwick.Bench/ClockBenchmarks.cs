using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Purrwick.Core;

namespace Purrwick.Bench;

/// <summary>The core's per-frame steps of the game clock and daylight, and the money format the windows call every refresh.</summary>
[MemoryDiagnoser]
public class ClockBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var launch = GameBoot.Start(_host.Runtime);
        _host.StepUntil(() => launch.IsInitialised, 1000);
        _host.Step(1f / 60f);
    }

    /// <summary>One frame's game clock step, part-of-day query and light update; the aim is no allocation.</summary>
    [Benchmark]
    public DailyRange ClockAndDaylightStep()
    {
        GameTimeProxy.Update();
        DailyLightProxy.Instance.OnUpdateLight();
        return GameTimeProxy.GetDailyRange();
    }

    /// <summary>A large amount in the money format: the divisions, the decimal cut and the suffix.</summary>
    [Benchmark]
    public string MoneyFormat() => ToolMgr.Instance.ACNum(123_456_789_012.0, false, 3);
}
