using System.Reflection;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// Component types by the names templates give them. The engine's own public components are
/// registered under their class names (or their attribute's name); game code registers each type,
/// or each assembly once at start-up (its types marked <see cref="RegisteredComponentAttribute"/>).
/// Loads only look names up.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> NameOf = new();
    private static readonly HashSet<Assembly> Scanned = new();

    static ComponentRegistry()
    {
        var engine = typeof(ComponentRegistry).Assembly;
        Scanned.Add(engine);
        foreach (var type in engine.GetExportedTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition) continue;
            if (type.GetConstructor(Type.EmptyTypes) is null) continue;
            Register(type, type.GetCustomAttribute<RegisteredComponentAttribute>()?.Name ?? type.Name);
        }
    }

    public static void Register<T>(string name) where T : Component, new() => Register(typeof(T), name);

    public static void Register(Type type, string name)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            Log.Error($"ComponentRegistry: {type.FullName} is not a concrete component and cannot be registered as \"{name}\".");
            return;
        }

        if (ByName.TryGetValue(name, out var existing))
        {
            if (existing != type)
                Log.Error($"ComponentRegistry: \"{name}\" already names {existing.FullName}; {type.FullName} is not registered under it.");
            return;
        }

        ByName[name] = type;
        NameOf.TryAdd(type, name);
    }

    /// <summary>Registers every component of the assembly that carries <see cref="RegisteredComponentAttribute"/>; once per assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        if (!Scanned.Add(assembly)) return;
        foreach (var type in assembly.GetTypes())
        {
            var attribute = type.GetCustomAttribute<RegisteredComponentAttribute>();
            if (attribute is not null) Register(type, attribute.Name);
        }
    }

    public static Type? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The registered name of a type, else its class name.</summary>
    public static string NameFor(Type type) => NameOf.GetValueOrDefault(type) ?? type.Name;
}
