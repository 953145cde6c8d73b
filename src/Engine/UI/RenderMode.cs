namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of a camera at its plane distance, filling the view.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world like any other object; tapped through colliders, not UI hits.</summary>
    WorldSpace,
}
