namespace Engine.Raylib.Drawing;

/// <summary>The merged buffers of one layer's still or moving meshes, and the meshes in them.</summary>
internal sealed class MergedBatch(int layer, bool moving)
{
    public int Layer { get; } = layer;

    /// <summary>Its meshes move: their matrices are worked out every frame.</summary>
    public bool Moving { get; } = moving;

    public List<OpaqueMesh> Members { get; } = new();

    public List<MergedBuffer> Chunks { get; } = new();

    /// <summary>A mesh came, went or changed: the buffers are built again before the next draw.</summary>
    public bool Dirty { get; set; }

    public bool Built { get; set; }

    /// <summary>Lets go of the buffers (their meshes unloaded) into <paramref name="spare"/>, for the next builds to fill again.</summary>
    public void Release(Stack<MergedBuffer> spare)
    {
        foreach (var c in Chunks)
        {
            c.Dispose();
            spare.Push(c);
        }

        Chunks.Clear();
        Built = false;
    }
}
