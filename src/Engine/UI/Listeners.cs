namespace Engine.UI;

/// <summary>
/// Copy-on-write listener arrays for the UI events: adding or removing makes a new array, so an
/// invocation in progress keeps the list it started with.
/// </summary>
internal static class Listeners
{
    public static T[] Add<T>(T[] listeners, T? listener) where T : Delegate
    {
        if (listener is null) return listeners;
        var next = new T[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        return next;
    }

    /// <summary>Without every registration of <paramref name="listener"/>.</summary>
    public static T[] Remove<T>(T[] listeners, T? listener) where T : Delegate
    {
        if (listener is null || Array.IndexOf(listeners, listener) < 0) return listeners;
        return Array.FindAll(listeners, l => !l.Equals(listener));
    }

    /// <summary>Logs a listener's exception with its method; the other listeners still run.</summary>
    public static void Fault(Delegate listener, Exception e) =>
        Runtime.Current.Fault($"UI listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}", e);
}
