using System.Runtime.InteropServices;

namespace Engine.Raylib.Host;

/// <summary>
/// Shares Mesa's software rasteriser among a few threads, not one per core. It starts a thread for
/// every core and wakes them all for every frame; a portrait window that mostly redraws the few
/// rectangles that changed keeps four of them busy at most, and waking the rest cost more than they
/// drew: on a 15-core machine the home screen took 10.2 ms of CPU a frame with four threads against
/// 15.6 ms with fifteen, and its frame was no slower (3.8 ms against 4.2). The driver reads the
/// setting when the window's context is made, so it is made before; a value the user set is kept,
/// and other drivers ignore it. Linux with glibc only; elsewhere nothing is changed.
/// </summary>
public static class SoftwareRaster
{
    /// <summary>The driver's own setting of its thread count.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>Threads the rasteriser is given at most.</summary>
    public const int MaxThreads = 4;

    /// <summary>The thread count given, for a machine of <paramref name="cores"/> cores.</summary>
    public static int ThreadsFor(int cores) => Math.Clamp(cores, 1, MaxThreads);

    /// <summary>
    /// Sets <see cref="ThreadsVariable"/> for this process unless it is set already; returns the value
    /// the driver will read (null where the process's environment can't be read here).
    /// </summary>
    public static unsafe string? LimitThreads()
    {
        if (!CLibrary.TryGet("setenv", out var setenv) || !CLibrary.TryGet("getenv", out var getenv)) return null;
        var name = Marshal.StringToCoTaskMemUTF8(ThreadsVariable);
        var value = Marshal.StringToCoTaskMemUTF8(ThreadsFor(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            // The last argument 0: a value already there (the user's) stays.
            ((delegate* unmanaged<nint, nint, int, int>)setenv)(name, value, 0);
            return Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, nint>)getenv)(name));
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(value);
        }
    }
}
