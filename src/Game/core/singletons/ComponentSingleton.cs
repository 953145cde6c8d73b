using Engine;
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.Core;

/// <summary>
/// A scene component that exists once: <see cref="Instance"/> finds it in the scene or makes an object
/// named after the type to carry it; a second one destroys itself on creation.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>, new()
{
    private static T? _Instance;
    private static Runtime? _world;

    public static T Instance
    {
        get
        {
            var world = Runtime.Current;
            if (_Instance is null || !_Instance.IsAlive() || !ReferenceEquals(_world, world))
            {
                _world = world;
                _Instance = world.FindFirst<T>();
                if (_Instance is null)
                {
                    var holder = new SceneObject(typeof(T).Name);
                    _Instance = holder.AddComponent<T>();
                }
            }

            return _Instance;
        }
    }

    /// <summary>Whether a live instance exists in the current world (asking does not make one).</summary>
    public static bool HasInstance =>
        Runtime.HasCurrent && ((_Instance.IsAlive() && ReferenceEquals(_world, Runtime.Current)) || Runtime.Current.FindFirst<T>() is not null);

    protected override void Awake()
    {
        if (ReferenceEquals(Instance, this)) return;
        Log.Warning("has instance destory " + typeof(T).Name);
        Destroy(SceneObject);
    }
}
