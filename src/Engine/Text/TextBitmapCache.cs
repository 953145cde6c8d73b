namespace Engine.Text;

/// <summary>
/// Pictures of text blocks for the window host, by string, settings and scale, kept by use: the
/// least recently used go first once their pixels pass <see cref="ByteBudget"/>, and pictures not
/// drawn for <see cref="KeepFrames"/> frames go anyway (a clock's old times). Text without
/// colour or sprite tags is pictured in white, so its colour (and any colour or alpha tween)
/// is a tint and never a new picture. The pixels of dropped pictures serve the next pictures of
/// their size.
/// </summary>
public sealed class TextBitmapCache
{
    public const long DefaultByteBudget = 32L * 1024 * 1024;

    /// <summary>Frames a picture may go unasked for before it is dropped.</summary>
    public const int KeepFrames = 600;

    private readonly Dictionary<(string Text, TextSettings Settings, float Scale), LinkedListNode<Entry>> _bitmaps = new();
    private readonly LinkedList<Entry> _byUse = new();
    private readonly TextLayout _layout = new();
    private readonly Sprites.PixelPool _pixels = new(DefaultByteBudget / 4);

    private readonly record struct Entry((string Text, TextSettings Settings, float Scale) Key, TextBitmap Bitmap, long Bytes, int LastUsed);

    public static TextBitmapCache Current => Runtime.Current.Service(_ => new TextBitmapCache());

    /// <summary>Pixel bytes the cache may hold before it drops the least recently used pictures.</summary>
    public long ByteBudget { get; set; } = DefaultByteBudget;

    public int Count => _bitmaps.Count;

    /// <summary>Pixel bytes held now.</summary>
    public long Bytes { get; private set; }

    public TextBitmap Get(string? text, TextSettings settings, float scale = 1f)
    {
        text ??= "";
        var white = !HasOwnColours(text, settings);
        if (white) settings.Color = Mathematics.Color.white;
        var key = (text, settings, scale);
        var frame = Runtime.HasCurrent ? Runtime.Current.Time.FrameCount : 0;
        if (_bitmaps.TryGetValue(key, out var node))
        {
            if (node.Value.LastUsed != frame) node.Value = node.Value with { LastUsed = frame };
            if (!ReferenceEquals(_byUse.First, node))
            {
                _byUse.Remove(node);
                _byUse.AddFirst(node);
            }

            return node.Value.Bitmap;
        }

        _layout.Layout(text, settings);
        var bitmap = TextRasterizer.Render(_layout, scale, _pixels) with { White = white };
        var bytes = (long)bitmap.Texture.Pixels.Length;
        _bitmaps[key] = _byUse.AddFirst(new Entry(key, bitmap, bytes, frame));
        Bytes += bytes;
        Trim(frame);
        return bitmap;
    }

    private void Trim(int frame)
    {
        while (_byUse.Count > 1 && (Bytes > ByteBudget || frame - _byUse.Last!.Value.LastUsed > KeepFrames))
        {
            var last = _byUse.Last!;
            _byUse.RemoveLast();
            _bitmaps.Remove(last.Value.Key);
            Bytes -= last.Value.Bytes;
            Sprites.TextureReleases.Add(last.Value.Bitmap.Texture.Id);
            _pixels.Return(last.Value.Bitmap.Texture.Pixels);
        }
    }

    /// <summary>Colour and sprite tags draw colours of their own, which a tint would change.</summary>
    private static bool HasOwnColours(string text, in TextSettings settings) =>
        settings.RichText && (text.Contains("<color", StringComparison.OrdinalIgnoreCase) || text.Contains("<sprite", StringComparison.OrdinalIgnoreCase));
}
