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

    /// <summary>The user-interface camera, for screen-to-canvas conversions.</summary>
    public Engine.Rendering.Camera? UICamera;

    /// <summary>The pointer has moved farther than the drag threshold since the last press.</summary>
    public bool IsDragDistanceExceeded { get; set; }
}
