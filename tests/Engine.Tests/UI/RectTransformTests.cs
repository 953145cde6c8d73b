/*
 * Checks the geometry of RectTransform: anchors, pivot, offsets, and conversion between local,
 * world and screen space. The tests build rectangles on an overlay canvas, or on a camera canvas
 * in the last one, and read values straight after setting them, without stepping the host. The
 * expected numbers rest on a 1080 x 1920 screen whose canvas has its pivot at the centre, (540,
 * 960).
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: a 400 x 200 rectangle centred on the overlay screen.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected local rect, expected local position
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50), Vector2.Zero },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(0, 0, 100, 50), new(-190, -80) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(-100, -50, 100, 50), new(190, 80) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(-200, -100, 400, 200), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(-190, -80, 380, 160), Vector2.Zero },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 30), new Rect(-200, -30, 400, 30), new(0, 95) },
        { new(0, 0), new(0, 1), new(0, 0.5f), new(8, 0), new(50, 0), new Rect(0, -100, 50, 200), new(-192, 0) },
    };

    /// <summary>
    /// The expected rectangle is relative to the child's own pivot, the expected position to the
    /// parent's centre. In the second row the anchor is the parent's lower-left corner, (-200,
    /// -100), and adding (10, 20) gives (-190, -80). In the sixth the width is the anchor span 400
    /// + 0, and the top pivot sits at 100 - 5 = 95.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivot_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect rect, Vector2 local)
    {
        _ = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var parent = UiFixture.Rect(canvas.Transform, "Parent", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var child = UiFixture.Rect(parent, "Child", aMin, aMax, pivot, pos, size);

        Assert.Equal(rect, child.Rect);
        Assert.Equal(local, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void Stretched_children_follow_a_parent_resize_and_offsets_round_trip()
    {
        _ = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var parent = UiFixture.Rect(canvas.Transform, "Parent", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var child = UiFixture.Rect(parent, "Child", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        // The edges lie at x -190 to 170 and y -80 to 60 in the parent, a size of 360 x 140. The
        // centre pivot moves to (-10, -10), and measured from there the rectangle starts at (-180,
        // -70).
        Assert.Equal(new Rect(-180, -70, 360, 140), child.Rect);

        parent.SizeDelta = new Vector2(600, 300);
        // The margins are fixed, so the child loses 10 + 30 in width and 20 + 40 in height: 600 -
        // 40 = 560 and 300 - 60 = 240.
        Assert.Equal(new Vector2(560, 240), child.Rect.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        // The anchors stay stretched 600 units apart, so a width of 100 needs a size delta of
        // -500, not 100.
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 100);
        Assert.Equal(100, child.Rect.Width, 3);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        _ = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var child = UiFixture.Rect(canvas.Transform, "Child", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
        child.LocalPosition = new Vector3(-500, -900, 0);
        // The local position counts from the canvas centre and the anchored one from its
        // lower-left corner: 540 - 500 = 40 and 960 - 900 = 60.
        Assert.Equal(new Vector2(40, 60), child.AnchoredPosition);
    }

    [Fact]
    public void World_corners_and_screen_points_of_an_overlay_rectangle()
    {
        _ = new HeadlessHost();
        var canvas = UiFixture.OverlayCanvas();
        var rt = UiFixture.Rect(canvas.Transform, "Box", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 200), new(300, 400));
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners run from lower left to upper left, upper right and lower right; code that reads
        // only indices 0 and 2 depends on this order.
        Assert.Equal(new Vector3(100, 200, 0), corners[0]);
        Assert.Equal(new Vector3(100, 600, 0), corners[1]);
        Assert.Equal(new Vector3(400, 600, 0), corners[2]);
        Assert.Equal(new Vector3(400, 200, 0), corners[3]);

        // An overlay canvas has no camera, hence the null. The result counts from the pivot, here
        // the lower-left corner (100, 200).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(150, 250), null, out var local));
        Assert.Equal(new Vector2(50, 50), local);
        // The right edge is at 100 + 300 = 400, so x = 399 is inside and 401 outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(399, 599), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(401, 300), null));
    }

    [Fact]
    public void A_camera_canvas_maps_screen_points_through_its_camera()
    {
        _ = new HeadlessHost();
        var cam = new SceneObject("Camera").AddComponent<Engine.Rendering.Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9.6f;
        // The camera is off the origin, so a conversion that ignored its position would fail
        // below.
        cam.Transform.Position = new Vector3(3, 4, -10);
        var o = new SceneObject("Canvas");
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 10;
        // Places and scales the canvas in front of the camera before the box is added and
        // measured.
        Canvas.ForceUpdateCanvases();
        var rt = UiFixture.Rect(canvas.Transform, "Box", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(540, 960), new(100, 100));

        // The view is 2 * 9.6 = 19.2 world units high over 1920 pixels, which is 0.01 units per
        // pixel.
        Assert.Equal(0.01f, canvas.Transform.LossyScale.X, 5);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(560, 990), cam, out var local));
        // The box's pivot is at screen point (540, 960), so (560, 990) lies 20 to the right and 30
        // up in canvas units, not in world units.
        Assert.Equal(20, local.X, 2);
        Assert.Equal(30, local.Y, 2);
        // The way back: the pivot's world position must return to the pixel it was placed at.
        var screen = RectTransformUtility.WorldToScreenPoint(cam, rt.Position);
        Assert.Equal(540, screen.X, 2);
        Assert.Equal(960, screen.Y, 2);
    }
}
