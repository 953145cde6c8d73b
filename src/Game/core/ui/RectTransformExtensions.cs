/*
 * Places rectangles by anchored position; each richer overload converts its input and hands it on,
 * from world point to screen point to parent-local point.
 */
using System.Numerics;
using Engine.UI;

namespace ZKFramework;

/// <summary>Positioning of interface rectangles from screen and world points.</summary>
public static class RectTransformExtensions
{
    public static void SetDisplayedPos(this RectTransform rect, Vector2 displayedPos) => rect.AnchoredPosition = displayedPos;

    public static void SetDisplayedPosFromScreen(this RectTransform rect, Vector2 screenPoint, Canvas? canvas)
    {
        // The conversion yields a point in the parent's space, so without a parent rectangle the
        // position stays as it was.
        if (rect.Parent is not RectTransform parent) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screenPoint, ZKTools.ResolveCameraForCanvas(canvas), out var local);
        rect.AnchoredPosition = local;
    }

    public static void SetDisplayedPosFromWorld(this RectTransform rect, Vector3 worldPos, Canvas? canvas) =>
        rect.SetDisplayedPosFromScreen(RectTransformUtility.WorldToScreenPoint(ZKTools.ResolveCameraForCanvas(canvas), worldPos), canvas);
}
