namespace Purrwick.House;

/// <summary>The view of the current house.</summary>
public class FactoryViewMgr : Singleton<FactoryViewMgr>
{
    public void Init()
    {
    }

    public void Update()
    {
    }

    public void LateUpdate()
    {
    }
}
