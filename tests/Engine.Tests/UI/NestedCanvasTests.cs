/*
 * Checks how a canvas behaves once it sits under another canvas: its place in the draw and hit
 * order, and its size and scale. Each test builds the hierarchy, steps the host, reads the
 * outcome, then changes one thing and steps again before the next read.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class NestedCanvasTests
{
    [Fact]
    public void Nested_canvases_share_their_parents_depth_order_unless_they_override_sorting()
    {
        var host = new HeadlessHost();
        var layer = UiFixture.OverlayCanvas("Layer", order: 3);
        var inner = UiFixture.Rect(layer.Transform, "Inner", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var innerCanvas = inner.SceneObject.AddComponent<Canvas>();
        // The nested canvas gets a raycaster of its own, so that its image can show up among the
        // hits.
        inner.SceneObject.AddComponent<GraphicRaycaster>();
        UiFixture.Widget<Image>(inner, "InnerImage", 0, 0, 100, 100);
        UiFixture.Widget<Image>(layer.Transform, "LaterSibling", 0, 0, 100, 100);
        host.Step();

        var hits = EventSystem.Current.RaycastAll(new Vector2(50, 50));
        // Both images cover (50, 50). Without an override, hierarchy order decides, and
        // LaterSibling comes after Inner, so it is on top.
        Assert.Equal(new[] { "LaterSibling", "InnerImage" }, hits.Select(h => h.GameObject!.Name));
        Assert.Equal(3, innerCanvas.SortingOrder);

        // From here the nested canvas is ranked by its own order, 10 against the layer's 3, which
        // reverses the hits.
        innerCanvas.OverrideSorting = true;
        innerCanvas.SortingOrder = 10;
        host.Step();
        hits = EventSystem.Current.RaycastAll(new Vector2(50, 50));
        Assert.Equal(new[] { "InnerImage", "LaterSibling" }, hits.Select(h => h.GameObject!.Name));
    }

    [Fact]
    public void A_screen_canvas_put_under_a_layer_canvas_fills_it_unscaled()
    {
        var host = new HeadlessHost();
        var layer = UiFixture.OverlayCanvas("Layer");
        var scaler = layer.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540, 960);
        var window = UiFixture.OverlayCanvas("Window");
        host.Step();
        Assert.True(window.IsRootCanvas);

        window.Transform.SetParent(layer.Transform, false);
        host.Step();

        var rt = window.RectTransform;
        Assert.False(window.IsRootCanvas);
        Assert.Equal(new Vector2(540, 960), rt.Rect.Size);
        Assert.Equal(Vector3.One, rt.LocalScale);
        // The window reports its root's scale, 1080 / 540 = 2, while its local scale stays 1.
        // Applying the factor to both would put the far corner at (2160, 3840).
        Assert.Equal(2f, window.ScaleFactor);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(new Vector3(1080, 1920, 0), corners[2]);
    }
}
