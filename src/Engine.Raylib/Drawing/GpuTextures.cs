using Raylib_cs;
using static Raylib_cs.Raylib;
using ERenderTexture = Engine.Rendering.RenderTexture;
using ETexture = Engine.Sprites.Texture;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The GPU copies of engine textures: uploaded on first use, again when a texture's version
/// moves on, and released when unused for a while (text pictures come and go). Pictures drawn
/// as quads go onto shared atlas pages when small enough (<see cref="Image"/>); meshes and
/// large pictures get textures of their own (<see cref="Get"/>). Render textures get a render
/// target of their size. Textures the engine releases (evicted text
/// pictures, released render textures) are freed at the next frame. Pixels are straight-alpha
/// RGBA, drawn with Raylib's default alpha blending.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    /// <summary>Frames a texture may go unused before its GPU copy is released.</summary>
    public const int KeepFrames = 300;

    /// <summary>Frames a render target may go undrawn and unshown before it is released (its picture is then lost).</summary>
    public const int TargetKeepFrames = 1200;

    private readonly Dictionary<long, Entry> _textures = new();
    private readonly Dictionary<long, Placed> _placed = new();
    private readonly AtlasPages _atlas = new();
    private readonly Dictionary<long, (RenderTexture2D Target, long LastUsed)> _targets = new();
    private readonly List<long> _expired = new();
    private readonly Action<long> _release;
    private long _frame;

    public GpuTextures() => _release = Release;

    private struct Placed
    {
        public AtlasPages.Slot Slot;
        public int Version;
        public long LastUsed;
    }

    private struct Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    /// <summary>Plain white, on the first atlas page, for quads without a picture.</summary>
    internal GpuImage White => _atlas.White;

    /// <summary>Where a picture drawn as quads is: on an atlas page when it fits one, else its own texture or render target.</summary>
    internal GpuImage Image(ETexture texture)
    {
        if (texture is ERenderTexture || !AtlasPages.Fits(texture)) return GpuImage.Whole(Get(texture).Id);
        if (_placed.TryGetValue(texture.Id, out var p))
        {
            if (p.Version != texture.Version)
            {
                p.Version = texture.Version;
                _atlas.Update(p.Slot, texture);
                Uploads++;
            }

            p.LastUsed = _frame;
            _placed[texture.Id] = p;
            return _atlas.Image(p.Slot);
        }

        if (_atlas.Add(texture) is not { } slot) return GpuImage.Whole(Get(texture).Id);
        Uploads++;
        _placed[texture.Id] = new Placed { Slot = slot, Version = texture.Version, LastUsed = _frame };
        return _atlas.Image(slot);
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
                Uploads++;
            }

            e.LastUsed = _frame;
            _textures[texture.Id] = e;
            return e.Texture;
        }

        e = default;
        Upload(texture, ref e);
        Uploads++;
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
        Uploads++;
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

        foreach (var (id, p) in _placed)
        {
            if (_frame - p.LastUsed > KeepFrames) _expired.Add(id);
        }

        foreach (var (id, t) in _targets)
        {
            if (_frame - t.LastUsed > TargetKeepFrames) _expired.Add(id);
        }

        foreach (var id in _expired) Release(id);
    }

    public int Count => _textures.Count + _targets.Count + _placed.Count;

    /// <summary>Pictures put on the GPU so far (new, changed or placed on an atlas page) and render targets made.</summary>
    public long Uploads { get; private set; }

    /// <summary>Bytes of GPU pixels held (colour only; render targets count their depth buffer too).</summary>
    public long Bytes
    {
        get
        {
            long total = 0;
            foreach (var e in _textures.Values) total += (long)e.Texture.Width * e.Texture.Height * 4;
            foreach (var t in _targets.Values) total += (long)t.Target.Texture.Width * t.Target.Texture.Height * 8;
            return total + (long)_atlas.PageCount * AtlasPages.PageSize * AtlasPages.PageSize * 4;
        }
    }

    /// <summary>Frees the GPU copy of a texture or render target, if it has one.</summary>
    public void Release(long id)
    {
        if (_textures.Remove(id, out var e)) UnloadTexture(e.Texture);
        if (_targets.Remove(id, out var t)) UnloadRenderTexture(t.Target);
        if (_placed.Remove(id, out var p)) _atlas.Remove(p.Slot);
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
        _atlas.Dispose();
        _placed.Clear();
        _textures.Clear();
        _targets.Clear();
    }
}
