namespace Engine.UI;

public enum ScaleMode
{
    /// <summary>The canvas keeps the scale factor it is given.</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales with the screen against a reference resolution.</summary>
    ScaleWithScreenSize,
}
