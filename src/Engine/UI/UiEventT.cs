namespace Engine.UI;

/// <summary>
/// Listeners of one argument called in the order they were added; an exception in one is
/// logged and the rest still run.
/// </summary>
public class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = Listeners.Add(_listeners, listener);

    /// <summary>Removes every registration of the listener.</summary>
    public void RemoveListener(Action<T> listener) => _listeners = Listeners.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Listeners.Fault(listeners[i], e);
            }
        }
    }
}
