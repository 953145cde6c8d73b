namespace Engine.Text;

/// <summary>
/// Pictures of text blocks for the window host, by string, settings and scale. A changed text
/// makes a new entry; when the cache grows past its limit it starts over.
/// </summary>
public sealed class TextBitmapCache
{
    public const int Limit = 512;

    private readonly Dictionary<(string Text, TextSettings Settings, float Scale), TextBitmap> _bitmaps = new();
    private readonly TextLayout _layout = new();

    public static TextBitmapCache Current => Runtime.Current.Service(_ => new TextBitmapCache());

    public int Count => _bitmaps.Count;

    public TextBitmap Get(string? text, TextSettings settings, float scale = 1f)
    {
        text ??= "";
        var key = (text, settings, scale);
        if (_bitmaps.TryGetValue(key, out var bitmap)) return bitmap;
        if (_bitmaps.Count >= Limit) _bitmaps.Clear();
        _layout.Layout(text, settings);
        bitmap = TextRasterizer.Render(_layout, scale);
        _bitmaps[key] = bitmap;
        return bitmap;
    }
}
