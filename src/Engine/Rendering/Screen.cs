using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>The fixed logical portrait screen every layout reads, whatever the window's size.</summary>
public static class Screen
{
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>The whole screen: there are no cut-outs to avoid.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);
}
