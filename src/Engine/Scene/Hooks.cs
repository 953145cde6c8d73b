/*
 * Finds by reflection which hooks a component type overrides and which execution order it
 * declares. HookTable.For runs Build on the first request for a type and then answers from a cache
 * keyed by type. Build asks Check about one hook at a time and gathers the flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scene;

/// <summary>Which lifecycle hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    Focus = 16,
    Pause = 32,
    Quit = 64,
    Frame = Start | Update | FixedUpdate | LateUpdate | Focus | Pause | Quit,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, (Hooks Hooks, int Order)> Cache = new();

    public static (Hooks Hooks, int Order) For(Type type) => Cache.GetOrAdd(type, Build);

    private static (Hooks, int) Build(Type type)
    {
        var hooks = Hooks.None;
        Check(type, "Start", Hooks.Start, ref hooks);
        Check(type, "Update", Hooks.Update, ref hooks);
        Check(type, "FixedUpdate", Hooks.FixedUpdate, ref hooks);
        Check(type, "LateUpdate", Hooks.LateUpdate, ref hooks);
        Check(type, "OnApplicationFocus", Hooks.Focus, ref hooks);
        Check(type, "OnApplicationPause", Hooks.Pause, ref hooks);
        Check(type, "OnApplicationQuit", Hooks.Quit, ref hooks);
        // The search includes base classes; with no attribute found the order is 0.
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        return (hooks, order);
    }

    private static void Check(Type type, string name, Hooks flag, ref Hooks hooks)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Stops below Component, whose own empty hooks must not count as overrides.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // GetBaseDefinition traces an override back to the virtual method it fills, so a
                // same-named method that merely hides the hook or takes other parameters is not
                // counted.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    hooks |= flag;
                    return;
                }
            }
        }
    }
}
