namespace Purrwick.Economy;

/// <summary>The rating prompt.</summary>
public class RateMgr : Singleton<RateMgr>
{
    public void Init()
    {
    }
}
