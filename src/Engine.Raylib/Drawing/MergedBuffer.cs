using System.Numerics;
using Engine.Mathematics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// One merged vertex buffer on the GPU: parts in their own space, each vertex tagged with its
/// part. Before a draw it works out each part's model, normal and model-view-projection matrices
/// exactly as a draw of the part's own does (Raylib's own matrix functions, in the same order),
/// again only when the view or a part has moved; each part's colour and lights go with them.
/// A buffer let go of (<see cref="Dispose"/>) keeps its arrays and takes the next parts its batch merges
/// (<see cref="Fill"/>), so merging again allocates nothing once the arrays are big enough.
/// </summary>
internal sealed class MergedBuffer : IDisposable
{
    private MergedPart[] _parts = [];
    private Matrix4x4[] _transforms = [];
    private int _count;
    private bool _loaded;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _stack;
    private bool _ready;
    private bool _placed;

    /// <summary>Takes <paramref name="mesh"/> (on the GPU) and its parts; the arrays grow only when they hold fewer.</summary>
    public void Fill(Mesh mesh, ReadOnlySpan<MergedPart> parts)
    {
        Mesh = mesh;
        _loaded = true;
        _count = parts.Length;
        if (_parts.Length < parts.Length)
        {
            var size = Math.Min(Math.Max(parts.Length, _parts.Length * 2), Math.Max(parts.Length, LitShader.MaxMergedParts));
            _parts = new MergedPart[size];
            _transforms = new Matrix4x4[size];
            Mvp = new Matrix4x4[size];
            Model = new Matrix4x4[size];
            Normal = new Matrix4x4[size];
            Colors = new Vector4[size];
            Lights = new int[size];
        }

        parts.CopyTo(_parts);
        (_ready, _placed) = (false, false);
    }

    public Mesh Mesh { get; private set; }

    /// <summary>World box around every part.</summary>
    public Bounds Bounds { get; private set; }

    public int Parts => _count;

    /// <summary>The parts' matrices and values, from the first on (the arrays may be longer than <see cref="Parts"/>).</summary>
    public Matrix4x4[] Mvp { get; private set; } = [];

    public Matrix4x4[] Model { get; private set; } = [];

    public Matrix4x4[] Normal { get; private set; } = [];

    /// <summary>Each part's main colour, as the floats a draw of its own would give the program.</summary>
    public Vector4[] Colors { get; private set; } = [];

    /// <summary>Each part's light mask.</summary>
    public int[] Lights { get; private set; } = [];

    /// <summary>The lights that fall on any part.</summary>
    public int AllLights { get; private set; }

    /// <summary>Takes each part's colour and lights from its mesh, and (for moving meshes, or the first time) its place.</summary>
    public void Refresh(bool moving)
    {
        var all = 0;
        for (var i = 0; i < _count; i++)
        {
            var owner = _parts[i].Owner;
            var c = owner.Color;
            Colors[i] = new Vector4(Color.ToByte(c.r) / 255f, Color.ToByte(c.g) / 255f, Color.ToByte(c.b) / 255f, Color.ToByte(c.a) / 255f);
            Lights[i] = owner.LightMask;
            all |= owner.LightMask;
        }

        AllLights = all;
        if (_placed && !moving) return;
        var box = _parts[0].Owner.Bounds;
        for (var i = 0; i < _count; i++)
        {
            var transform = Handedness.ToRaylib(_parts[i].Local * _parts[i].Owner.World);
            if (transform != _transforms[i]) _ready = false;
            _transforms[i] = transform;
            box.Encapsulate(_parts[i].Owner.Bounds);
        }

        Bounds = box;
        _placed = true;
    }

    /// <summary>Each part's matrices for the view Rlgl holds now.</summary>
    public void Prepare()
    {
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var stack = Rlgl.GetMatrixTransform();
        if (_ready && view == _view && projection == _projection && stack == _stack) return;
        for (var i = 0; i < _count; i++)
        {
            var model = Raymath.MatrixMultiply(_transforms[i], stack);
            Model[i] = model;
            Normal[i] = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
            Mvp[i] = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        }

        (_view, _projection, _stack, _ready) = (view, projection, stack, true);
    }

    /// <summary>
    /// Adds what this buffer draws to the frame's fingerprint: each part's shape, detail, place,
    /// colour and lights (<paramref name="lightsKey"/>: the lights of the frame), as an item over its
    /// mesh's box. False when every part lies outside the pixels a pass redraws (the buffer need not be drawn).
    /// </summary>
    public bool AddToFingerprint(ulong lightsKey)
    {
        FrameFingerprint.Add(_count);
        var shown = false;
        for (var i = 0; i < _count; i++)
        {
            FrameFingerprint.BeginItem(_parts[i].Owner.Bounds);
            FrameFingerprint.Add((int)_parts[i].Kind | (_parts[i].Owner.Level << 8));
            FrameFingerprint.Add(_transforms[i]);
            FrameFingerprint.Add(Colors[i]);
            FrameFingerprint.Add(Lights[i]);
            FrameFingerprint.Add(lightsKey);
            shown |= !FrameFingerprint.Skips;
            FrameFingerprint.EndItem();
        }

        return shown;
    }

    /// <summary>Counts the meshes whose first part is here and that are in view, as drawn; returns how many.</summary>
    public int Count(MeshDrawCounts counts, Frustum frustum, PrimitiveMeshes primitives)
    {
        var n = 0;
        foreach (var p in _parts.AsSpan(0, _count))
        {
            if (!p.First || !frustum.Sees(p.Owner.Bounds)) continue;
            counts.Mesh(primitives.Parts(p.Owner.Mesh, p.Owner.Level));
            n++;
        }

        return n;
    }

    /// <summary>Unloads the mesh and lets go of the parts (their meshes may go); the arrays stay for <see cref="Fill"/>.</summary>
    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        UnloadMesh(Mesh);
        Array.Clear(_parts, 0, _count);
        _count = 0;
    }
}
