/*
 * Renders one scene through two cameras in a real window and judges the result from a saved
 * screenshot. Layer masks split the work: the model camera sees the red model and draws it on blue
 * into a texture, while the screen camera takes the default layer on black. A raw image on the
 * canvas then brings the texture to the screen. The runtime is made before the scene objects, and
 * the picture is decoded after the host is disposed.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.Storage;
using Engine.Tests.UI;
using Engine.Time;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public class RenderTextureWindowTests
{
    /// <summary>A camera with a target texture draws only there, and a raw image shows it (needs a display).</summary>
    [WindowFact]
    public void Camera_with_a_target_texture_draws_into_it_and_a_raw_image_shows_it()
    {
        using var folder = new TempFolder("purrwick-rt");
        var shot = folder.File("rt.png");
        var runtime = new Runtime(new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), new SeededRandom(1));

        var screen = new SceneObject("Screen camera").AddComponent<Camera>();
        screen.BackgroundColor = Color.black;
        screen.CullingMask = 1 << Layers.Default;

        var target = new RenderTexture(256, 256, "model");
        var modelCamera = new SceneObject("Model camera").AddComponent<Camera>();
        modelCamera.TargetTexture = target;
        modelCamera.BackgroundColor = Color.blue;
        modelCamera.CullingMask = 1 << Layers.UI;
        modelCamera.Transform.Position = new Vector3(0, 0, -3);

        var model = new SceneObject("Model") { Layer = Layers.UI }.AddComponent<MeshRenderer>();
        model.Color = Color.red;
        new SceneObject("Sun").AddComponent<Light>();
        RenderSettings.Current.Ambient = Color.white;

        var canvas = UiFixture.OverlayCanvas();
        // 540, 960 is the lower-left corner, so the view covers x 540 to 940 and y 960 to 1360,
        // with its centre at 740, 1160.
        UiFixture.Widget<RawImage>(canvas.Transform, "View", 540, 960, 400, 400).Texture = target;

        runtime.App.RunInBackground = true; // another test's window may hold the focus; frames must still step

        using (var host = new RaylibHost(new WindowOptions { Frames = 3, ScreenshotPath = shot }))
        {
            host.Run(runtime);
        }

        using var picture = SKBitmap.Decode(shot);
        // Canvas y counts up from the bottom, but bitmap rows count down from the top of a
        // 1920-high picture: y 1160 is row 759.
        SKColor At(int x, int y) => picture.GetPixel(x, 1919 - y);
        Assert.Equal(new SKColor(0, 0, 0), At(100, 100)); // the screen camera does not see the model layer
        var centre = At(740, 1160);
        Assert.True(centre.Red > 200 && centre.Blue < 60, $"model centre {centre}");
        var corner = At(550, 970);
        Assert.True(corner.Blue > 200 && corner.Red < 60, $"texture corner {corner}");
    }
}
