namespace Engine.Raylib.Drawing;

/// <summary>The merged buffers of one layer's still or moving meshes, and the meshes in them.</summary>
internal sealed class MergedBatch(int layer, bool moving)
{
    public int Layer { get; } = layer;

    /// <summary>Its meshes move: their matrices are worked out every frame.</summary>
    public bool Moving { get; } = moving;

    public List<OpaqueMesh> Members { get; } = new();

    public List<MergedBuffer> Chunks { get; } = new();

    /// <summary>Buffers let go of by <see cref="Release"/>, for the next build to fill again.</summary>
    private readonly Stack<MergedBuffer> _spare = new();

    /// <summary>A mesh came, went or changed: the buffers are built again before the next draw.</summary>
    public bool Dirty { get; set; }

    public bool Built { get; set; }

    public void Release()
    {
        foreach (var c in Chunks)
        {
            c.Dispose();
            _spare.Push(c);
        }

        Chunks.Clear();
        Built = false;
    }

    /// <summary>A buffer for the next chunk a build merges: one let go of before, or a new one.</summary>
    public MergedBuffer Take() => _spare.TryPop(out var b) ? b : new MergedBuffer();
}
