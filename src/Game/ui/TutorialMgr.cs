namespace Purrwick.UI;

/// <summary>The tutorial.</summary>
public class TutorialMgr : Singleton<TutorialMgr>
{
    public void Init()
    {
    }

    public void Update()
    {
    }
}
