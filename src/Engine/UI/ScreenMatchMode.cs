namespace Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend of the width and height ratios in log space by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the reference area always fits on screen.</summary>
    Expand,

    /// <summary>The larger ratio: the reference area always covers the screen.</summary>
    Shrink,
}
