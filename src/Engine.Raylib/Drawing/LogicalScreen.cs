using System.Numerics;

namespace Engine.Raylib.Drawing;

/// <summary>The fixed portrait canvas everything draws to, letterboxed into the window.</summary>
public readonly struct LogicalScreen
{
    public const int Width = Engine.Rendering.Screen.Width;
    public const int Height = Engine.Rendering.Screen.Height;

    public LogicalScreen(int windowWidth, int windowHeight)
    {
        Scale = MathF.Min(windowWidth / (float)Width, windowHeight / (float)Height);
        OffsetX = (windowWidth - Width * Scale) * 0.5f;
        OffsetY = (windowHeight - Height * Scale) * 0.5f;
    }

    public float Scale { get; }

    public float OffsetX { get; }

    public float OffsetY { get; }

    /// <summary>A window pixel (top-left origin) as a logical point (bottom-left origin, y up).</summary>
    public Vector2 FromWindow(Vector2 window, out bool onScreen)
    {
        var x = (window.X - OffsetX) / Scale;
        var yDown = (window.Y - OffsetY) / Scale;
        onScreen = x >= 0 && x <= Width && yDown >= 0 && yDown <= Height;
        return new Vector2(x, Height - yDown);
    }
}
