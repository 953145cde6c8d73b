using Engine.Scene;

namespace Purrwick.Core;

/// <summary>
/// A scene component that exists once: <see cref="Instance"/> finds it in the scene or makes an object
/// named after the type to carry it; a second one destroys itself on creation.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>, new()
{
    public static T Instance => WorldComponent<T>.Instance;

    /// <summary>Whether a live instance exists in the current world (asking does not make one).</summary>
    public static bool HasInstance => WorldComponent<T>.HasInstance;

    protected override void Awake() => WorldComponent<T>.Admit((T)this);
}
