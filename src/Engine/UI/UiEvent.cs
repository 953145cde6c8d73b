namespace Engine.UI;

/// <summary>
/// Listeners called in the order they were added; an exception in one is logged and the rest
/// still run.
/// </summary>
public class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        if (listener is null) return;
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Action listener)
    {
        if (listener is null || Array.IndexOf(_listeners, listener) < 0) return;
        _listeners = Array.FindAll(_listeners, l => l != listener);
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Runtime.Current.Fault($"UI listener {listeners[i].Method.DeclaringType?.Name}.{listeners[i].Method.Name}", e);
            }
        }
    }
}
