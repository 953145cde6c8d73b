/*
 * Checks which references an SVG sprite may follow. Each test writes a file into its own content
 * folder, loads it through SpriteCache by full path and asset name, then reads two results:
 * whether the sprite is a placeholder, and what the captured log holds. References that leave the
 * document must give a placeholder and a warning; data URIs and "#id" references must draw and log
 * nothing.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Sprites;
using Engine.Tests.Resources;

namespace Engine.Tests.Sprites;

public sealed class SvgOutsideReferenceTests : IDisposable
{
    private const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"20\" height=\"20\">";
    private const string Square = "<rect id=\"sq\" width=\"10\" height=\"10\" fill=\"#00FF00\"/>";

    /// <summary>
    /// The sink is shared static state while a test runs, so Dispose has to take it out again, or
    /// later tests would write into this one.
    /// </summary>
    private readonly ContentFolder _content = new();
    private readonly CaptureLogSink _log = new();

    public SvgOutsideReferenceTests()
    {
        // Built for its side effects only: the tests then go through static entry points such as
        // SpriteCache.Current.
        _ = new HeadlessHost();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _content.Dispose();
    }

    public static TheoryData<string> Outside => new()
    {
        "<image href=\"file:///etc/hostname\" width=\"20\" height=\"20\"/>",
        "<image xlink:href=\"http://127.0.0.1:9/x.png\" width=\"20\" height=\"20\"/>",
        "<image href=\"https://example.invalid/x.png\" width=\"20\" height=\"20\"/>",
        "<image href=\"/etc/hostname\" width=\"20\" height=\"20\"/>",
        "<image href=\"../../../../secret.png\" width=\"20\" height=\"20\"/>",
        "<image href=\"beside.png\" width=\"20\" height=\"20\"/>",
        "<use href=\"other.svg#sq\"/>",
        "<rect width=\"20\" height=\"20\" fill=\"url(http://127.0.0.1:9/p.svg#g)\"/>",
        "<rect width=\"20\" height=\"20\" style=\"fill: url('file:///etc/p.svg#g')\"/>",
        "<style>@import url(http://127.0.0.1:9/a.css);</style>",
        "<style>rect { fill: url(file:///etc/p.svg#g) }</style>",
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void ASpriteReferringOutsideTheGameIsRefusedAndNamed(string element)
    {
        // Square is valid on its own, so a placeholder can only come from the added element.
        _content.Write("Atlas/UI/bad.svg", Open + Square + element + "</svg>");

        var sprite = SpriteCache.Current.Get(Path.Combine(_content.Root, "Atlas/UI/bad.svg"), "Atlas/UI/bad");

        Assert.True(sprite.IsPlaceholder);
        // The warning must carry the asset name, not just the reason, so that a content author can
        // find the file.
        Assert.True(_log.Contains("\"Atlas/UI/bad\"", LogLevel.Warning));
        Assert.True(_log.Contains("which is refused", LogLevel.Warning));
    }

    [Fact]
    public void ADocumentTypeThatCouldPullInFilesIsRefused()
    {
        _content.Write("Atlas/UI/dtd.svg", "<?xml version=\"1.0\"?><!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/hostname\">]>" + Open + "<text>&x;</text></svg>");

        Assert.True(SpriteCache.Current.Get(Path.Combine(_content.Root, "Atlas/UI/dtd.svg"), "Atlas/UI/dtd").IsPlaceholder);
        Assert.True(_log.Contains("a DTD", LogLevel.Warning));
    }

    [Fact]
    public void DataUrisAndReferencesIntoTheDocumentDraw()
    {
        const string Pixel = "data:image/png;base64,iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==";
        // Covers both href spellings, plain and xlink, against the same id in defs.
        _content.Write("Atlas/UI/ok.svg", Open + "<defs>" + Square + "</defs><use href=\"#sq\"/><use xlink:href=\"#sq\" x=\"10\"/>"
                                        + $"<image href=\"{Pixel}\" x=\"10\" y=\"10\" width=\"10\" height=\"10\"/></svg>");

        var sprite = SpriteCache.Current.Get(Path.Combine(_content.Root, "Atlas/UI/ok.svg"), "Atlas/UI/ok");

        Assert.False(sprite.IsPlaceholder);
        // An allowed reference must not even warn, so the whole log has to be empty.
        Assert.Empty(_log.Lines);
    }
}
