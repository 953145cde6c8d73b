using System.Buffers;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ETexture = Engine.Sprites.Texture;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Shared GPU pages for small pictures (sprites, text pictures, the white of plain quads), so
/// that quads of different pictures draw in one call. Each picture is copied in with a one-pixel
/// border repeating its edge, so filtering at its edges reads its own pixels, as on a texture of
/// its own.
/// </summary>
internal sealed class AtlasPages : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>At most this many pages (16 MB each); pictures beyond them get textures of their own.</summary>
    public const int MaxPages = 4;

    /// <summary>Larger pictures get textures of their own.</summary>
    public const int MaxWidth = 1024;

    public const int MaxHeight = 512;

    private readonly List<(uint Id, ShelfPacker Packer)> _pages = new();

    /// <summary>A placed picture: its page and its rectangle on it, border excluded.</summary>
    public readonly record struct Slot(int Page, int X, int Y, int Width, int Height);

    public AtlasPages()
    {
        var white = new byte[2 * 2 * 4];
        Array.Fill(white, (byte)255);
        White = Place(2, 2, white) is { } slot ? Image(slot) : GpuImage.Whole(Rlgl.GetTextureIdDefault());
    }

    /// <summary>Plain white, on the first page, for untextured quads.</summary>
    public GpuImage White { get; }

    public static bool Fits(ETexture texture) => texture.Width <= MaxWidth && texture.Height <= MaxHeight && texture.Pixels.Length > 0;

    /// <summary>Copies a picture onto a page; none when every page is full.</summary>
    public Slot? Add(ETexture texture) => Place(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Writes a changed picture of the same size into its slot again.</summary>
    public void Update(Slot slot, ETexture texture) => Upload(slot, texture.Pixels);

    public void Remove(Slot slot) => _pages[slot.Page].Packer.Remove(slot.X - 1, slot.Y - 1, slot.Width + 2);

    public GpuImage Image(Slot slot) => new(_pages[slot.Page].Id,
        slot.X / (float)PageSize, slot.Y / (float)PageSize, (slot.X + slot.Width) / (float)PageSize, (slot.Y + slot.Height) / (float)PageSize);

    public int PageCount => _pages.Count;

    private Slot? Place(int width, int height, byte[] pixels)
    {
        for (var page = 0; page <= _pages.Count && page < MaxPages; page++)
        {
            if (page == _pages.Count) _pages.Add((NewPage(), new ShelfPacker(PageSize)));
            if (!_pages[page].Packer.TryAdd(width + 2, height + 2, out var x, out var y)) continue;
            var slot = new Slot(page, x + 1, y + 1, width, height);
            Upload(slot, pixels);
            return slot;
        }

        return null;
    }

    private static unsafe uint NewPage()
    {
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        SetTextureFilter(new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, TextureFilter.Bilinear);
        return id;
    }

    /// <summary>The picture with its edge repeated one pixel all round, into its slot.</summary>
    private unsafe void Upload(Slot slot, byte[] pixels)
    {
        var w = slot.Width + 2;
        var h = slot.Height + 2;
        var buffer = ArrayPool<byte>.Shared.Rent(w * h * 4);
        try
        {
            for (var y = 0; y < h; y++)
            {
                var sy = Math.Clamp(y - 1, 0, slot.Height - 1);
                for (var x = 0; x < w; x++)
                {
                    var sx = Math.Clamp(x - 1, 0, slot.Width - 1);
                    var s = (sy * slot.Width + sx) * 4;
                    var d = (y * w + x) * 4;
                    buffer[d] = pixels[s];
                    buffer[d + 1] = pixels[s + 1];
                    buffer[d + 2] = pixels[s + 2];
                    buffer[d + 3] = pixels[s + 3];
                }
            }

            fixed (byte* p = buffer)
            {
                Rlgl.UpdateTexture(_pages[slot.Page].Id, slot.X - 1, slot.Y - 1, w, h, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public void Dispose()
    {
        foreach (var (id, _) in _pages) Rlgl.UnloadTexture(id);
        _pages.Clear();
    }
}
