namespace Purrwick.Economy;

/// <summary>Income boosts.</summary>
public class BoostMgr : Singleton<BoostMgr>
{
    public void Init()
    {
        Send.RegisterMsg(SendType.SaveGame, SaveGame);
    }

    public void Update()
    {
    }

    private void SaveGame(object[] args)
    {
    }
}
