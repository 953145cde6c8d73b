using Engine.Mathematics;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The pixels being drawn into: the logical screen's part of the window (or of a canvas
/// texture), at <see cref="X"/>, <see cref="Y"/> from the target's bottom-left, or a render
/// texture. <see cref="Scale"/> turns a camera's pixel rect and the logical screen's rectangles
/// into the surface's pixels.
/// </summary>
public readonly record struct DrawSurface(int Width, int Height, float Scale, int X = 0, int Y = 0)
{
    /// <summary>The window canvas of a given size showing the whole logical screen.</summary>
    public static DrawSurface Canvas(int width, int height) => new(width, height, width / (float)LogicalScreen.Width);

    /// <summary>The surface's pixels in its target.</summary>
    public PixelRect Rect => new(X, Y, Width, Height);

    /// <summary>A logical rectangle (bottom-left origin) as whole surface pixels, clipped to the surface.</summary>
    public (int X, int Y, int Width, int Height) Pixels(Rect logical)
    {
        var x0 = Math.Clamp((int)MathF.Floor(logical.XMin * Scale), 0, Width);
        var y0 = Math.Clamp((int)MathF.Floor(logical.YMin * Scale), 0, Height);
        var x1 = Math.Clamp((int)MathF.Ceiling(logical.XMax * Scale), x0, Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(logical.YMax * Scale), y0, Height);
        return (X + x0, Y + y0, x1 - x0, y1 - y0);
    }
}
