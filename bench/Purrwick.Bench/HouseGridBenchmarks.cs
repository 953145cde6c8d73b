using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Templates;
using Game.Tests.Characters.Framework.Plain;
using ZKCharacterBehavior;
using Res = Engine.Resources.Resources;

namespace Purrwick.Bench;

/// <summary>The full rebuild of a shipped house's navigation grid, as the house view asks for it when the house is shown.</summary>
[MemoryDiagnoser]
public class HouseGridBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Runtime.Current = _host.Runtime;
        ComponentRegistry.RegisterAssembly(typeof(Purrwick.Program).Assembly);
        var house = Res.Load<Template>("Prefab/World/World_1_1") ?? throw new InvalidOperationException("no house model");
        house.Instantiate();
        _host.Step();
        AStarBuildProxy.RebuildAllMap();
    }

    [Benchmark]
    public void RebuildHouseGrid() => AStarBuildProxy.RebuildAllMap();
}
