using Engine;
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.Core;

/// <summary>
/// The one plain T of the current world, for the singleton bases (the game's and the kit's): made on first
/// use in a world and kept for it, so a fresh world (each test host) gets a fresh one.
/// </summary>
public static class WorldInstance<T> where T : class
{
    private static T? _instance;
    private static Runtime? _world;

    public static T Get(Func<T> make)
    {
        var world = Runtime.HasCurrent ? Runtime.Current : null;
        if (_instance is null || !ReferenceEquals(_world, world))
        {
            _world = world;
            _instance = make();
        }

        return _instance;
    }
}

/// <summary>
/// The one T component of the current world, for the component singleton bases (the game's and the kit's):
/// the live one kept, else one found in the scene, else a new object named after the type carrying it.
/// </summary>
public static class WorldComponent<T> where T : Component, new()
{
    private static T? _instance;
    private static Runtime? _world;

    public static T Instance
    {
        get
        {
            var world = Runtime.Current;
            if (_instance is null || !_instance.IsAlive() || !ReferenceEquals(_world, world))
            {
                _world = world;
                // Cleared before a new one is made: its creation asks for the instance and must find itself.
                _instance = world.FindFirst<T>();
                _instance ??= new SceneObject(typeof(T).Name).AddComponent<T>();
            }

            return _instance;
        }
    }

    /// <summary>Whether a live instance exists in the current world (asking does not make one).</summary>
    public static bool HasInstance =>
        Runtime.HasCurrent && ((_instance.IsAlive() && ReferenceEquals(_world, Runtime.Current)) || Runtime.Current.FindFirst<T>() is not null);

    /// <summary>At a component's creation: a second one destroys its object with a warning, and false.</summary>
    public static bool Admit(T component)
    {
        if (ReferenceEquals(Instance, component)) return true;
        Log.Warning("has instance destory " + typeof(T).Name);
        EngineObject.Destroy(component.SceneObject);
        return false;
    }
}
