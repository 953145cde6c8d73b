namespace Engine.Hosting;

/// <summary>
/// Application focus, pause and quit. Hosts queue them; the runtime delivers them at the next
/// frame start to components, then to plain listeners, and asks for a save after focus loss,
/// pause and quit.
/// </summary>
public sealed class AppEvents
{
    private readonly Queue<(AppEventKind Kind, bool Value)> _queue = new();
    private readonly object _gate = new();

    public bool HasFocus { get; internal set; } = true;

    public bool IsPaused { get; internal set; }

    /// <summary>Developer setting: keep stepping frames while unfocused or paused.</summary>
    public bool RunInBackground { get; set; }

    public bool QuitRequested { get; private set; }

    public bool HasQuit { get; internal set; }

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    public event Action? Quitting;

    /// <summary>Raised after the focus-loss, pause and quit handlers; the preference store saves here.</summary>
    public event Action? SaveRequested;

    public void Focus(bool hasFocus) => Enqueue(AppEventKind.Focus, hasFocus);

    public void Pause(bool paused) => Enqueue(AppEventKind.Pause, paused);

    /// <summary>The player leaves: focus(false), then pause(true).</summary>
    public void GoAway()
    {
        Focus(false);
        Pause(true);
    }

    /// <summary>The player returns: pause(false), then focus(true).</summary>
    public void ComeBack()
    {
        Pause(false);
        Focus(true);
    }

    public void RequestQuit()
    {
        QuitRequested = true;
        Enqueue(AppEventKind.Quit, true);
    }

    private void Enqueue(AppEventKind kind, bool value)
    {
        lock (_gate) _queue.Enqueue((kind, value));
    }

    internal bool TryDequeue(out (AppEventKind Kind, bool Value) item)
    {
        lock (_gate) return _queue.TryDequeue(out item);
    }

    internal Delegate[] Listeners(AppEventKind kind) => kind switch
    {
        AppEventKind.Focus => FocusChanged?.GetInvocationList() ?? Array.Empty<Delegate>(),
        AppEventKind.Pause => PauseChanged?.GetInvocationList() ?? Array.Empty<Delegate>(),
        AppEventKind.Quit => Quitting?.GetInvocationList() ?? Array.Empty<Delegate>(),
        _ => SaveRequested?.GetInvocationList() ?? Array.Empty<Delegate>(),
    };
}
