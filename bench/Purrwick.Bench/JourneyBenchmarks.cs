using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Game.Tests.Journey;

namespace Purrwick.Bench;

/// <summary>
/// The journey's headless play: two game hours from a fresh save (the tutorial, the story, the puzzle runs, the
/// restarts) by the tests' journey player, as CI runs it for each seed. One play is one operation; the column
/// "Game s / wall s" is the two hours over the mean wall time of a play.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class JourneyBenchmarks
{
    public const float GAME_SECONDS = 2 * 60 * 60;

    [Params(7L, 12345L)]
    public long Seed { get; set; }

    [Benchmark]
    public int TwoGameHours()
    {
        using var player = new JourneyPlayer(Seed);
        player.Play(GAME_SECONDS);
        player.Finish();
        return player.Record.Runs;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new GameSecondsPerWallSecond());
    }

    /// <summary>Game seconds played per wall-clock second, from the mean of the operation.</summary>
    private sealed class GameSecondsPerWallSecond : IColumn
    {
        public string Id => nameof(GameSecondsPerWallSecond);
        public string ColumnName => "Game s / wall s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Game seconds played per wall-clock second (two game hours over the mean)";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics is not { } statistics) return "-";
            return (GAME_SECONDS / (statistics.Mean / 1e9)).ToString("0");
        }
    }
}
