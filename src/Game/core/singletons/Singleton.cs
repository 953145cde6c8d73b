namespace Purrwick.Core;

/// <summary>
/// Plain-object singleton: <see cref="Instance"/> makes the one T on first use and keeps it.
/// The instance belongs to the world it was made in: a fresh world (each test host) gets a fresh one.
/// </summary>
public class Singleton<T> : ISingleton where T : class, new()
{
    public static T Instance => WorldInstance<T>.Get(static () => new T());
}
