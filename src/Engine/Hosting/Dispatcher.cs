namespace Engine.Hosting;

/// <summary>
/// Moves work onto the main thread: any thread enqueues; each frame, before Update, the
/// queue is swapped out under the lock and run outside it, in order.
/// </summary>
public sealed class Dispatcher
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    internal void Run()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }

        foreach (var action in _running)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, "Dispatcher action");
            }
        }

        _running.Clear();
    }
}
