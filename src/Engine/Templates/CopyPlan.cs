using System.Reflection;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// The instance fields a copy carries over for one type, found once: every field declared below
/// <see cref="Component"/> (below <see cref="Transform"/> for transform types, whose pose is copied
/// apart), or every field of a plain record; fields marked <see cref="NonSerializedAttribute"/> stay at
/// their initial values.
/// </summary>
internal static class CopyPlan
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, FieldInfo[]> Plans = new();

    public static FieldInfo[] For(Type type)
    {
        if (Plans.TryGetValue(type, out var plan)) return plan;
        var stop = typeof(Transform).IsAssignableFrom(type) ? typeof(Transform)
            : typeof(Component).IsAssignableFrom(type) ? typeof(Component)
            : typeof(object);
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != stop; t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute))) fields.Add(f);
            }
        }

        plan = fields.ToArray();
        Plans[type] = plan;
        return plan;
    }
}
