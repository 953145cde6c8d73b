namespace Purrwick.Economy;

/// <summary>The houses and their furniture items.</summary>
public class FactoryMgr : Singleton<FactoryMgr>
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

    /// <summary>The per-second income of all houses at the last recomputation.</summary>
    public double FactorysPerSecondIncome;
}
