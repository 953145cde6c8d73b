/*
 * Checks textures, light and depth of meshes by reading pixels whose places are worked out from
 * the camera. Each scene is built in a new runtime, with ambient light set to white where plain
 * colours are compared and to black where only lamps may light a surface. One shot is then taken,
 * with y running up from the bottom of 1080 x 1920 pixels. Colours are compared exactly, and a
 * lamp's falloff through WindowShot.Brightness.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Meshes drawn in a real window: textures from their materials, the sun and point lights, meshes inside camera canvases.</summary>
public class MeshWindowTests
{
    [WindowFact]
    public void A_material_texture_is_drawn_upright_on_the_mesh_times_its_colour()
    {
        var runtime = WindowShot.NewRuntime();
        WindowShot.Camera(new Vector3(0, 0, -3));
        RenderSettings.Current.Ambient = Color.white;
        var quad = new SceneObject("Picture").AddComponent<MeshRenderer>();
        quad.Mesh = PrimitiveMesh.Quad;
        quad.Material.MainTexture = WindowShot.Stripes(8, 8, Color.red, Color.blue);
        var tinted = new SceneObject("Tinted box").AddComponent<MeshRenderer>();
        tinted.Transform.Position = new Vector3(-0.7f, 0, 0);
        tinted.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        tinted.Material.MainTexture = WindowShot.Stripes(8, 8, Color.white, Color.white);
        tinted.Material.Color = Color.green;

        using var shot = WindowShot.Take(runtime);

        // At a distance of 3, one world unit is about 554 pixels, so the quad reaches 277 pixels
        // up and down from the centre and 130 falls well inside each stripe.
        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0), shot.At(540, 960 + 130)); // top half of the texture above
        Assert.Equal(new SkiaSharp.SKColor(0, 0, 255), shot.At(540, 960 - 130));
        // The white texture times the green material colour gives plain green.
        Assert.Equal(new SkiaSharp.SKColor(0, 255, 0), shot.At(540 - 0.7f * 554, 960));
        Assert.Equal(new SkiaSharp.SKColor(0, 0, 0), shot.At(100, 1800));
    }

    [WindowFact]
    public void A_point_light_falls_off_with_distance_to_nothing_at_its_range()
    {
        var runtime = WindowShot.NewRuntime();
        var camera = WindowShot.Camera(new Vector3(0, 10, 0), orthographic: true);
        camera.Transform.EulerAngles = new Vector3(90, 0, 0); // looking down; world +Z is screen up
        RenderSettings.Current.Ambient = Color.black;
        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = PrimitiveMesh.Plane;
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Kind = LightKind.Point;
        lamp.Range = 4f;
        lamp.Transform.Position = new Vector3(0, 1, 0);
        var unlit = new SceneObject("Unlit lamp").AddComponent<Light>();
        unlit.Kind = LightKind.Point;
        unlit.Transform.Position = new Vector3(0, 1, -4.5f);
        unlit.CullingMask = 1 << Layers.UI; // shines on another layer only

        using var shot = WindowShot.Take(runtime);

        // The view is 10 world units high, so one unit is 192 pixels.
        const float unit = 1920f / 10f;
        var b = new[] { 0f, 1f, 2f, 3f }.Select(r => WindowShot.Brightness(shot.At(540 + r * unit, 960))).ToArray();
        // Lambert over a distance of sqrt(1 + r^2) times (1 - d^2 / range^2)^2: 224 at the centre.
        Assert.InRange(b[0], 214, 234);
        Assert.True(b[0] > b[1] && b[1] > b[2] && b[2] > b[3] && b[3] > 0, string.Join(", ", b));
        // At 4.5 along the floor and 1 below the lamp, the distance is about 4.6, beyond the range
        // of 4. The same holds on the other side, so any light there would have to come from the
        // masked lamp.
        Assert.Equal(0f, WindowShot.Brightness(shot.At(540, 960 + 4.5f * unit))); // past the range
        Assert.Equal(0f, WindowShot.Brightness(shot.At(540, 960 - 4.5f * unit))); // under the lamp of another layer
    }

    [WindowFact]
    public void A_point_light_by_the_edge_of_a_large_mesh_lights_it_and_lights_out_of_reach_change_no_pixel()
    {
        const float unit = 1920f / 10f;
        // Builds the whole scene anew for each call and returns the brightness at five points,
        // from below the corner lamp diagonally towards the floor's centre. The far lamp is the
        // only difference between two calls.
        float[] Spot(bool withFarLight)
        {
            var runtime = WindowShot.NewRuntime();
            var camera = WindowShot.Camera(new Vector3(0, 10, 0), orthographic: true);
            camera.Transform.EulerAngles = new Vector3(90, 0, 0); // looking down; world +Z is screen up
            RenderSettings.Current.Ambient = Color.black;
            if (withFarLight)
            {
                var far = new SceneObject("Far lamp").AddComponent<Light>(); // found first, out of the floor's reach
                far.Kind = LightKind.Point;
                far.Range = 3f;
                // Far beyond the floor's edge at z -5 even with its range of 3, so it should have
                // no effect.
                far.Transform.Position = new Vector3(0, 1, -30);
            }

            new SceneObject("Floor").AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Plane;
            var lamp = new SceneObject("Corner lamp").AddComponent<Light>();
            lamp.Kind = LightKind.Point;
            lamp.Range = 2f; // farther than that from the floor's centre, a metre above its surface
            // About 4.6 from the floor's centre with a range of 2: choosing lamps by the distance
            // to a mesh's centre instead of its bounds would drop this one.
            lamp.Transform.Position = new Vector3(2, 1, 4);
            using var shot = WindowShot.Take(runtime);
            // A step of d moves both ways, so the distance from the lamp is the root of 1 + 2d^2:
            // about 1.7 at d = 1, still within range, and 3.7 at d = 2.5, well outside.
            return new[] { 0f, 0.5f, 1f, 1.5f, 2.5f }.Select(d => WindowShot.Brightness(shot.At(540 + 2 * unit - d * unit, 960 + 4 * unit - d * unit))).ToArray();
        }

        var alone = Spot(withFarLight: false);
        Assert.True(alone[0] > alone[1] && alone[1] > alone[2] && alone[2] > 0, string.Join(", ", alone));
        Assert.Equal(0f, alone[4]);
        // Compared exactly, so even a slight change in brightness at any of the points fails.
        Assert.Equal(alone, Spot(withFarLight: true));
    }

    [WindowFact]
    public void A_mesh_in_a_camera_canvas_draws_lit_in_hierarchy_order_and_hides_the_canvas_behind_it()
    {
        var runtime = WindowShot.NewRuntime();
        // A size of 9.6 is half the view's height, which makes 100 pixels to a world unit.
        var camera = WindowShot.Camera(Vector3.Zero, orthographic: true, size: 9.6f);
        RenderSettings.Current.Ambient = Color.black;
        new SceneObject("Sun").AddComponent<Light>(); // shines along +Z, onto the box's front face
        var canvas = UiFixture.OverlayCanvas("Window");
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        Canvas.ForceUpdateCanvases();
        UiFixture.Widget<Image>(canvas.Transform, "Background", 0, 0, 1080, 1920).Color = Color.blue;
        var modelRect = UiFixture.Rect(canvas.Transform, "ModelRect", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(340, 760), new Vector2(400, 400));
        var model = new SceneObject("Model").AddComponent<MeshRenderer>();
        model.Transform.SetParent(modelRect.Transform, false);
        // The rect's pivot is its lower left corner at 340, 760, so the box is centred on pixel
        // 540, 960. Scaled to 300, it covers x 390 to 690, and at a depth of -150 its back just
        // touches the canvas plane.
        model.Transform.LocalPosition = new Vector3(200, 200, -150); // in front of the canvas plane
        model.Transform.LocalScale = new Vector3(300, 300, 300);
        model.Color = Color.red;
        // Added last and starting at x 540, so it overlaps the box's right half. By hierarchy
        // order alone it would cover the box; the box's depth must keep it out there.
        UiFixture.Widget<Image>(canvas.Transform, "Front", 540, 760, 400, 400).Color = Color.green;

        using var shot = WindowShot.Take(runtime);

        Assert.Equal(new SkiaSharp.SKColor(0, 0, 255), shot.At(100, 100));
        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0), shot.At(450, 960)); // over the background, lit by the sun
        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0), shot.At(640, 960)); // the later image is behind the box
        // Right of the box, which ends at x 690, the later image shows again.
        Assert.Equal(new SkiaSharp.SKColor(0, 255, 0), shot.At(850, 960));
    }
}
