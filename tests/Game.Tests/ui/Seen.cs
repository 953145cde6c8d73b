using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using ZKFramework;

namespace Game.Tests.UI;

/// <summary>Where a widget lies on the screen, in pixels, as its canvas's camera draws it.</summary>
public static class Seen
{
    /// <summary>The widget's four corners on screen: bottom left, top left, top right, bottom right of its own rectangle.</summary>
    public static Vector2[] Corners(RectTransform widget)
    {
        var corners = new Vector3[4];
        widget.GetWorldCorners(corners);
        var camera = ZKTools.ResolveCameraForCanvas(widget.SceneObject.GetComponentInParent<Canvas>());
        return corners.Select(c => RectTransformUtility.WorldToScreenPoint(camera, c)).ToArray();
    }

    /// <summary>The screen rectangle that holds the widget, however it is turned.</summary>
    public static Rect Box(RectTransform widget)
    {
        var corners = Corners(widget);
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    public static Vector2 Centre(RectTransform widget) => Corners(widget).Aggregate(Vector2.Add) / 4f;
}
