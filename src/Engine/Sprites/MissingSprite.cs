using System.Numerics;
using Engine.Mathematics;

namespace Engine.Sprites;

/// <summary>The magenta and black checker drawn where a sprite could not be found or read.</summary>
public static class MissingSprite
{
    public const int Size = 64;
    private const int Square = 16;

    private static Texture? _texture;

    /// <summary>The shared checker texture.</summary>
    public static Texture Texture => _texture ??= CreateTexture();

    /// <summary>A placeholder sprite named after the missing path.</summary>
    public static Sprite For(string name) =>
        new(name, Texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f)) { IsPlaceholder = true };

    private static Texture CreateTexture()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                var magenta = ((x / Square) + (y / Square)) % 2 == 0;
                pixels[i] = magenta ? (byte)255 : (byte)0;
                pixels[i + 1] = 0;
                pixels[i + 2] = magenta ? (byte)255 : (byte)0;
                pixels[i + 3] = 255;
            }
        }

        return new Texture(Size, Size, pixels, "Missing sprite");
    }
}
