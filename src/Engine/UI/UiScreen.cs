using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The logical screen canvases lay out on: 1080 x 1920 pixels, from the bottom-left, y up,
/// whatever the window's size. Tests may set another size for the running world.
/// </summary>
public static class UiScreen
{
    public const float DefaultWidth = Engine.Rendering.Screen.Width;
    public const float DefaultHeight = Engine.Rendering.Screen.Height;

    public static Vector2 Size
    {
        get => UiSystem.Instance.ScreenSize;
        set => UiSystem.Instance.ScreenSize = value;
    }

    public static float Width => Size.X;

    public static float Height => Size.Y;
}
