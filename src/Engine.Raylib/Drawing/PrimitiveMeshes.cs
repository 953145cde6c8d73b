using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>GPU meshes of the primitives, made once (indexed), with the offsets that centre them.</summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly List<Mesh> _owned = new();
    private readonly Dictionary<PrimitiveMesh, (Mesh Mesh, Matrix4x4 Local)[]> _parts = new();

    public PrimitiveMeshes()
    {
        var cube = Own(GenMeshCube(1, 1, 1));
        var sphere = Own(GenMeshSphere(0.5f, 16, 20));
        var cylinder = Own(GenMeshCylinder(0.5f, 1f, 20));
        var cone = Own(GenMeshCone(0.5f, 1f, 20));
        var plane = Own(GenMeshPlane(1, 1, 1, 1));
        _parts[PrimitiveMesh.Box] = new[] { (cube, Matrix4x4.Identity) };
        _parts[PrimitiveMesh.Sphere] = new[] { (sphere, Matrix4x4.Identity) };
        // Cylinder: 2 tall, 1 across; Raylib's stands on y = 0.
        _parts[PrimitiveMesh.Cylinder] = new[] { (cylinder, Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(0, -1, 0)) };
        _parts[PrimitiveMesh.Cone] = new[] { (cone, Matrix4x4.CreateTranslation(0, -0.5f, 0)) };
        // Capsule: 2 tall, 1 across: a body of 1 and two caps.
        _parts[PrimitiveMesh.Capsule] = new[]
        {
            (cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            (sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            (sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        };
        // Plane: 10 x 10 on the ground, facing up.
        _parts[PrimitiveMesh.Plane] = new[] { (plane, Matrix4x4.CreateScale(10, 1, 10)) };
        // Quad: 1 x 1 facing -Z (towards a default camera).
        _parts[PrimitiveMesh.Quad] = new[] { (plane, Matrix4x4.CreateFromYawPitchRoll(0, -MathF.PI / 2, 0)) };
    }

    public (Mesh Mesh, Matrix4x4 Local)[] Parts(PrimitiveMesh kind) => _parts[kind];

    private Mesh Own(Mesh generated)
    {
        var m = MeshIndexer.Indexed(generated);
        _owned.Add(m);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _owned) UnloadMesh(m);
    }
}
