namespace Purrwick.Economy;

/// <summary>The CEO staff and their skill additions.</summary>
public class CEOMgr : Singleton<CEOMgr>
{
    public void Init()
    {
    }
}
