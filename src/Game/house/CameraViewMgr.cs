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

    /// <summary>The shape class of the screen.</summary>
    public ScreenType screenType = ScreenType.Phone;

    /// <summary>The screen's width over its height.</summary>
    public float Radio => Engine.Rendering.Camera.Main?.Aspect ?? 1080f / 1920f;

    /// <summary>The pointer has moved farther than the drag threshold since the last press.</summary>
    public bool IsDragDistanceExceeded { get; set; }
}
