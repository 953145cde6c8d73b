namespace Engine.Raylib.Drawing;

/// <summary>A rectangle of whole pixels of a draw target, from its bottom-left corner (as OpenGL counts them).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int Area => IsEmpty ? 0 : Width * Height;

    public static PixelRect FromCorners(int x0, int y0, int x1, int y1) => new(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));

    /// <summary>True when the two share a pixel.</summary>
    public bool Overlaps(PixelRect o) => !IsEmpty && !o.IsEmpty && X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    public PixelRect Intersect(PixelRect o) => FromCorners(Math.Max(X, o.X), Math.Max(Y, o.Y), Math.Min(XMax, o.XMax), Math.Min(YMax, o.YMax));

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : FromCorners(Math.Min(X, o.X), Math.Min(Y, o.Y), Math.Max(XMax, o.XMax), Math.Max(YMax, o.YMax));
}
