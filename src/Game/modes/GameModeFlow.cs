namespace Purrwick.Modes;

/// <summary>The home and puzzle mode phases.</summary>
public class GameModeFlow : Singleton<GameModeFlow>
{
    public void Init()
    {
        Send.RegisterMsg(SendType.SaveGame, SaveGame);
    }

    public void Update()
    {
    }

    public void Clear()
    {
        Send.UnregisterMsg(SendType.SaveGame, SaveGame);
    }

    private void SaveGame(object[] args)
    {
    }
}
