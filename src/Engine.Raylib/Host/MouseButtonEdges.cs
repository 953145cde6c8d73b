using System.Runtime.InteropServices;

namespace Engine.Raylib.Host;

/// <summary>
/// Every press and release of the left button, in order. raylib keeps only the last button state
/// of an event poll, so a click whose press and release arrive in one poll would be lost; this
/// sits in front of raylib's own button handler in the window layer and queues each edge.
/// </summary>
internal static unsafe class MouseButtonEdges
{
    private const int Capacity = 16;
    private static readonly Queue<bool> Edges = new();
    private static delegate* unmanaged<IntPtr, int, int, int, void> _raylibHandler;
    private static bool _lastQueued;

    /// <summary>Where <see cref="FindWindowLayer"/> puts each function it finds.</summary>
    public const int GetCurrentContext = 0, SetMouseButtonCallback = 1, MakeContextCurrent = 2;

    /// <summary>Looks up the window layer's functions (reading the library's symbol table, which can be done while the window opens).</summary>
    public static IntPtr[]? FindWindowLayer() => NativeSymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwMakeContextCurrent");

    /// <summary>Puts the handler in front of raylib's on the window just opened, through the functions <see cref="FindWindowLayer"/> found.</summary>
    public static void Install(IntPtr[]? symbols)
    {
        Edges.Clear();
        if (symbols is null)
        {
            Logging.Log.Warning("The window layer's button handler was not found: clicks shorter than a frame may be missed.");
            return;
        }

        var current = (delegate* unmanaged<IntPtr>)symbols[GetCurrentContext];
        var setHandler = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)symbols[SetMouseButtonCallback];
        var window = current();
        if (window == IntPtr.Zero) return;
        _raylibHandler = setHandler(window, &OnButton);
        _lastQueued = false;
    }

    /// <summary>
    /// The button state to show the game this frame: the oldest edge not yet shown, else
    /// <paramref name="current"/> (raylib's own state).
    /// </summary>
    public static bool Next(bool current)
    {
        if (Edges.TryDequeue(out var held)) return held;
        _lastQueued = current;
        return current;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0 && (action == 0 || action == 1) && (action == 1) != _lastQueued && Edges.Count < Capacity)
        {
            _lastQueued = action == 1;
            Edges.Enqueue(_lastQueued);
        }

        if (_raylibHandler != null) _raylibHandler(window, button, action, mods);
    }
}
