/*
 * Answers one size question by scanning the components on a rectangle's object and picking a
 * single value by priority. The public methods only choose the property and axis, where 0 is
 * horizontal and 1 vertical; Get does the selection. It reads what the elements report now and
 * does not call their CalculateLayoutInput methods, so a layout group answers with the totals it
 * last stored.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>Minimum, preferred and flexible sizes of a rectangle, from the layout elements on its object.</summary>
public static class LayoutUtility
{
    private enum Property { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, Property.Min, axis, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Get(rect, Property.Preferred, axis, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, Property.Flexible, axis, 0f);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);

    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>
    /// For example, a label preferring 120 at priority 0 beside a LayoutElement set to 200 at
    /// priority 1 gives 200; left at -1, the override is skipped and 120 stands. A dead rectangle,
    /// or one where no element answers, gives the fallback.
    /// </summary>
    private static float Get(RectTransform rect, Property property, int axis, float fallback)
    {
        if (!EngineObject.IsAlive(rect)) return fallback;
        var value = fallback;
        var best = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled) continue;
            if (element is ILayoutIgnorer { IgnoreLayout: true }) continue;
            var priority = element.LayoutPriority;
            if (priority < best) continue;
            var v = Read(element, property, axis);
            // Skipped before best is raised, so an element without an opinion cannot block one of
            // lower priority.
            if (v < 0f) continue;
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (v > value)
            {
                // Equal priorities give the larger value, whatever the component order.
                value = v;
            }
        }

        return value;
    }

    private static float Read(ILayoutElement e, Property p, int axis) => (p, axis) switch
    {
        (Property.Min, 0) => e.MinWidth,
        (Property.Min, _) => e.MinHeight,
        (Property.Preferred, 0) => e.PreferredWidth,
        (Property.Preferred, _) => e.PreferredHeight,
        (Property.Flexible, 0) => e.FlexibleWidth,
        _ => e.FlexibleHeight,
    };
}
