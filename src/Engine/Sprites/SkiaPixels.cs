/*
 * Produces straight-alpha RGBA bytes in two independent ways: Skia converts while copying a bitmap
 * into a new array, or integer arithmetic rewrites an existing array in place.
 */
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
        // Pinned so the garbage collector cannot move the array while Skia writes through its raw
        // address.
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

    /// <summary>Premultiplied RGBA8 in place to straight alpha, as <see cref="ToStraightRgba"/> reads it.</summary>
    public static void Unpremultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            // Alpha 0 would divide by zero, and 255 changes nothing.
            if (a is 0 or 255) continue;
            // Adding a / 2 rounds to nearest: 64 at alpha 128 gives 16384 / 128 = 128. Min caps a
            // channel that exceeds its alpha.
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + a / 2) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + a / 2) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + a / 2) / a);
        }
    }
}
