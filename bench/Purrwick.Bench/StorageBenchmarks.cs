/*
 * Measures two separate costs: writing a few keys to an SQLite preference store on disk, and
 * parsing a JSON string held in memory. Setup fills both before timing starts, and Cleanup removes
 * the temporary folder.
 */
using BenchmarkDotNet.Attributes;
using Engine.Storage;

namespace Purrwick.Bench;

/// <summary>Saving a handful of changed preferences in a store of 2,000 keys, and reading a save record as JSON.</summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    /// <summary>
    /// The GUID gives each instance its own folder, so a database left by another run is not
    /// reopened.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "purrwick-bench-" + Guid.NewGuid().ToString("N"));
    private SqlitePreferenceStore _store = null!;
    private string _json = "";
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _store = SqlitePreferenceStore.Open(Path.Combine(_folder, "prefs.db"));
        for (var i = 0; i < 2000; i++) _store.SetInt("ZK_PIG_PUZZLE_ENTERED_LEVEL_" + i, i);
        _store.Save();

        var record = new SaveRecord();
        // Stars cycle through 0 to 3 and best is mostly fractional: i = 7 gives 3 and 8.75.
        for (var i = 0; i < 200; i++) record.levels.Add(new LevelRecord { id = i, stars = i % 4, best = i * 1.25 });
        _json = Engine.Json.Json.ToJson(record);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store must let go of its database file first, as an open file can make the folder's
        // deletion fail.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SaveTenChanges()
    {
        // A rising number makes each run write values different from those the previous run left
        // under the same ten keys.
        _round++;
        for (var i = 0; i < 10; i++) _store.SetInt("ZK_PIG_PUZZLE_ENTERED_LEVEL_" + i, _round);
        _store.Save();
    }

    [Benchmark]
    public int ReadSaveRecordJson() => Engine.Json.Json.FromJson<SaveRecord>(_json).Value!.levels.Count;

    public sealed class SaveRecord
    {
        public int version = 1;
        public List<LevelRecord> levels = new();
    }

    public sealed class LevelRecord
    {
        public int id;
        public int stars;
        public double best;
    }
}
