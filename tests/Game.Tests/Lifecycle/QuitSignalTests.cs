using Engine.Storage;
using Engine.Tests.Storage;
using Purrwick;

namespace Game.Tests.Lifecycle;

public class QuitSignalTests
{
    /// <summary>Ctrl+C, a polite kill and a closed terminal each end the game through its quit path.</summary>
    [Theory]
    [InlineData(2, "SIGINT")]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    public void A_quit_signal_saves_flushes_and_exits_cleanly(int signal, string name)
    {
        using var data = new TempFolder("purrwick-signal");
        var dataDir = data.FullPath;
        using var game = ChildGame.Start("Purrwick.dll", "--headless", "--frames", "100000000", "--data-dir", dataDir);
        Assert.NotNull(ChildGame.WaitFor(game, "[info] OffTime")); // the game has entered its main state
        _ = ChildGame.Drain(game);
        Thread.Sleep(300);
        Assert.False(ChildGame.Ignores(game, signal), $"the game was started ignoring {name}, so it can never hear it");
        ChildGame.Signal(game, signal);
        // Quitting takes a second or two; the bound only tells a game that never quits from one slowed by a busy machine.
        Assert.True(game.WaitForExit(60_000), $"the game did not quit within a minute of {name}");

        Assert.Equal(0, game.ExitCode);
        var log = File.ReadAllText(Path.Combine(dataDir, "Purrwick.log"));
        Assert.Contains($"Purrwick quit on {name}", log);
        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, GameSetup.StoreFile));
        Assert.True(store.HasKey("Factory_FACTORY_COIN_KEY1"), "the house was not saved at quit");
    }
}
