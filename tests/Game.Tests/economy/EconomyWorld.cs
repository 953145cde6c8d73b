using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Engine.Time;
using Purrwick.Core;
using Purrwick;
using Purrwick.Economy;

namespace Game.Tests.Economy;

/// <summary>
/// The economy on a headless host: the shipped tables (changeable before the managers start), the
/// economy's managers initialised in the game's start-up order, a driver calling their frame steps, a manual clock, a log
/// capture and a recorder of bus messages.
/// </summary>
public sealed class EconomyWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ManualWallClock Clock;
    public readonly CaptureLogSink Logs = new();
    public readonly List<(SendType type, object[] args)> Messages = new();

    private EconomyWorld(IPreferenceStore? prefs, Action? tables, DateTime? now = null)
    {
        Clock = new ManualWallClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Host = new HeadlessHost(Clock);
        Runtime.Current = Host.Runtime;
        if (prefs is not null) Host.Runtime.Prefs = prefs;
        Log.AddSink(Logs);
        LoadTables();
        tables?.Invoke();
        GamePauseManager.IsPaused = false;
        foreach (var step in GameRoot.Plan.Logic)
            if (IsEconomyStep(step)) step.Call();
        new SceneObject("EconomyDriver").AddComponent<EconomyDriver>();
    }

    /// <summary>A fresh save; <paramref name="tables"/> may change the loaded rows before the managers start.</summary>
    public static EconomyWorld Start(Action? tables = null) => new(null, tables);

    /// <summary>The same save in a new world at the same wall-clock time, as after a restart; <paramref name="tables"/> as for <see cref="Start"/>.</summary>
    public EconomyWorld Restart(Action? tables = null)
    {
        Dispose();
        return new EconomyWorld(Host.Runtime.Prefs, tables, Clock.UtcNow);
    }

    public IPreferenceStore Prefs => Host.Runtime.Prefs;

    public static FactoryInfo House(int id) => FactoryMgr.Instance.FactoryDic[id];

    public static FloorInfoSubBase Item(int floorId) => (FloorInfoSubBase)House((floorId - 1) / 12 + 1).FloorDic[floorId];

    /// <summary>Runs the frame loop for the given seconds of engine (and wall-clock) time.</summary>
    public void Run(float seconds, float delta = 0.1f)
    {
        var frames = (int)Math.Round(seconds / delta);
        Host.StepFrames(frames, delta);
    }

    public void Record(params SendType[] types)
    {
        foreach (var type in types)
        {
            var t = type;
            Send.RegisterMsg(type, args => Messages.Add((t, args)));
        }
    }

    public List<SendType> RecordedTypes() => Messages.Select(m => m.type).ToList();

    public List<string> Errors() => Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public void Dispose() => Log.RemoveSink(Logs);

    private static void LoadTables()
    {
        foreach (var table in GameRoot.Plan.Tables) table.LoadNow();
    }

    /// <summary>A start-up step of one of the economy's own managers ("CurrencyMgr.Init").</summary>
    internal static bool IsEconomyStep(ManagerStep step)
    {
        var owner = step.Name[..step.Name.IndexOf('.')];
        return typeof(GameRoot).Assembly.GetType("Purrwick.Economy." + owner) is not null;
    }
}
