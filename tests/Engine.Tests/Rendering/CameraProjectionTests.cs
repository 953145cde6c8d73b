/*
 * Checks how a camera maps between world, viewport and screen, and how cameras are chosen and
 * ordered. MakeCamera supplies a moved and tilted camera in either projection, so mistakes that an
 * axis-aligned view would hide show up. The tests project points and compare the results with
 * values taken from the camera's own position and forward direction. They create a host first,
 * though they never step it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private static Camera MakeCamera(bool orthographic)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        // Size and field of view are both set whatever the projection; the orthographic test below
        // relies on the 8.
        camera.OrthographicSize = 8f;
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(1f, 12f, -9f);
        camera.Transform.Rotation = Rotations.Euler(35f, 20f, 0f);
        return camera;
    }

    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 0f },
        { false, 3f, -2f, 5f },
        { false, -6f, 4f, 20f },
        { true, 0f, 0f, 0f },
        { true, 3f, -2f, 5f },
        { true, -6f, 4f, 20f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_and_the_screen_ray_passes_through_the_point(bool orthographic, float x, float y, float z)
    {
        _ = new HeadlessHost();
        var camera = MakeCamera(orthographic);
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);
        var ray = camera.ScreenPointToRay(screen);

        // Screen Z is the distance along the forward axis, not the straight line to the point, and
        // ScreenToWorldPoint needs it to undo the projection.
        var depth = Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward);
        Assert.Equal(depth, screen.Z, 3);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        // Finds the point on the ray nearest to the world point by projecting onto the direction,
        // which must have length 1. If the ray passes through the point, both are the same.
        var along = ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction));
        Assert.True(Vector3.Distance(world, along) < 1e-3f, $"ray {ray} misses {world}");
        // Rays begin on the near plane, not at the camera's position.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 3);
        // Orthographic rays all run parallel to the view; perspective ones spread out, so this
        // holds for them only at the centre.
        if (orthographic) Assert.True(Vector3.Distance(camera.Transform.Forward, ray.Direction) < 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_screen_centre_lies_on_the_forward_axis_and_points_behind_have_negative_depth(bool orthographic)
    {
        _ = new HeadlessHost();
        var camera = MakeCamera(orthographic);
        var t = camera.Transform;

        var centre = camera.WorldToScreenPoint(t.Position + t.Forward * 10f);
        var behind = camera.WorldToScreenPoint(t.Position - t.Forward * 3f);

        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_the_pixel_rect_follows_the_target()
    {
        _ = new HeadlessHost();
        var camera = MakeCamera(true);
        camera.Transform.Rotation = Quaternion.Identity;
        camera.Transform.Position = Vector3.Zero;

        // Taken before the target changes. Half the view height is 8, so a point 8 above the axis
        // lands on the top edge, viewport y 1.
        var top = camera.WorldToViewportPoint(new Vector3(0f, 8f, 5f));
        camera.TargetTexture = new RenderTexture(256, 128);
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(1f, top.Y, 4);
        // The rect covers the right half of 256 by 128: x starts at 128, and the 128 by 128 area
        // gives an aspect of 1.
        Assert.Equal(new Rect(128, 0, 128, 128), camera.PixelRect);
        Assert.Equal(1f, camera.Aspect);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_and_all_cameras_sort_by_depth()
    {
        _ = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<Camera>();
        var b = new SceneObject("b") { Tag = "MainCamera" }.AddComponent<Camera>();
        var c = new SceneObject("c") { Tag = "MainCamera" }.AddComponent<Camera>();
        a.Depth = 2;
        c.Depth = -1;

        // Camera c has the lower depth, yet b wins, so depth does not decide which one is main.
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(c, Camera.Main);
        // The disabled b is left out, and c at depth -1 comes before a at 2 although it was
        // created later.
        Assert.Equal(new[] { c, a }, Camera.AllCameras);
    }
}
