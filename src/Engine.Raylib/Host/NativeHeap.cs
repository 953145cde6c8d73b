namespace Engine.Raylib.Host;

/// <summary>
/// Keeps the C heap's freed top for reuse instead of handing it back at once. Mesa's software
/// driver bins each frame's triangles into 64 KB blocks (several megabytes for a furnished house)
/// and frees them all when the frame is shown; the C library then shrinks its heap and grows it
/// again on the next frame, and every page of it is faulted in afresh, which cost more than the
/// meshes' shading. With a higher trim threshold those pages stay mapped and are reused, so the
/// process's size stays level at its frame's need. Linux with glibc only; elsewhere nothing is changed.
/// </summary>
public static class NativeHeap
{
    /// <summary>Free bytes at the heap's top kept mapped before any is given back.</summary>
    public const int KeptBytes = 64 << 20;

    private const int TrimThreshold = -1; // mallopt's M_TRIM_THRESHOLD

    /// <summary>True when the heap now keeps <see cref="KeptBytes"/>.</summary>
    public static unsafe bool KeepFreedPages()
    {
        if (!CLibrary.TryGet("mallopt", out var mallopt)) return false;
        return ((delegate* unmanaged<int, int, int>)mallopt)(TrimThreshold, KeptBytes) == 1;
    }
}
