namespace Purrwick.Economy;

/// <summary>The global upgrades.</summary>
public class UpgradeMgr : Singleton<UpgradeMgr>
{
    public void Init()
    {
    }
}
