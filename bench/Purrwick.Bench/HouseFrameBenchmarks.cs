using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Purrwick.Core;

namespace Purrwick.Bench;

/// <summary>One steady headless frame of the home screen with the first house bought in full at mixed steps.</summary>
[MemoryDiagnoser]
public class HouseFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        FurnishedSave.Write(_host.Runtime.Prefs, 1);
        var launch = GameBoot.Start(_host.Runtime);
        if (!_host.StepUntil(() => launch.IsInitialised, 600)) throw new InvalidOperationException("The game did not reach its main state.");
        _host.StepFrames(120);
    }

    [Benchmark]
    public void FurnishedHomeFrame() => _host.Step(1f / 60f);
}
