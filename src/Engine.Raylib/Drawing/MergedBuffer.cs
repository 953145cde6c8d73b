using System.Numerics;
using Engine.Mathematics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>
/// One merged vertex buffer on the GPU: parts in their own space, each vertex tagged with its
/// part, and the transform a draw of each part's own would take. Before a draw it works out each
/// part's matrices from the view being drawn exactly as a draw of its own does them (Raylib's own
/// matrix functions, in the same order), again only when the view has changed.
/// </summary>
internal sealed class MergedBuffer : IDisposable
{
    private readonly Matrix4x4[] _transforms;
    private readonly Matrix4x4[] _mvp;
    private readonly Matrix4x4[] _model;
    private readonly Matrix4x4[] _normal;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _stack;
    private bool _ready;

    public MergedBuffer(Mesh mesh, Bounds bounds, Matrix4x4[] transforms)
    {
        Mesh = mesh;
        Bounds = bounds;
        _transforms = transforms;
        _mvp = new Matrix4x4[transforms.Length];
        _normal = new Matrix4x4[transforms.Length];
        _model = new Matrix4x4[transforms.Length];
    }

    public Mesh Mesh { get; }

    /// <summary>World box around every part.</summary>
    public Bounds Bounds { get; }

    public int Parts => _transforms.Length;

    public Matrix4x4[] Mvp => _mvp;

    public Matrix4x4[] Model => _model;

    public Matrix4x4[] Normal => _normal;

    /// <summary>Each part's model, normal and model-view-projection matrices for the view Rlgl holds now.</summary>
    public void Prepare()
    {
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var stack = Rlgl.GetMatrixTransform();
        if (_ready && view == _view && projection == _projection && stack == _stack) return;
        for (var i = 0; i < _transforms.Length; i++)
        {
            var model = Raymath.MatrixMultiply(_transforms[i], stack);
            _model[i] = model;
            _normal[i] = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
            _mvp[i] = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        }

        (_view, _projection, _stack, _ready) = (view, projection, stack, true);
    }

    public void Dispose() => UnloadMesh(Mesh);
}
