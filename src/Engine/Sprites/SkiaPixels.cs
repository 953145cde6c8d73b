using System.Runtime.InteropServices;
using SkiaSharp;

namespace Engine.Sprites;

/// <summary>Reads Skia bitmaps out as the straight-alpha RGBA8 bytes textures hold.</summary>
internal static class SkiaPixels
{
    public static byte[] ToStraightRgba(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            if (!pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes))
                throw new InvalidOperationException("Could not read the bitmap's pixels.");
        }
        finally
        {
            handle.Free();
        }

        return bytes;
    }
}
