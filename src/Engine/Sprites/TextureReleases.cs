namespace Engine.Sprites;

/// <summary>
/// Textures whose pixels are no longer wanted (evicted text pictures, released render textures),
/// for the window host to free their GPU copies. Bounded: past the limit the oldest are dropped,
/// and the host's own expiry of unused copies frees them later.
/// </summary>
public static class TextureReleases
{
    public const int Limit = 4096;

    private static readonly Queue<long> Pending = new();

    public static void Add(long textureId)
    {
        lock (Pending)
        {
            if (Pending.Count >= Limit) Pending.Dequeue();
            Pending.Enqueue(textureId);
        }
    }

    /// <summary>Hands each pending id to <paramref name="release"/> and forgets it.</summary>
    public static void Drain(Action<long> release)
    {
        while (true)
        {
            long id;
            lock (Pending)
            {
                if (!Pending.TryDequeue(out id)) return;
            }

            release(id);
        }
    }
}
