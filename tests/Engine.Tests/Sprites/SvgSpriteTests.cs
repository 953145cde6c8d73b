using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Sprites;

namespace Engine.Tests.Sprites;

public sealed class SvgSpriteTests : IDisposable
{
    private const string RedSquare =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" viewBox=\"0 0 40 20\">" +
        "<rect x=\"0\" y=\"0\" width=\"20\" height=\"20\" fill=\"#FF0000\"/></svg>";

    private readonly string _dir = Directory.CreateTempSubdirectory("sprites").FullName;
    private readonly CaptureLogSink _log = new();

    public SvgSpriteTests()
    {
        _ = new HeadlessHost();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, true);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData(1f, 40, 20)]
    [InlineData(2f, 80, 40)]
    public void Svg_rasterises_to_its_size_times_the_scale_with_visible_pixels(float scale, int width, int height)
    {
        var path = Write("red.svg", RedSquare);

        var sprite = SpriteCache.Current.Get(path, "Atlas/UI/red", scale);

        Assert.False(sprite.IsPlaceholder);
        Assert.Equal("red", sprite.Name);
        Assert.Equal((width, height), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new System.Numerics.Vector2(0.4f, 0.2f), sprite.WorldSize);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Color.red, sprite.Texture.GetPixel(width / 4, height / 2));
        Assert.Equal(0f, sprite.Texture.GetPixel(width * 3 / 4, height / 2).a);
        Assert.Same(sprite, SpriteCache.Current.Get(path, "Atlas/UI/red", scale));
    }

    [Fact]
    public void Missing_and_broken_sprites_draw_a_checker_and_warn_once_per_path()
    {
        var broken = Write("broken.svg", "<svg this is not xml");

        var a = SpriteCache.Current.Get(Path.Combine(_dir, "none.svg"), "Atlas/UI/none");
        var b = SpriteCache.Current.Get(Path.Combine(_dir, "none.svg"), "Atlas/UI/none");
        var c = SpriteCache.Current.Get(broken, "Atlas/UI/broken");
        SpriteCache.Current.Get(broken, "Atlas/UI/broken");

        Assert.True(a.IsPlaceholder && c.IsPlaceholder);
        Assert.Same(a, b);
        var corners = new[] { a.Texture.GetPixel(0, 0), a.Texture.GetPixel(MissingSprite.Size / 4, 0) };
        Assert.Contains(new Color(1, 0, 1, 1), corners);
        Assert.Contains(Color.black, corners);
        Assert.Equal(2, _log.Count(LogLevel.Warning));
        Assert.True(_log.Contains("\"Atlas/UI/none\""));
        Assert.True(_log.Contains("\"Atlas/UI/broken\""));
    }

    [Fact]
    public void Sprites_cut_from_a_texture_rect_are_clipped_to_the_texture()
    {
        var texture = new Texture(100, 50, name: "sheet");

        var inside = Sprite.Create(texture, new Rect(10, 10, 20, 30), new System.Numerics.Vector2(0.5f, 0.5f));
        var over = Sprite.Create(texture, new Rect(90, 40, 20, 30), new System.Numerics.Vector2(0.5f, 0.5f));

        Assert.Equal(new Rect(0.1f, 0.2f, 0.2f, 0.6f), inside.UvRect);
        Assert.Equal(new Rect(90, 40, 10, 10), over.Rect);
    }
}
