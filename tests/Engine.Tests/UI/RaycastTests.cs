/*
 * Checks which graphics a screen point hits and in what order, through
 * EventSystem.Current.RaycastAll. Each test builds canvases and images, steps the host so that
 * positions and depths are current, then raycasts at points chosen to lie over known rectangles.
 * Covered are ordering between and within canvases, the filters that remove hits, and a raycaster
 * subclass that narrows them to one per canvas.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class RaycastTests
{
    [Fact]
    public void Raycast_all_lists_hits_topmost_first_across_two_canvases()
    {
        var host = new HeadlessHost();
        var low = UiFixture.OverlayCanvas("Low", order: 0);
        var high = UiFixture.OverlayCanvas("High", order: 5);
        var back = UiFixture.Widget<Image>(low.Transform, "Back", 0, 0, 500, 500);
        var front = UiFixture.Widget<Image>(low.Transform, "Front", 100, 100, 100, 100);
        var popup = UiFixture.Widget<Image>(high.Transform, "Popup", 50, 50, 200, 200);
        popup.SceneObject.Layer = Layers.UI;
        host.Step();

        // The point lies in all three: Back spans 0 to 500, Front 100 to 200 and Popup 50 to 250
        // on both axes.
        var hits = EventSystem.Current.RaycastAll(new Vector2(150, 150));

        Assert.Equal(new[] { "Popup", "Front", "Back" }, hits.Select(h => h.GameObject!.Name));
        Assert.Equal(5, hits[0].SortingOrder);
        Assert.Equal(Layers.UI, hits[0].Layer);
        // Back and Front share a canvas, so depth ranks them; the later sibling has the greater
        // depth.
        Assert.True(hits[1].Depth > hits[2].Depth);
    }

    [Fact]
    public void A_camera_canvas_ranks_below_overlays_and_by_camera_depth()
    {
        var host = new HeadlessHost();
        // Builds a canvas drawn by its own camera. The sorting order of 100 is well above the
        // overlay's -10, so the overlay can only come first if the render mode counts before the
        // order.
        Canvas CameraCanvas(string name, float depth)
        {
            var cam = new SceneObject(name + "Camera").AddComponent<Engine.Rendering.Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 9.6f;
            cam.Depth = depth;
            cam.Transform.Position = new Vector3(0, 0, -10);
            var canvas = UiFixture.OverlayCanvas(name, order: 100);
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = cam;
            canvas.PlaneDistance = 5;
            return canvas;
        }

        var near = CameraCanvas("Near", 2);
        var far = CameraCanvas("Far", 1);
        var overlay = UiFixture.OverlayCanvas("Overlay", order: -10);
        // Brings the canvases up to date with their cameras before images are placed on them.
        Canvas.ForceUpdateCanvases();
        UiFixture.Widget<Image>(far.Transform, "FarImage", 0, 0, 1080, 1920);
        UiFixture.Widget<Image>(near.Transform, "NearImage", 0, 0, 1080, 1920);
        UiFixture.Widget<Image>(overlay.Transform, "OverlayImage", 0, 0, 10, 10);
        host.Step();

        var hits = EventSystem.Current.RaycastAll(new Vector2(5, 5));
        // Near and Far have equal sorting orders, so the camera depths, 2 and 1, decide between
        // them.
        Assert.Equal(new[] { "OverlayImage", "NearImage", "FarImage" }, hits.Select(h => h.GameObject!.Name));
    }

    [Fact]
    public void Canvas_groups_masks_and_raycast_targets_filter_hits()
    {
        var host = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var blocked = UiFixture.Widget<Image>(canvas.Transform, "Blocked", 0, 0, 100, 100);
        blocked.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var group = UiFixture.Widget<CanvasGroup>(canvas.Transform, "Group", 200, 0, 100, 100);
        group.BlocksRaycasts = false;
        var free = UiFixture.Widget<CanvasGroup>(group.Transform, "Free", 0, 0, 100, 100);
        // Free sits under a group that lets rays through; ignoring parent groups makes its image
        // hittable again.
        free.IgnoreParentGroups = true;
        UiFixture.Widget<Image>(free.Transform, "Inside", 0, 0, 100, 100);

        var mask = UiFixture.Widget<RectMask2D>(canvas.Transform, "Mask", 400, 0, 100, 100);
        // The image spans x 400 to 700 but the mask ends at 500, so 450 hits and 550 misses.
        UiFixture.Widget<Image>(mask.Transform, "Clipped", 0, 0, 300, 100);

        var quiet = UiFixture.Widget<Image>(canvas.Transform, "Quiet", 800, 0, 100, 100);
        quiet.RaycastTarget = false;
        host.Step();

        // With no hits, FirstOrDefault gives a default result whose GameObject is null, so Top
        // returns null and does not throw.
        string? Top(float x, float y) => EventSystem.Current.RaycastAll(new Vector2(x, y)).FirstOrDefault().GameObject?.Name;
        Assert.Null(Top(50, 50));
        Assert.Equal("Inside", Top(250, 50));
        Assert.Equal("Clipped", Top(450, 50));
        Assert.Null(Top(550, 50));
        Assert.Null(Top(850, 50));
    }

    [Fact]
    public void Canvases_without_a_raycaster_and_world_canvases_give_no_hits()
    {
        var host = new HeadlessHost();
        var plain = UiFixture.OverlayCanvas("Plain", raycaster: false);
        UiFixture.Widget<Image>(plain.Transform, "A", 0, 0, 100, 100);
        var world = UiFixture.OverlayCanvas("World");
        // This canvas keeps the fixture's default raycaster, so it is the world-space mode that
        // yields no hits here.
        world.RenderMode = RenderMode.WorldSpace;
        UiFixture.Widget<Image>(world.Transform, "B", 0, 0, 100, 100);
        host.Step();

        Assert.Empty(EventSystem.Current.RaycastAll(new Vector2(50, 50)));
        Assert.False(EventSystem.Current.IsPointerOverGameObject());
    }

    /// <summary>
    /// Overrides only the selection step: the base class finds the candidates, and AddTopmost
    /// passes on the topmost one.
    /// </summary>
    private sealed class TopmostRaycaster : GraphicRaycaster
    {
        protected override void SelectHits(List<RaycastResult> candidates, List<RaycastResult> results) => AddTopmost(candidates, results);
    }

    [Fact]
    public void A_raycaster_variant_can_keep_one_hit_per_canvas()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Canvas");
        var canvas = o.AddComponent<Canvas>();
        // The canvas is built by hand, so that the variant is its only raycaster.
        o.AddComponent<TopmostRaycaster>();
        UiFixture.Widget<Image>(canvas.Transform, "Back", 0, 0, 500, 500);
        UiFixture.Widget<Image>(canvas.Transform, "Front", 0, 0, 100, 100);
        host.Step();

        var hits = EventSystem.Current.RaycastAll(new Vector2(50, 50));
        Assert.Equal("Front", Assert.Single(hits).GameObject!.Name);
    }
}
