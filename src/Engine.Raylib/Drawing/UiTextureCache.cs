using Engine.Sprites;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>
/// GPU copies of the engine's textures for the UI drawer: uploaded on first use, again when a
/// texture's version moves on, and unloaded after some frames unused (text pictures come and go).
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 300;

    private readonly Dictionary<long, Entry> _entries = new();
    private readonly List<long> _stale = new();
    private int _frame;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    /// <summary>The GPU texture of a CPU texture; none for textures without pixels (render targets).</summary>
    public unsafe Texture2D? Get(Texture texture)
    {
        if (texture.Pixels.Length == 0 || texture.Width == 0 || texture.Height == 0) return null;
        if (_entries.TryGetValue(texture.Id, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) UpdateTexture(entry.Gpu, p);
                entry.Version = texture.Version;
            }

            return entry.Gpu;
        }

        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }

        SetTextureFilter(gpu, TextureFilter.Bilinear);
        _entries[texture.Id] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = _frame };
        return gpu;
    }

    /// <summary>Ends a frame: unloads what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (id, entry) in _entries)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeUnload) _stale.Add(id);
        }

        foreach (var id in _stale)
        {
            UnloadTexture(_entries[id].Gpu);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
