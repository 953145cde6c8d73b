using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>
/// GPU meshes of the primitives, made once (indexed), with the offsets that centre them and their
/// vertices kept for merging. The round ones (sphere, cylinder, cone and the capsule built of them)
/// come in <see cref="DetailLevels"/> levels of detail, finest first.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Levels of detail of the round primitives (0 = the finest).</summary>
    public const int DetailLevels = 3;

    private readonly List<Mesh> _owned = new();
    private readonly Dictionary<PrimitiveMesh, MeshPart[][]> _parts = new();

    public PrimitiveMeshes()
    {
        var cube = Own(GenMeshCube(1, 1, 1));
        var plane = Own(GenMeshPlane(1, 1, 1, 1));
        // Rings and slices of the sphere, slices of the cylinder and cone, per level.
        (int Rings, int Slices, int Round)[] detail = [(16, 20, 20), (10, 12, 12), (6, 8, 8)];
        var box = new MeshPart[DetailLevels][];
        var sphere = new MeshPart[DetailLevels][];
        var cylinder = new MeshPart[DetailLevels][];
        var cone = new MeshPart[DetailLevels][];
        var capsule = new MeshPart[DetailLevels][];
        var planes = new MeshPart[DetailLevels][];
        var quads = new MeshPart[DetailLevels][];
        for (var level = 0; level < DetailLevels; level++)
        {
            var (rings, slices, round) = detail[level];
            var s = Own(GenMeshSphere(0.5f, rings, slices));
            var c = Own(GenMeshCylinder(0.5f, 1f, round));
            var k = Own(GenMeshCone(0.5f, 1f, round));
            box[level] = [new MeshPart(cube, PrimitiveMesh.Box, Matrix4x4.Identity)];
            sphere[level] = [new MeshPart(s, PrimitiveMesh.Sphere, Matrix4x4.Identity)];
            // Cylinder: 2 tall, 1 across; Raylib's stands on y = 0.
            cylinder[level] = [new MeshPart(c, PrimitiveMesh.Cylinder, Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(0, -1, 0))];
            cone[level] = [new MeshPart(k, PrimitiveMesh.Cone, Matrix4x4.CreateTranslation(0, -0.5f, 0))];
            // Capsule: 2 tall, 1 across: a body of 1 and two caps.
            capsule[level] =
            [
                new MeshPart(c, PrimitiveMesh.Cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
                new MeshPart(s, PrimitiveMesh.Sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
                new MeshPart(s, PrimitiveMesh.Sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            ];
            // Plane: 10 x 10 on the ground, facing up.
            planes[level] = [new MeshPart(plane, PrimitiveMesh.Plane, Matrix4x4.CreateScale(10, 1, 10))];
            // Quad: 1 x 1 facing -Z (towards a default camera).
            quads[level] = [new MeshPart(plane, PrimitiveMesh.Plane, Matrix4x4.CreateFromYawPitchRoll(0, -MathF.PI / 2, 0))];
        }

        _parts[PrimitiveMesh.Box] = box;
        _parts[PrimitiveMesh.Sphere] = sphere;
        _parts[PrimitiveMesh.Cylinder] = cylinder;
        _parts[PrimitiveMesh.Cone] = cone;
        _parts[PrimitiveMesh.Capsule] = capsule;
        _parts[PrimitiveMesh.Plane] = planes;
        _parts[PrimitiveMesh.Quad] = quads;
    }

    /// <summary>The finest parts of a primitive.</summary>
    public MeshPart[] Parts(PrimitiveMesh kind) => _parts[kind][0];

    /// <summary>The parts of a primitive at a level of detail (clamped to the levels there are).</summary>
    public MeshPart[] Parts(PrimitiveMesh kind, int level) => _parts[kind][Math.Clamp(level, 0, DetailLevels - 1)];

    /// <summary>True for the primitives whose detail follows their size on screen.</summary>
    public static bool IsRound(PrimitiveMesh kind) =>
        kind is PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Capsule;

    /// <summary>
    /// The level of detail for a round mesh about <paramref name="pixels"/> across on screen: the
    /// finest from 40 pixels, then 12 and 8 sides below 40 and 14 pixels, where the facets are
    /// under two or so pixels long.
    /// </summary>
    public static int LevelFor(float pixels) => pixels >= 40f ? 0 : pixels >= 14f ? 1 : 2;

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
