using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ERenderTexture = Engine.Rendering.RenderTexture;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The opaque meshes of a frame, merged (<see cref="MeshMerger"/>) into a few vertex buffers per
/// layer, drawn one call each. A merged buffer holds its meshes' parts in their own space; each
/// part's place, colour and lights are handed to the program with the draw, so a buffer is built
/// again only when a mesh in it comes, goes or changes shape or detail. Meshes that stand still
/// (walls, floors, furniture at rest) share buffers whose matrices are worked out again only when
/// the view changes; what moves (characters, fish, butterflies, a tween) is in buffers of its own
/// whose matrices follow it every frame. A mesh that has stood still for a while moves to the
/// still buffers; one that keeps moving and stopping waits longer each time, so no buffer is
/// rebuilt every few frames. Textured and see-through meshes are drawn on their own.
/// </summary>
internal sealed class OpaqueMeshes : IDisposable
{
    /// <summary>Frames a mesh first stands still before it moves to the still buffers.</summary>
    public const int SettleFrames = 30;

    private const int MaxSettleFrames = 960;

    private readonly MeshDrawer _drawer;
    private readonly Dictionary<MeshRenderer, OpaqueMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int Layer, bool Moving), MergedBatch> _batches = new();
    private readonly List<MergedBatch> _batchList = new();
    private readonly List<OpaqueMesh> _loose = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<MeshCopy> _copies = new();
    private readonly List<MergedPart> _parts = new();
    private readonly List<Range> _groups = new();

    // Buffers let go of, their meshes unloaded: the next builds of any batch fill them again (as many as were ever built at once).
    private readonly Stack<MergedBuffer> _spare = new();
    private float[] _depths = new float[64];
    private OpaqueMesh[] _sorted = new OpaqueMesh[64];
    private int _frame;

    public OpaqueMeshes(MeshDrawer drawer) => _drawer = drawer;

    /// <summary>Merged buffers built so far (each merges and uploads all its meshes' vertices).</summary>
    public long Builds { get; private set; }

    /// <summary>When false every mesh is drawn on its own (the merged buffers are kept for when it is true again).</summary>
    public bool Merging { get; set; } = true;

    /// <summary>When false the meshes drawn on their own keep creation order instead of nearest first.</summary>
    public bool NearestFirst { get; set; } = true;

    /// <summary>
    /// Takes this frame's opaque meshes (<paramref name="drawnElsewhere"/> says which a canvas
    /// draws), chooses their detail through <paramref name="view"/>, moves meshes between the still
    /// and the moving buffers, rebuilds the buffers whose meshes came, went or changed, and hands
    /// every merged part its place, colour and lights for this frame.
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
                e = new OpaqueMesh(mesh);
                _entries.Add(mesh, e);
            }

            seen++;
            e.Seen = _frame;
            e.Order = i;
            Refresh(e, view);
            if (e.Mergeable && e.Batch is null) Join(e, moving: e.Still < e.Settle);
            else if (e.Batch is { Moving: true } && e.Still >= e.Settle)
            {
                Leave(e);
                Join(e, moving: false);
            }

            if (!Merging || e.Batch is not { Built: true } || e.Batch.Dirty) _loose.Add(e);
        }

        if (seen != _entries.Count) Sweep();
        for (var i = _batchList.Count - 1; i >= 0; i--)
        {
            var b = _batchList[i];
            if (b.Members.Count == 0)
            {
                b.Release(_spare);
                _batches.Remove((b.Layer, b.Moving));
                _batchList.RemoveAt(i);
                continue;
            }

            if (b.Dirty) Build(b);
            if (!b.Built) continue;
            foreach (var c in b.Chunks) c.Refresh(b.Moving);
        }

        // A buffer built this frame draws its meshes from now on.
        if (Merging) _loose.RemoveAll(static e => e.Batch is { Built: true });
    }

    /// <summary>
    /// Draws the still merged buffers a camera with this culling mask sees in <paramref name="frustum"/>
    /// (the floors, walls and furniture at rest): the first of the opaque meshes, and what its still
    /// layer holds.
    /// </summary>
    public void DrawStill(int cullingMask, Frustum frustum) => DrawMerged(cullingMask, frustum, moving: false);

    /// <summary>
    /// Counts the still merged meshes in view as shown without drawing them (the still layer shows
    /// them) and returns a fingerprint of what they would draw, from <paramref name="seed"/> on:
    /// each buffer's parts with their shapes, places, colours and lights.
    /// </summary>
    public ulong StillKey(int cullingMask, Frustum frustum, ulong seed)
    {
        var outer = FrameFingerprint.Value;
        FrameFingerprint.Value = seed;
        FrameFingerprint.Add(cullingMask);
        FrameFingerprint.Add(Merging);
        AddStillToFingerprint(cullingMask, frustum);
        var key = FrameFingerprint.Value;
        FrameFingerprint.Value = outer;
        return key;
    }

    /// <summary>True when a camera with this culling mask has still merged buffers to keep (built, on one of its layers).</summary>
    public bool HasStill(int cullingMask)
    {
        if (!Merging) return false;
        foreach (var b in _batchList)
        {
            if (!b.Moving && b.Built && (cullingMask & (1 << b.Layer)) != 0) return true;
        }

        return false;
    }

    /// <summary>Adds the still merged buffers in view to the frame's fingerprint, as drawing them (<see cref="DrawStill"/>) adds them.</summary>
    public void AddStillToFingerprint(int cullingMask, Frustum frustum)
    {
        if (!Merging) return;
        foreach (var b in _batchList)
        {
            if (b.Moving || !b.Built || (cullingMask & (1 << b.Layer)) == 0) continue;
            foreach (var c in b.Chunks)
            {
                if (!frustum.Sees(c.Bounds)) continue;
                FrameFingerprint.Add(FrameFingerprint.MergedTag);
                c.AddToFingerprint(_drawer.LightsKey);
            }
        }
    }

    /// <summary>Counts the still merged meshes in view as shown from the still layer.</summary>
    public void CountKept(int cullingMask, Frustum frustum)
    {
        if (!Merging) return;
        var counts = _drawer.Counts;
        foreach (var b in _batchList)
        {
            if (b.Moving || !b.Built || (cullingMask & (1 << b.Layer)) == 0) continue;
            foreach (var c in b.Chunks)
            {
                if (frustum.Sees(c.Bounds)) counts.Keep(c.Count(counts, frustum, _drawer.Primitives));
            }
        }
    }

    /// <summary>
    /// Draws the rest of the opaque meshes a camera with this culling mask sees in
    /// <paramref name="frustum"/>, after the still ones: those on their own nearest first and then the
    /// moving merged buffers, or the moving buffers first and then those on their own in creation
    /// order; see-through meshes last.
    /// </summary>
    public void DrawMoving(int cullingMask, Frustum frustum, Vector3 eye, Vector3 forward)
    {
        if (!NearestFirst) DrawMerged(cullingMask, frustum, moving: true);
        var n = 0;
        if (_sorted.Length < _loose.Count)
        {
            _sorted = new OpaqueMesh[_loose.Count * 2];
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
        if (NearestFirst) DrawMerged(cullingMask, frustum, moving: true);
        foreach (var e in _loose)
        {
            if (e.SeeThrough && (cullingMask & (1 << e.Layer)) != 0 && frustum.Sees(e.Bounds)) _drawer.Draw(e.Renderer, e.Bounds, e.Level);
        }
    }

    private void DrawMerged(int cullingMask, Frustum frustum, bool moving)
    {
        if (!Merging) return;
        var counts = _drawer.Counts;
        foreach (var b in _batchList)
        {
            if (b.Moving != moving || !b.Built || (cullingMask & (1 << b.Layer)) == 0) continue;
            foreach (var c in b.Chunks)
            {
                if (!frustum.Sees(c.Bounds)) continue;
                _drawer.DrawMerged(c);
                c.Count(counts, frustum, _drawer.Primitives);
            }
        }
    }

    /// <summary>Reads a mesh's state this frame: a move restarts its still count; a change of shape, detail or kind rebuilds its buffer.</summary>
    private void Refresh(OpaqueMesh e, DetailView? view)
    {
        var r = e.Renderer;
        var world = r.Transform.LocalToWorldMatrix;
        var bounds = r.Bounds;
        var level = e.Level;
        if (view is { } v && PrimitiveMeshes.IsRound(r.Mesh))
        {
            var pixels = v.Pixels(bounds);
            var wanted = PrimitiveMeshes.LevelFor(pixels);
            // A little slack so a mesh near a threshold does not switch back and forth. Finer at once (a mesh
            // that grows never shows too coarse), coarser only once it has wanted that for a while: a flapping
            // wing's box swells and shrinks with every beat, and each switch merges its whole buffer again. The
            // while is SettleFrames frames in a row at first, and twice as long each time the mesh had to go
            // finer again after it went coarser, so a beat slower than that (or frames faster) settles too.
            if (wanted != level && PrimitiveMeshes.LevelFor(pixels * 1.1f) == wanted && PrimitiveMeshes.LevelFor(pixels / 1.1f) == wanted)
            {
                if (wanted < level || e.Still == 0 || ++e.Coarser >= e.CoarserAfter)
                {
                    if (wanted < level && e.WentCoarser) e.CoarserAfter = Math.Min(e.CoarserAfter * 2, MaxSettleFrames);
                    e.WentCoarser = wanted > level;
                    level = wanted;
                }
            }
            else e.Coarser = 0;

            if (level != e.Level) e.Coarser = 0;
        }

        var material = r.GetSharedMaterial(0);
        var texture = Engine.Scene.EngineObject.IsAlive(material) ? material!.MainTexture : null;
        var color = r.GetColor(0);
        var seeThrough = Mathematics.Color.ToByte(color.a) < 255;
        var mergeable = !seeThrough && (texture is null || (texture.Pixels.Length == 0 && texture is not ERenderTexture));
        var layer = r.SceneObject.Layer;
        var shape = level != e.Level || r.Mesh != e.Mesh || layer != e.Layer || mergeable != e.Mergeable;
        var moved = e.Still == 0 || world != e.World;
        e.Color = color;
        e.LightMask = _drawer.LightMask(r, bounds);
        e.World = world;
        e.Bounds = bounds;
        e.Level = level;
        e.Mesh = r.Mesh;
        e.Layer = layer;
        e.Mergeable = mergeable;
        e.SeeThrough = seeThrough;
        if (shape && e.Batch is not null) Leave(e);
        if (!moved)
        {
            if (e.Still < int.MaxValue) e.Still++;
            return;
        }

        if (e.Batch is { Moving: false })
        {
            Leave(e);
            e.Settle = Math.Min(e.Settle * 2, MaxSettleFrames);
        }

        e.Still = 1;
    }

    private void Join(OpaqueMesh e, bool moving)
    {
        var key = (e.Layer, moving);
        if (!_batches.TryGetValue(key, out var b))
        {
            b = new MergedBatch(e.Layer, moving);
            _batches.Add(key, b);
            _batchList.Add(b);
        }

        b.Members.Add(e);
        b.Dirty = true;
        e.Batch = b;
    }

    private static void Leave(OpaqueMesh e)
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

    /// <summary>Merges a buffer's meshes again, in creation order, in chunks that fit a 16-bit index and the program's parts.</summary>
    private void Build(MergedBatch b)
    {
        Builds++;
        b.Dirty = false;
        b.Release(_spare);
        b.Members.Sort(static (x, y) => x.Order.CompareTo(y.Order));
        foreach (var m in b.Members)
        {
            var first = true;
            foreach (var part in _drawer.Primitives.Parts(m.Renderer.Mesh, m.Level))
            {
                _copies.Add(new MeshCopy(part.Data, Matrix4x4.Identity));
                _parts.Add(new MergedPart(m, part.Local, part.Kind, first));
                first = false;
            }
        }

        var copies = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_copies);
        MeshMerger.Groups(copies, _groups, LitShader.MaxMergedParts);
        foreach (var range in _groups)
        {
            var (start, length) = range.GetOffsetAndLength(copies.Length);
            var chunk = _spare.TryPop(out var spare) ? spare : new MergedBuffer();
            chunk.Fill(Upload(copies[range]), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts).Slice(start, length));
            b.Chunks.Add(chunk);
        }

        _copies.Clear();
        _parts.Clear();
        b.Built = b.Chunks.Count > 0;
    }

    /// <summary>
    /// A merged mesh on the GPU: the parts' vertices one after another in their own space, each tagged with its
    /// part (its index in the second texture coordinates), the triangles raised by the vertices before them. Written
    /// straight into the mesh's own arrays, so a rebuild makes no arrays of its own.
    /// </summary>
    private static unsafe Mesh Upload(ReadOnlySpan<MeshCopy> parts)
    {
        int vertices = 0, indices = 0;
        foreach (var c in parts)
        {
            vertices += c.Source.VertexCount;
            indices += c.Source.Indices.Length;
        }

        var mesh = new Mesh(vertices, indices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        var (v0, i0) = (0, 0);
        for (var p = 0; p < parts.Length; p++)
        {
            var s = parts[p].Source;
            for (var i = 0; i < s.VertexCount; i++)
            {
                ((Vector3*)mesh.Vertices)[v0 + i] = s.Positions[i];
                ((Vector3*)mesh.Normals)[v0 + i] = s.Normals![i];
                ((Vector2*)mesh.TexCoords2)[v0 + i] = new Vector2(p, 0f);
            }

            for (var i = 0; i < s.Indices.Length; i++) mesh.Indices[i0 + i] = (ushort)(s.Indices[i] + v0);
            v0 += s.VertexCount;
            i0 += s.Indices.Length;
        }

        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var b in _batchList) b.Release(_spare);
        _spare.Clear();
        _batchList.Clear();
        _batches.Clear();
        _entries.Clear();
    }
}
