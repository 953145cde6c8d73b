using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Engine.Tests.Storage;
using Engine.Time;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Tutorial;
using Purrwick.UI;
using Game.Tests.Economy.Windows;

namespace Game.Tests;

/// <summary>
/// The real game on a headless host, for scene tests: a fresh world, an in-memory store (or a temporary
/// data folder with the real store), a manual clock that frames move forward, the pointer, a log capture,
/// a recorder of bus messages and named steps. Each subsystem adds its own steps as extension methods
/// beside its tests (<c>public static GameFixture StepUntilX(this GameFixture game)</c>), returning the fixture
/// so steps chain: <c>using var game = new GameFixture(); game.BootToMain().BuyFreeSofa().AdvanceGameSeconds(30);</c>
/// </summary>
public sealed class GameFixture : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public readonly ManualWallClock Clock;
    public readonly HeadlessHost Host;
    public readonly CaptureLogSink Logs = new();
    public readonly List<(SendType type, object[] args)> Messages = new();

    private readonly TempFolder? m_data;

    /// <param name="now">The wall-clock time the world starts at.</param>
    /// <param name="prefs">A store to reuse (a restart keeps the save); a fresh in-memory store when absent.</param>
    /// <param name="dataFolder">Keep the save in a temporary data folder with the real file store, deleted on dispose.</param>
    /// <param name="tutorial">Start as a new player does, with the start tutorial to play; otherwise a store that has no tutorial
    /// step saved gets a finished one, as every saved game past its first minutes holds.</param>
    public GameFixture(DateTime? now = null, IPreferenceStore? prefs = null, bool dataFolder = false, bool tutorial = false)
    {
        Clock = new ManualWallClock(now ?? DefaultStart);
        Host = new HeadlessHost(Clock);
        Runtime.Current = Host.Runtime;
        if (dataFolder)
        {
            m_data = new TempFolder("purrwick-game-");
            prefs ??= SqlitePreferenceStore.Open(m_data.File(Purrwick.GameSetup.StoreFile));
        }

        if (prefs is not null) Host.Runtime.Prefs = prefs;
        if (!tutorial && !Host.Runtime.Prefs.HasKey(TutorialMgr.TUTORIAL_ID_KEY)) SavedTutorial.Finish(Host.Runtime.Prefs);
        GamePauseManager.IsPaused = false;
        Log.AddSink(Logs);
    }

    public IPreferenceStore Prefs => Host.Runtime.Prefs;

    /// <summary>The temporary data folder, when the fixture was made with one.</summary>
    public string? DataDir => m_data?.FullPath;

    public Launch? Launch { get; private set; }

    /// <summary>Boots the game as the executable does and steps until it is in its main state, then <paramref name="settleFrames"/> more.</summary>
    public GameFixture BootToMain(int settleFrames = 5)
    {
        Launch = GameBoot.Start(Host.Runtime);
        Assert.True(Host.StepUntil(() => Launch.IsInitialised, 400), "the game did not reach its main state");
        Host.StepFrames(settleFrames);
        return this;
    }

    /// <summary>Writes <paramref name="save"/> into the store; before <see cref="BootToMain"/>, the game starts in that house.</summary>
    public GameFixture Furnish(FurnishedSave save)
    {
        save.WriteTo(Prefs, new DateTimeOffset(Clock.UtcNow, TimeSpan.Zero));
        return this;
    }

    /// <summary>Presses the HUD's new-furniture button on a fresh house and waits until the free sofa is built.</summary>
    public GameFixture BuyFreeSofa()
    {
        var sofa = FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0];
        MainWindow.Instance!.btnNewFur!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => sofa.State == FloorState.Unlock, 6000), "the free sofa was not built");
        return this;
    }

    /// <summary>Runs the frame loop for the given seconds of game (and wall-clock) time.</summary>
    public GameFixture AdvanceGameSeconds(float seconds, float delta = 1f / 60f)
    {
        Host.StepFrames((int)MathF.Ceiling(seconds / delta), delta);
        return this;
    }

    /// <summary>Steps until the condition holds; fails the test with the reason when it does not within the frames.</summary>
    public GameFixture StepUntil(Func<bool> condition, string reason, int maxFrames = 600)
    {
        Assert.True(Host.StepUntil(condition, maxFrames), reason);
        return this;
    }

    /// <summary>Taps a shown widget through the pointer, at the centre of its rectangle.</summary>
    public GameFixture Tap(Component? widget)
    {
        Assert.NotNull(widget);
        Assert.True(widget!.SceneObject.ActiveInHierarchy, widget.SceneObject.DescribePath() + " is not shown");
        Pointer.Tap(Host, widget);
        return this;
    }

    /// <summary>Records every message of the given types into <see cref="Messages"/>.</summary>
    public GameFixture Record(params SendType[] types)
    {
        foreach (var type in types)
        {
            var t = type;
            Send.RegisterMsg(type, args => Messages.Add((t, args)));
        }

        return this;
    }

    /// <summary>The same save in a new world at the same wall-clock time, as after a restart (this fixture is disposed).</summary>
    public GameFixture Restart()
    {
        Prefs.Save();
        Log.RemoveSink(Logs);
        return new GameFixture(Clock.UtcNow, Prefs);
    }

    /// <summary>Logged warnings and errors.</summary>
    public List<string> Problems() => Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();

    public List<string> Errors() => Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        if (m_data is null) return;
        if (Prefs is IDisposable store) store.Dispose();
        m_data.Dispose();
    }
}
