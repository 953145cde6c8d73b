using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Text;

namespace Purrwick.Bench;

/// <summary>Laying out and rasterising a 500-character paragraph with a few rich-text tags.</summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private readonly TextLayout _layout = new();
    private string[] _paragraphs = null!;
    private TextSettings _settings;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost();
        const string words = "Grandma films the cat while the <b>likes</b> roll in and the <color=#FFAA00>coins</color> pile up by the sofa; ";
        var text = "";
        while (text.Length < 500) text += words;
        text = text[..500];
        // Two variants so every layout call really lays out.
        _paragraphs = new[] { text, text.Replace("cat", "kit") };
        _settings = new TextSettings { FontSize = 36f, Size = new Vector2(900f, 1200f), Alignment = TextAnchor.UpperLeft };
        _layout.Layout(_paragraphs[0], _settings);
    }

    [Benchmark]
    public int LayoutParagraph()
    {
        _layout.Layout(_paragraphs[_next++ & 1], _settings);
        return _layout.Lines.Count;
    }

    private readonly Engine.Sprites.PixelPool _pool = new(64L * 1024 * 1024);

    [Benchmark]
    public int RasteriseParagraph() => TextRasterizer.Render(_layout).Texture.Width;

    /// <summary>As the text picture cache draws: the pixels of a dropped picture of the same size serve the next one.</summary>
    [Benchmark]
    public int RasteriseParagraphReusingPixels()
    {
        var texture = TextRasterizer.Render(_layout, 1f, _pool).Texture;
        _pool.Return(texture.Pixels);
        return texture.Width;
    }
}
