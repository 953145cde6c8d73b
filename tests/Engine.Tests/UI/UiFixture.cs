using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builders for the UI tests: an overlay canvas on the 1080 x 1920 screen and rectangles under it.</summary>
internal static class UiFixture
{
    public static Canvas OverlayCanvas(string name = "Canvas", int order = 0, bool raycaster = true)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        if (raycaster) o.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle at a screen position (lower-left corner) and size under an overlay canvas.</summary>
    public static T Widget<T>(Transform parent, string name, float x, float y, float w, float h) where T : Component, new()
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt.SceneObject.AddComponent<T>();
    }

    public static void Click(HeadlessHost host, Vector2 at)
    {
        host.Input.Press(at);
        host.Step();
        host.Input.Release(at);
        host.Step();
    }
}
