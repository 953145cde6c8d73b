/*
 * Decides which rectangle a change must lay out again and walks its subtree to do so.
 * MarkLayoutForRebuild climbs to the outermost group and queues it with UiSystem; Rebuild does the
 * work in four walks, gathering and applying widths before heights. A walk stops at an object with
 * no enabled component of the kind it needs, so what lies beneath is not visited.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Rebuilds layouts: sizes are gathered children first, then rectangles are set parents
/// first, horizontally and then vertically. Changes mark the outermost enclosing layout
/// group for a rebuild in the UI pass.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree of <paramref name="rect"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (!EngineObject.IsAlive(rect)) return;
        UiSystem.Instance.Rebuild(rect);
    }

    /// <summary>Queues the layout that <paramref name="rect"/> belongs to for the next UI pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!EngineObject.IsAlive(rect)) return;
        // Climbs only while the next parent has an enabled group: with groups on A and B in A > B
        // > C, marking C queues A, but a plain parent in between ends the climb.
        var root = rect;
        while (root.Parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent)) root = parent;
        // Without a group above or a controller of its own, nothing would set this rectangle.
        if (ReferenceEquals(root, rect) && !HasEnabled<ILayoutController>(rect)) return;
        UiSystem.Instance.AddDirtyLayout(root);
    }

    internal static void Rebuild(RectTransform root)
    {
        // Widths must be set before heights are gathered, because a wrapped label's preferred
        // height depends on its rectangle's width.
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    private static bool HasEnabled<T>(RectTransform rect) where T : class
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        }

        return false;
    }

    private static void Calculate(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var components = rect.SceneObject.Components;
        var any = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement && components[i].IsActiveAndEnabled) any = true;
        }

        if (!any) return;
        // Children go first, since a group's sizes may be built from theirs.
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) Calculate(child, axis);
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled) continue;
            if (axis == 0) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        var components = rect.SceneObject.Components;
        var any = false;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !components[i].IsActiveAndEnabled) continue;
                // Pass 0 runs self controllers and pass 1 the rest, so a group sees the size its
                // own object was just given.
                if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                any = true;
                if (axis == 0) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
        }

        if (!any) return;
        // Children come after their parent, whose controllers may have just resized them.
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) Control(child, axis);
        }
    }
}
