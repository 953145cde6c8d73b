using Engine.Mathematics;

namespace Engine.Sprites;

/// <summary>
/// A bitmap in straight-alpha RGBA8, rows from the top. The window host uploads it once per
/// <see cref="Id"/> and again whenever <see cref="Version"/> moves on.
/// </summary>
public class Texture
{
    private static long _nextId;

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        var size = Width * Height * 4;
        if (pixels is not null && pixels.Length != size)
            throw new ArgumentException($"Texture \"{name}\": {pixels.Length} bytes given for {Width}x{Height} pixels.", nameof(pixels));
        Pixels = pixels ?? new byte[size];
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A texture without CPU pixels (render targets).</summary>
    protected Texture(int width, int height, string name)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = Array.Empty<byte>();
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width x height x 4 bytes, R G B A, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Unique per texture in the process.</summary>
    public long Id { get; }

    /// <summary>Grows when the pixels change after creation.</summary>
    public int Version { get; private set; }

    /// <summary>Call after writing <see cref="Pixels"/> so the window uploads them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The colour at pixel (x, y) counted from the bottom-left, like sprite rects.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels.Length == 0 || x < 0 || y < 0 || x >= Width || y >= Height) return Color.clear;
        var i = ((Height - 1 - y) * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
