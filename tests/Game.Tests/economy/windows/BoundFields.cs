/*
 * Walks the public fields of a window or view by reflection and returns the path of each widget
 * field that holds null. Missing starts the walk with an empty result and a set of visited
 * objects; Walk adds to both as it recurses into nested views and collections of views. The
 * field's declared type, not its value, decides whether it counts as a widget, a view or neither.
 */
using System.Collections;
using System.Reflection;
using Engine.Scene;
using Engine.UI;

namespace Game.Tests.Economy.Windows;

/// <summary>
/// Lists the widget fields a window or view left unbound: every public field of a widget type must hold
/// its object once the window is made, and the views it holds are walked the same way.
/// </summary>
internal static class BoundFields
{
    private static readonly Type[] WidgetTypes =
    {
        typeof(Label), typeof(Image), typeof(RawImage), typeof(Button), typeof(RecyclingList), typeof(ScrollRect),
        typeof(Transform), typeof(SceneObject), typeof(VerticalLayoutGroup), typeof(Outline),
    };

    /// <summary>Fields that hold data rather than a bound widget.</summary>
    private static readonly HashSet<string> DataFields = new() { "displayModel" };

    public static List<string> Missing(object owner)
    {
        var missing = new List<string>();
        Walk(owner, owner.GetType().Name, missing, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return missing;
    }

    private static void Walk(object owner, string path, List<string> missing, HashSet<object> seen)
    {
        // Views can refer back to their owner; the visited set, compared by reference, ends such
        // loops and reports a shared view once, under the first path that reached it.
        if (!seen.Add(owner)) return;
        foreach (var field in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Skips fields inherited from base classes in these namespaces; those the window or
            // view adds itself are still checked.
            if (field.DeclaringType is { Namespace: "Engine.Scene" or "Purrwick.Core" }) continue;
            var value = field.GetValue(owner);
            var where = path + "." + field.Name;
            if (Array.Exists(WidgetTypes, t => t.IsAssignableFrom(field.FieldType)))
            {
                if (value is null && !DataFields.Contains(field.Name)) missing.Add(where);
                continue;
            }

            // A view field that is null is passed over here; only null widgets and null elements
            // of a view collection are reported.
            if (value is null || value is string) continue;
            if (IsView(field.FieldType)) Walk(value, where, missing, seen);
            else if (value is IEnumerable items and not IDictionary && IsView(ElementType(field.FieldType)))
            {
                // The index goes into the path, so a gap reads like "ShopWindow.viewList[1]".
                var i = 0;
                foreach (var item in items)
                {
                    if (item is null) missing.Add($"{where}[{i}]");
                    else Walk(item, $"{where}[{i}]", missing, seen);
                    i++;
                }
            }
        }
    }

    /// <summary>
    /// A List of BoostView gives BoostView. A collection type that is neither an array nor generic
    /// gives null, which IsView answers with false.
    /// </summary>
    private static Type? ElementType(Type t) => t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null;

    /// <summary>
    /// Classes whose names end in Info or Settlement count as data and are not walked, so a new
    /// view class must not take such an ending.
    /// </summary>
    private static bool IsView(Type? t) => t is not null && t.Namespace is "Purrwick.UI" or "Purrwick.Economy" && t.IsClass
                                           && !typeof(Component).IsAssignableFrom(t) && !t.Name.EndsWith("Info", StringComparison.Ordinal)
                                           && !t.Name.EndsWith("Settlement", StringComparison.Ordinal);
}
