namespace Purrwick.Modes;

/// <summary>The home and puzzle mode phases.</summary>
public class GameModeFlow : Singleton<GameModeFlow>
{
    /// <summary>The current mode phase.</summary>
    public GameModePhase Phase { get; internal set; } = GameModePhase.HomeMixed;

    /// <summary>True exactly while the puzzle runs: the house's income, auto-collect and the x2 boost wait.</summary>
    public bool IsHomeAutoIncomeSuspended => Phase == GameModePhase.Puzzle;

    public void Init()
    {
        Subscriptions.Listen(SendType.SaveGame, SaveGame);
    }

    public void Update()
    {
    }

    /// <summary>A house's characters are about to go; nothing of the puzzle depends on them yet.</summary>
    public void OnCharactersClearing(CharacterManager characterManager)
    {
    }

    public void Clear()
    {
        Subscriptions.ReleaseAll();
    }

    private void SaveGame(object[] args)
    {
    }
}
