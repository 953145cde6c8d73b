namespace Purrwick.House;

/// <summary>The camera of the house scene.</summary>
public class CameraViewMgr : Singleton<CameraViewMgr>
{
    public void Init()
    {
    }

    public void Update()
    {
    }
}
