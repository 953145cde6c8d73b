using Raylib_cs;
using static Raylib_cs.Raylib;
using ERenderTexture = Engine.Rendering.RenderTexture;
using ETexture = Engine.Sprites.Texture;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The GPU copies of engine textures: uploaded on first use, again when a texture's version
/// moves on, and released when unused for a while (text pictures come and go). Render
/// textures get a render target of their size. Textures the engine releases (evicted text
/// pictures, released render textures) are freed at the next frame. Pixels are straight-alpha
/// RGBA, drawn with Raylib's default alpha blending.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    /// <summary>Frames a texture may go unused before its GPU copy is released.</summary>
    public const int KeepFrames = 300;

    private readonly Dictionary<long, Entry> _textures = new();
    private readonly Dictionary<long, (RenderTexture2D Target, long LastUsed)> _targets = new();
    private readonly List<long> _expired = new();
    private readonly Action<long> _release;
    private long _frame;

    public GpuTextures() => _release = Release;

    private struct Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    /// <summary>The GPU texture of an engine texture (a render texture's colour target for render textures).</summary>
    public Texture2D Get(ETexture texture)
    {
        if (texture is ERenderTexture rt) return Target(rt).Texture;
        if (_textures.TryGetValue(texture.Id, out var e))
        {
            if (e.Version != texture.Version)
            {
                Upload(texture, ref e);
            }

            e.LastUsed = _frame;
            _textures[texture.Id] = e;
            return e.Texture;
        }

        e = default;
        Upload(texture, ref e);
        e.LastUsed = _frame;
        _textures[texture.Id] = e;
        return e.Texture;
    }

    /// <summary>The render target cameras draw into for a render texture.</summary>
    public RenderTexture2D Target(ERenderTexture texture)
    {
        if (_targets.TryGetValue(texture.Id, out var t))
        {
            _targets[texture.Id] = (t.Target, _frame);
            return t.Target;
        }

        var target = LoadRenderTexture(texture.Width, texture.Height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[texture.Id] = (target, _frame);
        return target;
    }

    /// <summary>Call once per drawn frame: counts frames and releases textures unused for <see cref="KeepFrames"/>.</summary>
    public void NextFrame()
    {
        _frame++;
        Sprites.TextureReleases.Drain(_release);
        if (_frame % 60 != 0) return;
        _expired.Clear();
        foreach (var (id, e) in _textures)
        {
            if (_frame - e.LastUsed > KeepFrames) _expired.Add(id);
        }

        foreach (var id in _expired)
        {
            UnloadTexture(_textures[id].Texture);
            _textures.Remove(id);
        }
    }

    public int Count => _textures.Count + _targets.Count;

    /// <summary>Bytes of GPU pixels held (colour only; render targets count their depth buffer too).</summary>
    public long Bytes
    {
        get
        {
            long total = 0;
            foreach (var e in _textures.Values) total += (long)e.Texture.Width * e.Texture.Height * 4;
            foreach (var t in _targets.Values) total += (long)t.Target.Texture.Width * t.Target.Texture.Height * 8;
            return total;
        }
    }

    /// <summary>Frees the GPU copy of a texture or render target, if it has one.</summary>
    public void Release(long id)
    {
        if (_textures.Remove(id, out var e)) UnloadTexture(e.Texture);
        if (_targets.Remove(id, out var t)) UnloadRenderTexture(t.Target);
    }

    private static unsafe void Upload(ETexture texture, ref Entry e)
    {
        var width = Math.Max(1, texture.Width);
        var height = Math.Max(1, texture.Height);
        var pixels = texture.Pixels.Length == width * height * 4 ? texture.Pixels : new byte[width * height * 4];
        fixed (byte* p = pixels)
        {
            if (e.Texture.Id != 0 && e.Texture.Width == width && e.Texture.Height == height)
            {
                UpdateTexture(e.Texture, p);
            }
            else
            {
                if (e.Texture.Id != 0) UnloadTexture(e.Texture);
                var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = LoadTextureFromImage(image);
                SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            }
        }

        e.Version = texture.Version;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) UnloadTexture(e.Texture);
        foreach (var t in _targets.Values) UnloadRenderTexture(t.Target);
        _textures.Clear();
        _targets.Clear();
    }
}
