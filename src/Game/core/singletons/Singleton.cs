using Engine;

namespace Purrwick.Core;

/// <summary>
/// Plain-object singleton: <see cref="Instance"/> makes the one T on first use and keeps it.
/// The instance belongs to the world it was made in: a fresh world (each test host) gets a fresh one.
/// </summary>
public class Singleton<T> : ISingleton where T : class, new()
{
    private static T? _instance;
    private static Runtime? _world;

    public static T Instance
    {
        get
        {
            var world = Runtime.HasCurrent ? Runtime.Current : null;
            if (_instance is null || !ReferenceEquals(_world, world))
            {
                _world = world;
                _instance = new T();
            }

            return _instance;
        }
    }
}
