namespace Purrwick.Core;

/// <summary>The player's grade.</summary>
public class GradeMgr : Singleton<GradeMgr>
{
    public void Init()
    {
    }
}
