using Engine.Scene;

namespace Quillfen.Bundles.Internal;

/// <summary>Base of the kit's plain singletons; it carries nothing.</summary>
public abstract class ISingleton
{
}

/// <summary>The kit's plain-object singleton: the one T of the world, made on first use (the game's base behaves alike).</summary>
public abstract class Singleton<T> : ISingleton where T : class, new()
{
    public static T Instance => WorldInstance<T>.Get(static () => new T());
}

/// <summary>
/// The kit's component singleton: <see cref="Instance"/> finds the component in the scene or makes an object
/// named after the type to carry it; a second one destroys itself and its object at creation.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>, new()
{
    public static T Instance => WorldComponent<T>.Instance;

    /// <summary>Whether a live instance exists in the current world (asking does not make one).</summary>
    public static bool HasInstance => WorldComponent<T>.HasInstance;

    protected override void Awake() => WorldComponent<T>.Admit((T)this);
}
