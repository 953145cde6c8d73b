using SkiaSharp;

namespace Game.Tests.Smoke;

internal static class PictureDiff
{
    /// <summary>
    /// Pixels that differ between two pictures of one size (in colour only with <paramref name="colourOnly"/>: a
    /// window has no alpha to show); where any do, a picture of them (red) is left beside the second.
    /// </summary>
    public static int Differing(string a, string b, bool colourOnly = false)
    {
        using var pa = Decode(a, colourOnly);
        using var pb = Decode(b, colourOnly);
        Assert.Equal((pa.Width, pa.Height), (pb.Width, pb.Height));
        using var marks = pb.Copy();
        using (var dim = new SKCanvas(marks)) dim.DrawColor(new SKColor(0, 0, 0, 200), SKBlendMode.SrcOver);
        var differ = 0;
        for (var y = 0; y < pa.Height; y++)
        {
            for (var x = 0; x < pa.Width; x++)
            {
                var (ca, cb) = (pa.GetPixel(x, y), pb.GetPixel(x, y));
                if (colourOnly ? ca.WithAlpha(255) == cb.WithAlpha(255) : ca == cb) continue;
                differ++;
                marks.SetPixel(x, y, SKColors.Red);
            }
        }

        if (differ == 0) return 0;
        using var file = File.Create(Path.ChangeExtension(b, ".differing.png"));
        marks.Encode(file, SKEncodedImageFormat.Png, 100);
        return differ;
    }

    /// <summary>A picture's pixels; unpremultiplied when only colour counts, so a pixel's alpha cannot change its colour.</summary>
    private static SKBitmap Decode(string path, bool unpremultiplied)
    {
        if (!unpremultiplied) return SKBitmap.Decode(path);
        using var codec = SKCodec.Create(path);
        return SKBitmap.Decode(codec, codec.Info.WithAlphaType(SKAlphaType.Unpremul));
    }
}
