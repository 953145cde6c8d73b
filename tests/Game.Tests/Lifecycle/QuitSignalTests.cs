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

    /// <summary>A game started ignoring SIGINT (a script's background job) can never hear Ctrl+C: its start says so.</summary>
    [Fact]
    public void A_game_started_ignoring_sigint_says_so_at_start()
    {
        using var data = new TempFolder("purrwick-signal");
        var info = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardOutput = true };
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("trap '' INT; exec dotnet \"$0\" --headless --frames 3 --data-dir \"$1\"");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Purrwick.dll"));
        info.ArgumentList.Add(data.FullPath);
        using var game = System.Diagnostics.Process.Start(info)!;
        _ = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(60_000));

        Assert.Contains("[warn] This game was started ignoring SIGINT", File.ReadAllText(Path.Combine(data.FullPath, "Purrwick.log")));
    }
}
