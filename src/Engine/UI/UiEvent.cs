namespace Engine.UI;

/// <summary>
/// Listeners called in the order they were added; an exception in one is logged and the rest
/// still run.
/// </summary>
public class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = Listeners.Add(_listeners, listener);

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Action listener) => _listeners = Listeners.Remove(_listeners, listener);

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
                Listeners.Fault(listeners[i], e);
            }
        }
    }
}
