using System.Runtime.ExceptionServices;

namespace Engine.Raylib.Host;

/// <summary>
/// Opens the window on a thread of its own, so that the thread that asked for it goes on meanwhile (the game's
/// first frames step while the window opens: a few hundred milliseconds of driver work on software drivers).
/// The opening thread lets go of the window's drawing context when it is done, and <see cref="Wait"/> makes it
/// current on the thread that waits, which draws from then on. Where the window layer's context functions cannot
/// be found (another system, a library without its symbol table), the window opens on the waiting thread instead.
/// </summary>
internal sealed unsafe class WindowOpening
{
    private const int StackBytes = 16 * 1024 * 1024; // the driver compiles its first programs on this thread

    private readonly Action _open;
    private readonly Thread _thread;
    private readonly Task<IntPtr[]?> _symbols;
    private Exception? _failure;
    private IntPtr _window;
    private bool _openedBeside;
    private bool _done;

    /// <param name="open">Opens the window and makes what needs its context (it runs on the opening thread).</param>
    /// <param name="symbols">The window layer's functions, as <see cref="MouseButtonEdges.FindWindowLayer"/> finds them.</param>
    public WindowOpening(Action open, Task<IntPtr[]?> symbols)
    {
        _open = open;
        _symbols = symbols;
        _thread = new Thread(OpenBeside, StackBytes) { IsBackground = true, Name = "Window opening" };
        _thread.Start();
    }

    /// <summary>True once waiting would not block on the opening (it is done, or it was left to the waiting thread).</summary>
    public bool Ready => !_thread.IsAlive;

    /// <summary>The window layer's functions found for the window (null when none were).</summary>
    public IntPtr[]? Symbols => _symbols.Result;

    /// <summary>Waits for the window and makes its context current on this thread; an opening that failed throws here, once.</summary>
    public void Wait()
    {
        if (_done) return;
        _done = true;
        _thread.Join();
        if (_failure is { } failure) ExceptionDispatchInfo.Capture(failure).Throw();
        if (!_openedBeside) _open();
        else if (_window != IntPtr.Zero) ((delegate* unmanaged<IntPtr, void>)Symbols![MouseButtonEdges.MakeContextCurrent])(_window);
    }

    private void OpenBeside()
    {
        try
        {
            if (Symbols is not { } symbols) return; // the context could not be handed over: the waiting thread opens the window
            _openedBeside = true;
            _open();
            _window = ((delegate* unmanaged<IntPtr>)symbols[MouseButtonEdges.GetCurrentContext])();
            if (_window != IntPtr.Zero) ((delegate* unmanaged<IntPtr, void>)symbols[MouseButtonEdges.MakeContextCurrent])(IntPtr.Zero);
        }
        catch (Exception e)
        {
            _failure = e;
        }
    }
}
