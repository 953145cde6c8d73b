/*
 * Covers how sprites come into being: rasterised from SVG at a scale, loaded by name through
 * Resources and SpriteAssets, cut from a texture rectangle, or replaced by a checker when the file
 * is missing or broken. Most tests write a small SVG into a content folder, load it, and compare
 * sizes, single pixels and logged warnings with values worked out from the markup. The headless
 * host is built before each test because the loaders are reached through static members.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Tests.Resources;
using Res = Engine.Resources.Resources;

namespace Engine.Tests.Sprites;

public sealed class SvgSpriteTests : IDisposable
{
    /// <summary>
    /// The left half is red and the right half stays transparent, so one pixel from each half shows
    /// both the fill and the empty background.
    /// </summary>
    private const string RedSquare =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" viewBox=\"0 0 40 20\">" +
        "<rect x=\"0\" y=\"0\" width=\"20\" height=\"20\" fill=\"#FF0000\"/></svg>";

    private readonly ContentFolder _content = new();

    public SvgSpriteTests() => _ = new HeadlessHost();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The four numbers map to left, bottom, right and top, and are multiplied by the scale: "4 2 6
    /// 8" at scale 2 gives 8, 4, 12, 16. Too few or unparsable numbers, or a negative one, give a
    /// zero border and a warning, while a missing attribute gives zero silently.
    /// </summary>
    [Theory]
    [InlineData(" data-border=\"4 2 6 8\"", 1f, 4f, 2f, 6f, 8f, false)]
    [InlineData(" data-border=\"4 2 6 8\"", 2f, 8f, 4f, 12f, 16f, false)]
    [InlineData("", 1f, 0f, 0f, 0f, 0f, false)]
    [InlineData(" data-border=\"4 2 six\"", 1f, 0f, 0f, 0f, 0f, true)]
    [InlineData(" data-border=\"-1 0 0 0\"", 1f, 0f, 0f, 0f, 0f, true)]
    public void A_sprite_takes_its_slice_border_from_the_svg_root_in_texture_pixels(string attribute, float scale, float l, float b, float r, float t, bool warns)
    {
        _content.Write("Atlas/UI/panel.svg", RedSquare.Replace("<svg ", "<svg" + attribute + " "));

        var sprite = SpriteCache.Current.Get(Path.Combine(_content.Root, "Atlas/UI/panel.svg"), "Atlas/UI/panel", scale);

        // A bad border costs only the border; the picture itself still loads.
        Assert.False(sprite.IsPlaceholder);
        Assert.Equal(new Vector4(l, b, r, t), sprite.Border);
        Assert.Equal(warns, _content.LogLines.Contains("data-border"));
    }

    [Theory]
    [InlineData(1f, 40, 20)]
    [InlineData(2f, 80, 40)]
    public void Svg_rasterises_to_its_size_times_the_scale_with_visible_pixels(float scale, int width, int height)
    {
        _content.Write("Atlas/UI/red.svg", RedSquare);

        var sprite = SpriteCache.Current.Get(Path.Combine(_content.Root, "Atlas/UI/red.svg"), "Atlas/UI/red", scale);

        Assert.False(sprite.IsPlaceholder);
        Assert.Equal("red", sprite.Name);
        Assert.Equal((width, height), (sprite.Texture.Width, sprite.Texture.Height));
        // The world size ignores the raster scale: the 40 by 20 drawing measures 0.4 by 0.2
        // whether its texture is 40 or 80 pixels wide.
        Assert.Equal(new Vector2(0.4f, 0.2f), sprite.WorldSize);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // At scale 1 this reads x = 10, inside the red half; the next check reads x = 30, in the
        // transparent half.
        Assert.Equal(Color.red, sprite.Texture.GetPixel(width / 4, height / 2));
        Assert.Equal(0f, sprite.Texture.GetPixel(width * 3 / 4, height / 2).a);
    }

    [Fact]
    public void Resources_load_svg_files_as_sprites_and_textures_and_json_descriptors_as_render_textures()
    {
        _content.Write("Atlas/UI/red.svg", RedSquare).Write("Atlas/CatScreen_Small.json", "{\"width\": 320, \"height\": 180}");

        var sprite = Res.Load<Sprite>("Atlas/UI/red");
        var texture = Res.Load<Texture>("Atlas/UI/red");
        var target = Res.Load<RenderTexture>("Atlas/CatScreen_Small");

        Assert.NotNull(sprite);
        // Same, not Equal: both asset types and both loaders must share one cached object instead
        // of rasterising the file again.
        Assert.Same(sprite!.Texture, texture);
        Assert.Same(sprite, SpriteAssets.Load("Atlas/UI/red"));
        Assert.Equal((320, 180), (target!.Width, target.Height));
        // A render texture is also found when asked for as its base type, and it is the same
        // instance.
        Assert.Same(target, Res.Load<Texture>("Atlas/CatScreen_Small"));
    }

    [Fact]
    public void Missing_and_broken_sprites_draw_a_checker_and_warn_once_per_path()
    {
        _content.Write("Atlas/UI/broken.svg", "<svg this is not xml");

        var a = SpriteAssets.Load("Atlas/UI/none");
        var b = SpriteAssets.Load("Atlas/UI/none");
        var c = SpriteAssets.Load("Atlas/UI/broken");
        // The second load of the broken path is there for the warning count: four loads over two
        // paths must log two warnings.
        SpriteAssets.Load("Atlas/UI/broken");

        Assert.True(a.IsPlaceholder && c.IsPlaceholder);
        Assert.Same(a, b);
        // The two samples lie a quarter of the checker apart and must show one colour each; which
        // comes first is left open.
        var corners = new[] { a.Texture.GetPixel(0, 0), a.Texture.GetPixel(MissingSprite.Size / 4, 0) };
        Assert.Contains(new Color(1, 0, 1, 1), corners);
        Assert.Contains(Color.black, corners);
        Assert.Equal(2, _content.LogLines.Count(LogLevel.Warning));
        Assert.True(_content.LogLines.Contains("\"Atlas/UI/none\""));
        Assert.True(_content.LogLines.Contains("\"Atlas/UI/broken\""));
    }

    [Fact]
    public void Sprites_cut_from_a_texture_rect_are_clipped_to_the_texture()
    {
        var texture = new Texture(100, 50, name: "sheet");

        var inside = Sprite.Create(texture, new Rect(10, 10, 20, 30), new Vector2(0.5f, 0.5f));
        var over = Sprite.Create(texture, new Rect(90, 40, 20, 30), new Vector2(0.5f, 0.5f));

        // UVs are the pixel rectangle divided by the texture size: 10/100, 10/50, 20/100 and
        // 30/50.
        Assert.Equal(new Rect(0.1f, 0.2f, 0.2f, 0.6f), inside.UvRect);
        // The request reaches x = 110 and y = 70 on a 100 by 50 texture, so both sides are cut to
        // 10.
        Assert.Equal(new Rect(90, 40, 10, 10), over.Rect);
    }

    [Fact]
    public void The_default_emoji_sheet_is_cut_into_square_cells_by_index()
    {
        // A 48 by 16 sheet holds three 16-pixel cells, and only the middle one is painted. Index 1
        // starts at x = 16 and its centre is pixel (24, 8); index 3 would start at x = 48, past
        // the edge, and gives null.
        _content.Write("Atlas/RichTextEmoji.svg",
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"48\" height=\"16\"><rect x=\"16\" width=\"16\" height=\"16\" fill=\"#00FF00\"/></svg>");

        var second = Engine.Text.RichTextSprites.Get(1);

        Assert.NotNull(second);
        Assert.Equal(new Rect(16, 0, 16, 16), second!.Rect);
        Assert.Equal(Color.green, second.Texture.GetPixel(24, 8));
        Assert.Null(Engine.Text.RichTextSprites.Get(3));
    }

    [Theory]
    [InlineData("DejaVu Sans", "normal")]
    [InlineData("Arial, sans-serif", "bold")]
    public void Svg_text_labels_draw_with_the_shipped_fonts_whatever_family_they_name(string family, string weight)
    {
        var svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"40\">" +
                  $"<text x=\"5\" y=\"30\" font-family=\"{family}\" font-weight=\"{weight}\" font-size=\"28\" fill=\"black\">Hi</text></svg>";

        var texture = SvgRasterizer.FromSvg(svg, 1f, "label", out var error);

        Assert.Equal("", error);
        // Counts pixels that are more than half opaque. A label whose font was not found would
        // leave almost none, and a low threshold avoids tying the test to exact glyph shapes.
        var ink = 0;
        for (var y = 0; y < texture!.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                if (texture.GetPixel(x, y).a > 0.5f) ink++;
            }
        }

        Assert.True(ink > 50, $"the label drew {ink} pixels");
    }
}
