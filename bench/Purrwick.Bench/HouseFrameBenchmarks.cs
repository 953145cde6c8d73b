using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Game.Tests;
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
        new FurnishedSave(1, FurnishedSave.MixedLevels).WriteTo(_host.Runtime.Prefs);
        var launch = GameBoot.Start(_host.Runtime);
        if (!_host.StepUntil(() => launch.IsInitialised, 600)) throw new InvalidOperationException("The game did not reach its main state.");
        _host.StepFrames(120);
    }

    [Benchmark]
    public void FurnishedHomeFrame() => _host.Step(1f / 60f);
}
