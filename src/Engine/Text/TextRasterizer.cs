/*
 * Turns a laid-out text block into an unpremultiplied RGBA texture. Render sizes the picture from
 * Area, lets Skia write into a pinned pixel array, then walks the layout's runs: sprite runs go to
 * DrawSprite, shaped runs to DrawShaped, and the rest are drawn as one string each. Drawing code
 * works in layout pixels, because scale and offset are set once on the canvas. The result carries
 * the area and the scale really used, which can be smaller than the one asked for.
 */
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Sprites;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Engine.Text;

/// <summary>Draws a text layout into a texture with the same fonts it was measured with.</summary>
public static class TextRasterizer
{
    private const int MaxSide = 4096;

    /// <summary>Draws the layout at <paramref name="scale"/>; the picture's pixels come from <paramref name="pixels"/> when given.</summary>
    public static TextBitmap Render(TextLayout layout, float scale = 1f, PixelPool? pixels = null)
    {
        // The negated test also catches NaN, for which each comparison is false; zero, negative
        // and infinite scales become 1 too.
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        var faces = layout.OwnFaces ?? FontLibrary.Faces;
        var area = Area(layout);
        var longest = MathF.Max(area.Width, area.Height) * scale;
        // Shrinks both sides alike when the longer one is over the limit: 1000 pixels at scale 8
        // would be 8000, so the scale drops to 8 * 4096 / 8000 = 4.096.
        if (longest > MaxSide) scale *= MaxSide / longest;
        var width = Math.Max(1, (int)MathF.Ceiling(area.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(area.Height * scale));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bytes = pixels?.Rent(info.BytesSize) ?? new byte[info.BytesSize];
        // Skia draws straight into the picture's own array: no second copy of a large picture.
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        // Skia holds the array's raw address, so the pin must outlive the surface; the using
        // declarations inside the try dispose it before the finally block frees the handle.
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), info.RowBytes)
                ?? throw new InvalidOperationException("Could not draw into the text picture.");
            var canvas = surface.Canvas;
            using var paint = new SKPaint { IsAntialias = true };
            // With this order a layout point p lands on (p - area origin) * scale: for area.X = -4
            // and scale 2, x = 0 is drawn at pixel 8.
            canvas.Scale(scale);
            canvas.Translate(-area.X, -area.Y);
            var text = layout.Text;
            foreach (var run in layout.Runs)
            {
                if (run.IsSprite)
                {
                    DrawSprite(canvas, run, paint);
                    continue;
                }

                // The paint is shared by the runs and DrawSprite leaves it white, so the colour is
                // set again for each text run.
                paint.Color = ToSk(run.Color);
                if (run.Shaped) DrawShaped(canvas, faces, layout, run, paint);
                else canvas.DrawText(text.Substring(run.Start, run.Length), run.X, run.Baseline, SKTextAlign.Left, faces.Font(run.Family, run.Style, run.Size), paint);
            }

            canvas.Flush();
        }
        finally
        {
            handle.Free();
        }

        // Skia blended with premultiplied alpha; the bytes are converted only once drawing is
        // flushed and the surface is gone.
        SkiaPixels.Unpremultiply(bytes);
        return new TextBitmap(new Texture(width, height, bytes, "Text"), area, scale);
    }

    /// <summary>A run with shaped clusters, cluster by cluster at the layout's pen positions (the shaper places each cluster's marks).</summary>
    private static void DrawShaped(SKCanvas canvas, FontFaces faces, TextLayout layout, in TextRun run, SKPaint paint)
    {
        var clusters = layout.Clusters;
        var end = run.Start + run.Length;
        // Relies on the clusters being in source order: the walk ends at the first one starting at
        // or past the run's end.
        for (var i = run.FirstCluster; i < clusters.Count && clusters[i].Start < end; i++)
        {
            var c = clusters[i];
            if (c.Kind != TextClusterKind.Glyph) continue;
            var text = layout.Text.Substring(c.Start, c.Length);
            var x = layout.CharacterX[c.Start];
            var font = faces.Font(c.Family, c.Style, c.Size);
            if (c.Shaped) canvas.DrawShapedText(faces.Shaper(c.Family, c.Style), text, x, run.Baseline, SKTextAlign.Left, font, paint);
            else canvas.DrawText(text, x, run.Baseline, SKTextAlign.Left, font, paint);
        }
    }

    /// <summary>The shown lines with room for overhanging glyphs (a pixel at the origin when nothing shows).</summary>
    private static Rect Area(TextLayout layout)
    {
        if (layout.Lines.Count == 0) return new Rect(0, 0, 1, 1);
        var content = layout.ContentRect;
        var pad = 0f;
        foreach (var line in layout.Lines) pad = MathF.Max(pad, line.Height * 0.25f);
        // Padding is a quarter of the tallest line, and edges round outwards to whole pixels: with
        // a 20 pixel line, content from 0 to 33.5 becomes -5 to 39.
        return Rect.MinMaxRect(MathF.Floor(content.XMin - pad), MathF.Floor(content.YMin - pad), MathF.Ceiling(content.XMax + pad), MathF.Ceiling(content.YMax + pad));
    }

    private static void DrawSprite(SKCanvas canvas, in TextRun run, SKPaint paint)
    {
        var sprite = RichTextSprites.Get(run.Sprite);
        if (sprite is null || sprite.Texture.Pixels.Length == 0) return;
        var t = sprite.Texture;
        var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(t.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var image = SKImage.FromPixelCopy(pixmap);
            var r = sprite.Rect;
            // The sprite's rectangle counts y up from the texture's bottom and Skia counts down
            // from the top: in a 64 pixel high texture, y 0 to 16 starts at row 48.
            var source = SKRect.Create(r.X, t.Height - r.YMax, r.Width, r.Height);
            // The one-em box starts 0.8 em above the baseline: at size 20 it reaches 16 pixels
            // above and 4 below.
            var top = run.Baseline - run.Size * 0.8f;
            // The paint's alpha also applies to images, so a faded colour left by an earlier run
            // would fade the sprite.
            paint.Color = SKColors.White;
            canvas.DrawImage(image, source, SKRect.Create(run.X, top, run.Size, run.Size), new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
        finally
        {
            handle.Free();
        }
    }

    private static SKColor ToSk(Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));
}
