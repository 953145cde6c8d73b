using Purrwick.Core;
using Purrwick;

namespace Game.Tests.Lifecycle;

public class PeriodicSaveTests
{
    /// <summary>
    /// While playing, the game saves every 30 real seconds and flushes the store; a save for another
    /// reason (focus loss, pause) starts the interval again; nothing steps, so nothing is saved, while paused.
    /// </summary>
    [Fact]
    public void While_playing_the_game_saves_every_thirty_seconds_and_commits_the_store()
    {
        using var game = new GameFixture(dataFolder: true).BootToMain().Record(SendType.SaveGame);
        game.AdvanceGameSeconds(29f);
        Assert.Empty(game.Messages);
        game.AdvanceGameSeconds(2f);
        Assert.Single(game.Messages);
        using (var reader = Engine.Storage.SqlitePreferenceStore.Open(Path.Combine(game.DataDir!, GameSetup.StoreFile)))
            Assert.True(reader.HasKey("Factory_FACTORY_COIN_KEY1"), "the save was not committed to the file");

        game.AdvanceGameSeconds(20f);
        game.Host.Runtime.App.Focus(false); // a save of its own, and the interval starts again
        game.Host.Step();
        game.Host.Runtime.App.Focus(true);
        Assert.Equal(2, game.Messages.Count);
        game.AdvanceGameSeconds(25f);
        Assert.Equal(2, game.Messages.Count);
        game.AdvanceGameSeconds(6f);
        Assert.Equal(3, game.Messages.Count);
    }
}
