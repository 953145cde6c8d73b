/*
 * Maps hook names to factories: Register fills the table and Create runs the stored factory on
 * every call, so a name must be registered before an animator asks for it.
 */
using Engine.Logging;

namespace Engine.Animation;

/// <summary>Exit hooks by the names controllers give them; each animator makes its own instances.</summary>
public static class StateExitHooks
{
    private static readonly Dictionary<string, Func<IStateExitHook>> ByName = new(StringComparer.Ordinal);

    public static void Register<T>(string name) where T : IStateExitHook, new() => Register(name, () => new T());

    public static void Register(string name, Func<IStateExitHook> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        // The indexer overwrites, so registering a name twice keeps the later factory instead of
        // throwing.
        ByName[name] = create;
    }

    internal static IStateExitHook? Create(string name, string controller)
    {
        if (ByName.TryGetValue(name, out var create)) return create();
        Log.Warning($"Animator controller \"{controller}\": no state exit hook is registered as \"{name}\".");
        return null;
    }
}
