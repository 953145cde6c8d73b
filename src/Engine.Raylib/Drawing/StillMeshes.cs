using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ERenderTexture = Engine.Rendering.RenderTexture;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The opaque meshes of a frame, split into those that stand still and the rest. A mesh that has
/// kept its place, colour, lights and detail for a while joins the merged buffers of its layer
/// and lights (each vertex carrying its colour) (<see cref="MeshMerger"/>: a few vertex buffers drawn one call each); a
/// buffer is built again only when one of its meshes moves, changes, goes or comes. What moves is
/// drawn on its own, nearest first (see-through meshes last, in creation order). A mesh that keeps moving and stopping waits longer each time
/// before it joins again, so a batch is not rebuilt every few frames.
/// </summary>
internal sealed class StillMeshes : IDisposable
{
    /// <summary>Frames a mesh first stands still before it is merged.</summary>
    public const int SettleFrames = 30;

    private const int MaxSettleFrames = 960;

    private readonly MeshDrawer _drawer;
    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _batchList = new();
    private readonly List<Entry> _loose = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<MeshCopy> _copies = new();
    private readonly List<Matrix4x4> _transforms = new();
    private readonly List<Bounds> _boxes = new();
    private float[] _depths = new float[64];
    private Entry[] _sorted = new Entry[64];
    private int _frame;

    public StillMeshes(MeshDrawer drawer) => _drawer = drawer;

    /// <summary>When false every mesh is drawn on its own, in creation order (the merged buffers are kept for when it is true again).</summary>
    public bool Merging { get; set; } = true;

    /// <summary>When false the meshes drawn on their own keep creation order instead of nearest first.</summary>
    public bool NearestFirst { get; set; } = true;

    /// <summary>Merged buffers held, by layer and lights.</summary>
    public int BatchCount => _batchList.Count;

    /// <summary>
    /// Takes this frame's opaque meshes (<paramref name="drawnElsewhere"/> says which a canvas
    /// draws), chooses their detail through <paramref name="view"/>, and merges or rebuilds
    /// buffers as meshes settle, move, change or go.
    /// </summary>
    public void Update(IReadOnlyList<Renderer> renderers, Func<Renderer, bool> drawnElsewhere, DetailView? view)
    {
        _frame++;
        _loose.Clear();
        var seen = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mesh || !mesh.IsActiveAndEnabled || drawnElsewhere(mesh)) continue;
            if (!_entries.TryGetValue(mesh, out var e))
            {
                e = new Entry(mesh);
                _entries.Add(mesh, e);
            }

            seen++;
            e.Seen = _frame;
            e.Order = i;
            Refresh(e, view);
            if (e.Batch is null && e.Mergeable && e.Still >= e.Settle) Join(e);
            if (!Merging || e.Batch is not { Built: true }) _loose.Add(e);
        }

        if (seen != _entries.Count) Sweep();
        foreach (var b in _batchList)
        {
            if (b.Dirty) Build(b);
        }

        for (var i = _batchList.Count - 1; i >= 0; i--)
        {
            if (_batchList[i].Members.Count > 0) continue;
            _batches.Remove(_batchList[i].Key);
            _batchList.RemoveAt(i);
        }
    }

    /// <summary>
    /// Draws the opaque meshes a camera with this culling mask sees in <paramref name="frustum"/>:
    /// those on their own nearest first and then the merged buffers (mostly the floors and walls
    /// behind them), or, in creation order, the merged buffers first; see-through meshes last.
    /// </summary>
    public void Draw(int cullingMask, Frustum frustum, Vector3 eye, Vector3 forward)
    {
        if (!NearestFirst) DrawMerged(cullingMask, frustum);
        var n = 0;
        if (_sorted.Length < _loose.Count)
        {
            _sorted = new Entry[_loose.Count * 2];
            _depths = new float[_loose.Count * 2];
        }

        // See-through meshes blend with what is behind them, so they come after the others, in creation order.
        foreach (var e in _loose)
        {
            if (e.SeeThrough || (cullingMask & (1 << e.Layer)) == 0 || !frustum.Sees(e.Bounds)) continue;
            _sorted[n] = e;
            _depths[n++] = NearestFirst ? Vector3.Dot(e.Bounds.Center - eye, forward) : e.Order;
        }

        Array.Sort(_depths, _sorted, 0, n);
        for (var i = 0; i < n; i++) _drawer.Draw(_sorted[i].Renderer, _sorted[i].Bounds, _sorted[i].Level);
        Array.Clear(_sorted, 0, n);
        if (NearestFirst) DrawMerged(cullingMask, frustum);
        foreach (var e in _loose)
        {
            if (e.SeeThrough && (cullingMask & (1 << e.Layer)) != 0 && frustum.Sees(e.Bounds)) _drawer.Draw(e.Renderer, e.Bounds, e.Level);
        }
    }

    private void DrawMerged(int cullingMask, Frustum frustum)
    {
        if (!Merging) return;
        var counts = _drawer.Counts;
        foreach (var b in _batchList)
        {
            if (!b.Built || (cullingMask & (1 << b.Key.Layer)) == 0) continue;
            var any = false;
            foreach (var c in b.Chunks)
            {
                if (!frustum.Sees(c.Bounds)) continue;
                _drawer.DrawMerged(c, b.Key.LightMask);
                any = true;
            }

            if (!any) continue;
            foreach (var m in b.Members)
            {
                if (frustum.Sees(m.Bounds)) counts.Mesh(_drawer.Primitives.Parts(m.Renderer.Mesh, m.Level));
            }
        }
    }

    /// <summary>Reads a mesh's state this frame; what changed since the last one takes it out of its buffer.</summary>
    private void Refresh(Entry e, DetailView? view)
    {
        var r = e.Renderer;
        var world = r.Transform.LocalToWorldMatrix;
        var bounds = r.Bounds;
        var level = e.Level;
        if (view is { } v && PrimitiveMeshes.IsRound(r.Mesh))
        {
            var pixels = v.Pixels(bounds);
            var wanted = PrimitiveMeshes.LevelFor(pixels);
            // A little slack so a mesh near a threshold does not switch back and forth.
            if (wanted != level && PrimitiveMeshes.LevelFor(pixels * 1.1f) == wanted && PrimitiveMeshes.LevelFor(pixels / 1.1f) == wanted) level = wanted;
        }

        var material = r.GetSharedMaterial(0);
        var texture = Engine.Scene.EngineObject.IsAlive(material) ? material!.MainTexture : null;
        var color = r.GetColor(0);
        var seeThrough = EByte(color.a) < 255;
        var mergeable = !seeThrough && (texture is null || (texture.Pixels.Length == 0 && texture is not ERenderTexture));
        var key = new BatchKey(r.SceneObject.Layer, _drawer.LightMask(r, bounds));
        var same = e.Still > 0 && world == e.World && level == e.Level && key == e.Key && color == e.Color && r.Mesh == e.Mesh && mergeable == e.Mergeable;
        e.Color = color;
        e.World = world;
        e.Bounds = bounds;
        e.Level = level;
        e.Mesh = r.Mesh;
        e.Mergeable = mergeable;
        e.SeeThrough = seeThrough;
        e.Key = key;
        e.Layer = key.Layer;
        if (same)
        {
            if (e.Still < int.MaxValue) e.Still++;
            return;
        }

        if (e.Batch is not null)
        {
            Leave(e);
            e.Settle = Math.Min(e.Settle * 2, MaxSettleFrames);
        }

        e.Still = 1;
    }

    private void Join(Entry e)
    {
        if (!_batches.TryGetValue(e.Key, out var b))
        {
            b = new Batch(e.Key);
            _batches.Add(e.Key, b);
            _batchList.Add(b);
        }

        b.Members.Add(e);
        b.Dirty = true;
        e.Batch = b;
    }

    private static void Leave(Entry e)
    {
        e.Batch!.Members.Remove(e);
        e.Batch.Dirty = true;
        e.Batch = null;
    }

    /// <summary>Forgets the meshes not drawn this frame (disabled, deactivated or destroyed).</summary>
    private void Sweep()
    {
        foreach (var (renderer, e) in _entries)
        {
            if (e.Seen == _frame) continue;
            _gone.Add(renderer);
            if (e.Batch is not null) Leave(e);
        }

        foreach (var r in _gone) _entries.Remove(r);
        _gone.Clear();
    }

    /// <summary>Merges a buffer's meshes again (in creation order), in chunks that fit a 16-bit index; one mesh alone stays on its own.</summary>
    private void Build(Batch b)
    {
        b.Dirty = false;
        b.Release();
        if (b.Members.Count < 2)
        {
            // Left on its own: drawn with the others this frame already if it was not merged before.
            if (!Merging) return;
            foreach (var m in b.Members)
            {
                if (!_loose.Contains(m)) _loose.Add(m);
            }

            return;
        }

        b.Members.Sort(static (x, y) => x.Order.CompareTo(y.Order));
        foreach (var m in b.Members)
        {
            var c = m.Color;
            var color = new Vector4(EByte(c.r) / 255f, EByte(c.g) / 255f, EByte(c.b) / 255f, EByte(c.a) / 255f);
            foreach (var part in _drawer.Primitives.Parts(m.Renderer.Mesh, m.Level))
            {
                _copies.Add(new MeshCopy(part.Data, Matrix4x4.Identity, default, color));
                _transforms.Add(Handedness.ToRaylib(part.Local * m.World));
                _boxes.Add(m.Bounds);
            }
        }

        var copies = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_copies);
        foreach (var range in MeshMerger.Groups(copies, LitShader.MaxMergedParts))
        {
            var (start, length) = range.GetOffsetAndLength(copies.Length);
            var box = _boxes[start];
            for (var i = 0; i < length; i++)
            {
                copies[start + i] = copies[start + i] with { Uv2 = new Vector2(i, 0f) };
                box.Encapsulate(_boxes[start + i]);
            }

            b.Chunks.Add(Upload(MeshMerger.Merge(copies[range]), box, _transforms.GetRange(start, length).ToArray()));
        }

        _copies.Clear();
        _transforms.Clear();
        _boxes.Clear();
        b.Built = b.Chunks.Count > 0;
    }

    private static byte EByte(float channel) => Mathematics.Color.ToByte(channel);

    /// <summary>A merged mesh (parts in their own space, tagged and coloured) on the GPU.</summary>
    private static unsafe MergedBuffer Upload(MeshData data, Bounds box, Matrix4x4[] transforms)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTangents();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        for (var i = 0; i < data.VertexCount; i++)
        {
            ((Vector3*)mesh.Vertices)[i] = data.Positions[i];
            ((Vector3*)mesh.Normals)[i] = data.Normals![i];
            ((Vector4*)mesh.Tangents)[i] = data.Colors![i];
            ((Vector2*)mesh.TexCoords2)[i] = data.Uvs2![i];
        }

        for (var i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = (ushort)data.Indices[i];
        UploadMesh(ref mesh, false);
        return new MergedBuffer(mesh, box, transforms);
    }

    public void Dispose()
    {
        foreach (var b in _batchList) b.Release();
        _batchList.Clear();
        _batches.Clear();
        _entries.Clear();
    }

    /// <summary>What merges with what: the layer (for cameras' culling masks) and the lights that fall on it; colours go with each vertex.</summary>
    private readonly record struct BatchKey(int Layer, int LightMask);

    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;
        public List<Entry> Members { get; } = new();
        public List<MergedBuffer> Chunks { get; } = new();
        public bool Dirty { get; set; }
        public bool Built { get; set; }

        public void Release()
        {
            foreach (var c in Chunks) c.Dispose();
            Chunks.Clear();
            Built = false;
        }
    }

    private sealed class Entry(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;
        public Matrix4x4 World;
        public Bounds Bounds;
        public BatchKey Key;
        public Mathematics.Color Color;
        public PrimitiveMesh Mesh;
        public int Layer;
        public int Level;
        public bool Mergeable;
        public bool SeeThrough;
        public int Still;
        public int Settle = SettleFrames;
        public int Seen;
        public int Order;
        public Batch? Batch;
    }
}
