using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Screen-to-rectangle conversions. A camera of none means a screen-space overlay.</summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point's ray meets the rectangle's plane, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        Vector3 origin, direction;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            origin = ray.Origin;
            direction = ray.Direction;
        }

        var normal = rect.Forward;
        var denominator = Vector3.Dot(direction, normal);
        if (MathF.Abs(denominator) < 1e-8f) return false;
        var distance = Vector3.Dot(rect.Position - origin, normal) / denominator;
        if (camera is not null && distance < 0f) return false;
        worldPoint = origin + direction * distance;
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>Screen pixels of a world point: through the camera, or the point's x and y for an overlay.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
