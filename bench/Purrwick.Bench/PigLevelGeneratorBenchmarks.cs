using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Plankfall;

namespace Purrwick.Bench;

/// <summary>Puzzle level generation with the shipped tables: every campaign level 1..1000.</summary>
[MemoryDiagnoser]
public class PigLevelGeneratorBenchmarks
{
    private HeadlessHost _host = null!;
    private PigLevelGenerator _generator = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        PigAssets.Source = new PigEngineResources();
        PigAssets.EnsureDataLoaded();
        _generator = new PigLevelGenerator();
    }

    /// <summary>Levels 1..1000 in one go; divide by 1000 for the mean per level.</summary>
    [Benchmark]
    public int GenerateAll()
    {
        var planks = 0;
        for (var level = 1; level <= 1000; level++)
        {
            planks += _generator.GenerateCampaignLevel(level).woodInfoList.Count;
        }

        return planks;
    }
}
