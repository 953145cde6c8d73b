using SkiaSharp;
using Svg.Skia;

namespace Engine.Sprites;

/// <summary>Turns SVG documents into textures at a scale (1 = the document's own pixel size).</summary>
public static class SvgRasterizer
{
    /// <summary>The largest side a raster may have; bigger documents are scaled down to it.</summary>
    public const int MaxSide = 4096;

    /// <summary>Draws SVG text; one that refers to any file or URL is refused.</summary>
    public static Texture? FromSvg(string svgText, float scale, string name, out string error) =>
        FromSvg(svgText, scale, name, out error, out _);

    /// <summary>As above; <paramref name="appliedScale"/> is the scale drawn at (smaller when the raster had to shrink).</summary>
    public static Texture? FromSvg(string svgText, float scale, string name, out string error, out float appliedScale)
    {
        appliedScale = scale;
        try
        {
            if (Refuses(svgText, out error)) return null;
            using var svg = NewSvg();
            return Render(svg.FromSvg(svgText), ref appliedScale, name, out error);
        }
        catch (Exception e)
        {
            error = "not a readable SVG: " + e.Message;
            return null;
        }
    }

    private static bool Refuses(string svgText, out string error)
    {
        var refused = SvgReferenceGuard.FindRefused(svgText);
        error = refused is null ? "" : $"it refers outside the game to {Logging.LogText.Quote(refused)}, which is refused";
        return refused is not null;
    }

    private static SKSvg NewSvg()
    {
        var svg = new SKSvg();
        svg.Settings.TypefaceProviders?.Insert(0, ShippedFontProvider.Instance);
        return svg;
    }

    private static Texture? Render(SKPicture? picture, ref float scale, string name, out string error)
    {
        if (picture is null)
        {
            error = "not a readable SVG";
            return null;
        }

        var cull = picture.CullRect;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        if (!(cull.Width > 0f) || !(cull.Height > 0f))
        {
            error = "the SVG has no size";
            return null;
        }

        var longest = MathF.Max(cull.Width, cull.Height) * scale;
        if (longest > MaxSide) scale *= MaxSide / longest;
        var width = Math.Max(1, (int)MathF.Ceiling(cull.Width * scale - 0.01f));
        var height = Math.Max(1, (int)MathF.Ceiling(cull.Height * scale - 0.01f));
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }

        error = "";
        return new Texture(width, height, SkiaPixels.ToStraightRgba(bitmap), name);
    }
}
