namespace Purrwick.Economy;

/// <summary>The house missions.</summary>
public class MissionMgr : Singleton<MissionMgr>
{
    public void Init()
    {
    }
}
