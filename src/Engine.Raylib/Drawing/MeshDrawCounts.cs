using Engine.Rendering;

namespace Engine.Raylib.Drawing;

/// <summary>
/// What the opaque pass drew in the last frame, over all cameras: the mesh renderers in view
/// (merged or not) and their parts by shape, as one draw each would be; and the draw calls it took.
/// </summary>
public sealed class MeshDrawCounts
{
    private readonly int[] _parts = new int[Enum.GetValues<PrimitiveMesh>().Length];

    /// <summary>Mesh renderers in view.</summary>
    public int Meshes { get; private set; }

    /// <summary>Draw calls of the opaque pass (a merged buffer is one).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draw calls of merged buffers among <see cref="DrawCalls"/>.</summary>
    public int MergedDrawCalls { get; private set; }

    /// <summary>
    /// Meshes among <see cref="Meshes"/> shown from a still layer, copied with it rather than drawn
    /// (the copy is one of <see cref="DrawCalls"/>).
    /// </summary>
    public int Kept { get; private set; }

    /// <summary>Parts of that shape drawn (box, sphere, cylinder, cone, plane; a capsule is a cylinder and two spheres, a quad a plane).</summary>
    public int Parts(PrimitiveMesh shape) => _parts[(int)shape];

    public override string ToString() =>
        $"meshes {Meshes} boxes {Parts(PrimitiveMesh.Box)} spheres {Parts(PrimitiveMesh.Sphere)} cylinders {Parts(PrimitiveMesh.Cylinder)} " +
        $"cones {Parts(PrimitiveMesh.Cone)} planes {Parts(PrimitiveMesh.Plane)} draws {DrawCalls} merged {MergedDrawCalls} kept {Kept}";

    internal void Clear()
    {
        Array.Clear(_parts);
        Meshes = 0;
        DrawCalls = 0;
        MergedDrawCalls = 0;
        Kept = 0;
    }

    /// <summary>While true nothing is counted (the frame was counted in its walk, and a pass draws part of it again).</summary>
    internal bool Frozen { get; set; }

    internal void Keep(int meshes)
    {
        if (!Frozen) Kept += meshes;
    }

    internal void Mesh(MeshPart[] parts)
    {
        if (Frozen) return;
        Meshes++;
        foreach (var p in parts) _parts[(int)p.Kind]++;
    }

    internal void Draw(bool merged)
    {
        if (Frozen) return;
        DrawCalls++;
        if (merged) MergedDrawCalls++;
    }
}
