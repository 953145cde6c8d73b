using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Raylib.Drawing;

/// <summary>What the opaque pass knows of one mesh renderer from frame to frame.</summary>
internal sealed class OpaqueMesh(MeshRenderer renderer)
{
    public MeshRenderer Renderer { get; } = renderer;
    public Matrix4x4 World;
    public Bounds Bounds;
    public Color Color;
    public int LightMask;
    public PrimitiveMesh Mesh;
    public int Layer = -1;
    public int Level;

    /// <summary>Frames in a row a coarser level than <see cref="Level"/> has been wanted.</summary>
    public int Coarser;

    /// <summary>Frames in a row a coarser level must be wanted before it is taken.</summary>
    public int CoarserAfter = OpaqueMeshes.SettleFrames;

    /// <summary>The last change of level was to a coarser one.</summary>
    public bool WentCoarser;
    public bool Mergeable;
    public bool SeeThrough;

    /// <summary>Frames in a row it has kept its place (0 before its first).</summary>
    public int Still;

    /// <summary>Frames it must stand still before it moves to the still buffers.</summary>
    public int Settle = OpaqueMeshes.SettleFrames;

    /// <summary>The last frame it was drawn in, and its place among the frame's renderers then.</summary>
    public int Seen;
    public int Order;

    public MergedBatch? Batch;
}
