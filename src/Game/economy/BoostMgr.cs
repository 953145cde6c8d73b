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

    /// <summary>The combined multiplier of the running income boosts.</summary>
    public float TotalMul;

    /// <summary>The boost multiplier; 1 while no boost runs.</summary>
    public float GetTotalMul() => TotalMul > 0 ? TotalMul : 1f;
}
