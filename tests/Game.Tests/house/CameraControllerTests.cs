/*
 * Checks CameraController on a bare headless scene, without booting the game. Scene builds the
 * host, two nested square bounds and a camera pitched 40 degrees down, and each test that needs a
 * controller then sets its state directly and reads the result back. Easing runs inside host.Step,
 * while wheel and drag input takes effect in CustomUpdate, which the tests call by hand after the
 * step that delivers the input. Tests of pure movement or zoom turn the bounds off so that
 * clamping cannot change their numbers.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Purrwick.House;
using Quillfen.QFCamera;

namespace Game.Tests.House;

/// <summary>The camera controller on a bare scene: bounds between two areas, focus moves, zoom and the late-frame ease.</summary>
public class CameraControllerTests
{
    /// <summary>
    /// The host comes first because the scene objects need a world to live in. With bounds false
    /// the two areas still exist and are assigned, but the controller does not hold positions
    /// inside them.
    /// </summary>
    private static (HeadlessHost host, CameraController controller) Scene(bool bounds = true)
    {
        var host = new HeadlessHost();
        var min = Area("AreaMin", 8f);
        var max = Area("AreaMax", 4f);
        var go = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        go.Transform.Position = new Vector3(0, 14, -16);
        go.Transform.EulerAngles = new Vector3(40, 0, 0);
        var controller = go.AddComponent<CameraController>();
        controller.EnableViewBlockRange = bounds;
        controller.AreaMinSize = min;
        controller.AreaMaxSize = max;
        return (host, controller);
    }

    // A square of half side h around (0, -16), the camera's resting place.
    private static ViewableCameraArea Area(string name, float h)
    {
        if (!Engine.Runtime.HasCurrent) _ = new HeadlessHost(); // run first, the test has no world yet
        var area = new SceneObject(name).AddComponent<ViewableCameraArea>();
        area.Transform.Position = new Vector3(0, 0, -16);
        area.EdgeRange = 2f;
        // Corners are offsets from the area's own position, and the Y of each Vector2 stands for
        // world Z. With h = 1 this corner lies at x = 1, z = -17.
        area.innerRightBot = new Vector2(h, -h);
        area.innerLeftBot = new Vector2(-h, -h);
        area.innerLeftTop = new Vector2(-h, h);
        area.innerRightTop = new Vector2(h, h);
        return area;
    }

    /// <summary>
    /// The edge range of 2 is laid along the diagonal, so each axis gets 2 / sqrt(2), about 1.414.
    /// The right bottom corner goes from (1, -17) to about (2.414, -18.414), and the left top from
    /// (-1, -15) to about (-2.414, -13.586).
    /// </summary>
    [Fact]
    public void Outer_corners_are_pushed_away_from_the_opposite_corner()
    {
        _ = new HeadlessHost();
        var area = Area("A", 1f);
        var outer = area.GetOuterPoints(false);
        var d = 2f / MathF.Sqrt(2f);
        Assert.Equal(new Vector2(1 + d, -16 - 1 - d), outer[0]);
        Assert.Equal(new Vector2(-1 - d, -16 + 1 + d), outer[2]);
    }

    /// <summary>
    /// The rate is the field of view's place between 15 and 40, and it blends the half sides 8 and
    /// 4. For 27.5 that is 12.5 / 25 = 0.5, then 8 + 0.5 x (4 - 8) = 6.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, 8f)] // closest zoom: the small-size area
    [InlineData(40f, 1f, 4f)] // widest zoom: the large-size area
    [InlineData(27.5f, 0.5f, 6f)]
    public void Bounds_follow_the_zoom_between_the_two_areas(float fov, float rate, float half)
    {
        var (_, c) = Scene();
        c.m_camera!.FieldOfView = fov;
        Assert.Equal(rate, c.HeightRate(), 4);
        Assert.Equal(half, c.GetInnerPos(Four_Angle.rightTop).X, 4);
    }

    /// <summary>
    /// The old target of -3 is already inside the bounds, so clamping that by mistake would give -3
    /// and not 4. Passing true skips the clamp, which is why x = 10 then stands.
    /// </summary>
    [Fact]
    public void SetCameraPos_clamps_the_asked_position_not_the_previous_target()
    {
        var (_, c) = Scene();
        c.m_camera!.FieldOfView = 40f; // bounds: x within +-4 of 0
        c.targetPos = new Vector3(-3, 14, -16);
        c.SetCameraPos(new Vector3(10, 14, -16), false);
        Assert.Equal(new Vector3(4, 14, -16), c.Transform.Position);
        Assert.Equal(c.Transform.Position, c.targetPos);
        c.SetCameraPos(new Vector3(10, 14, -16), true);
        Assert.Equal(10f, c.Transform.Position.X);
    }

    [Fact]
    public void A_still_focus_move_centres_the_goal_at_once()
    {
        var (_, c) = Scene(bounds: false);
        c.FocusMove(new Vector3(3, 0, 2), false);
        var centre = c.GetMousePointInPlane(0f, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(3f, centre.X, 3);
        Assert.Equal(2f, centre.Z, 3);
        Assert.False(c.InnerBlockDrag);
    }

    [Fact]
    public void An_eased_focus_move_runs_on_unscaled_time_and_blocks_drags_until_arrival()
    {
        var (host, c) = Scene(bounds: false);
        // With scaled time stopped, any movement in the steps below must come from unscaled time.
        Engine.Time.FrameTime.TimeScale = 0f;
        c.FocusMove(new Vector3(3, 0, 2), true);
        var start = c.Transform.Position;
        host.Step();
        Assert.True(c.InnerBlockDrag);
        var moved = c.Transform.Position - start;
        // One ease step covers the fraction 10 x dt of the way.
        Assert.Equal((c.targetPos - start).X * 10f / 60f, moved.X, 3);
        // At a sixth of the remaining way per frame, 200 frames leave far less than the allowed
        // gap of about 0.007 units.
        host.StepFrames(200);
        Assert.True(Vector3.DistanceSquared(c.Transform.Position, c.targetPos) < 0.00005f);
        Assert.False(c.InnerBlockDrag);
    }

    /// <summary>
    /// One notch is worth 4 units of size. From 40, one notch back would give 44 and is held at 40,
    /// and twenty notches closer would give -40 and are held at 15.
    /// </summary>
    [Theory]
    [InlineData(1f, 36f)] // one notch away from the user: closer
    [InlineData(-1f, 40f)] // already widest: stays
    [InlineData(20f, 15f)] // never below the closest size
    public void Wheel_zoom_moves_the_target_size_within_limits(float notches, float expected)
    {
        var (host, c) = Scene(bounds: false);
        host.Input.Wheel(notches);
        host.Step();
        c.CustomUpdate();
        Assert.Equal(expected, c.OrSize, 3);
    }

    [Fact]
    public void A_wheel_zoom_in_also_pulls_a_target_outside_the_bounds_back_in()
    {
        var (host, c) = Scene();
        c.m_camera!.FieldOfView = 40f; // widest: bounds of +-4
        c.SetCameraView(40f, false);
        c.targetPos = new Vector3(7, 14, -16);
        host.Input.Wheel(1f); // one notch closer
        host.Step();
        c.CustomUpdate();
        Assert.Equal(36f, c.OrSize, 3);
        Assert.True(c.zoomLimitEasing);
        // The pull-back uses the bounds of the current field of view, still 40, which gives 4.
        // Bounds taken at the new target size of 36 would reach to 4.64.
        Assert.Equal(4f, c.targetPos.X, 3);
    }

    [Fact]
    public void A_pinch_of_100_pixels_lowers_the_size_by_sensitivity_times_100_over_the_screen_width()
    {
        var (_, c) = Scene(bounds: false);
        // Starting at 30 keeps the result clear of both size limits. On a screen 1080 pixels wide
        // the pinch takes off 100 x 40 / 1080, about 3.7.
        c.SetCameraView(30f, false);
        c.ApplyPinch(100f);
        Assert.Equal(30f - 100f * 40f / Screen.Width, c.OrSize, 3);
    }

    [Fact]
    public void A_drag_keeps_the_grabbed_ground_point_under_the_pointer()
    {
        var (host, c) = Scene(bounds: false);
        CameraViewMgr.Instance.Init(); // lays the house's pointer surface the press lands on
        var from = new Vector2(540, 900);
        var grabbed = c.GetMousePointInPlane(0f, from);
        host.Input.Press(from);
        host.Step();
        c.CustomUpdate();
        host.Input.Position = new Vector2(700, 1000);
        host.Step();
        c.CustomUpdate();
        // Jumping to the target skips the easing, so the ground point is measured where the drag
        // wants the camera to end.
        c.Transform.Position = c.targetPos;
        var under = c.GetMousePointInPlane(0f, new Vector2(700, 1000));
        Assert.Equal(grabbed.X, under.X, 2);
        Assert.Equal(grabbed.Z, under.Z, 2);
    }
}
