/*
 * Renders two canvases for a few frames in a real window, saves a screenshot and checks pixels of
 * it. An overlay canvas carries solid, masked, half-filled and text widgets, and a second canvas
 * is drawn through an orthographic camera beneath it. The scene is built first, then the host runs
 * it and writes the picture, and colours are read back at points inside and outside the shapes.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Raylib.Drawing;
using Engine.Raylib.Host;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.Tests.Storage;
using Engine.Randomness;
using Engine.Time;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.UI;

public class UiDrawerWindowTests
{
    /// <summary>Draws a canvas in a real window and reads the picture back (needs a display; CI runs it under xvfb).</summary>
    [WindowFact]
    public void Canvases_draw_images_fills_masks_and_labels_in_the_window()
    {
        using var dir = new TempFolder("purrwick-ui");
        var shot = dir.File("ui.png");
        var runtime = new Runtime(new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), new SeededRandom(1));
        var canvas = UiFixture.OverlayCanvas();
        UiFixture.Widget<Image>(canvas.Transform, "Red", 0, 0, 540, 960).Color = Color.red;
        var back = UiFixture.Widget<Image>(canvas.Transform, "Back", 540, 960, 540, 960);
        back.Color = Color.blue;
        var front = UiFixture.Widget<Image>(canvas.Transform, "Front", 700, 1100, 100, 100);
        front.Color = Color.green;
        var mask = UiFixture.Widget<RectMask2D>(canvas.Transform, "Mask", 100, 1200, 200, 200);
        // Twice as wide as its mask: it would reach x = 500 but may show only up to x = 300, so
        // the probes at 250 and 350 fall on either side of the cut.
        UiFixture.Widget<Image>(mask.Transform, "Clipped", 0, 0, 400, 200).Color = Color.green;
        var fill = UiFixture.Widget<Image>(canvas.Transform, "Fill", 600, 100, 400, 100);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        var label = UiFixture.Widget<Label>(canvas.Transform, "Label", 100, 1600, 800, 200);
        label.FontSize = 120;
        label.Text = "Hello";

        var camera = new Engine.Scene.SceneObject("UICamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9.6f;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Color.black;
        var cameraCanvas = UiFixture.OverlayCanvas("CameraCanvas");
        cameraCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        cameraCanvas.WorldCamera = camera;
        Canvas.ForceUpdateCanvases();
        UiFixture.Widget<Image>(cameraCanvas.Transform, "Yellow", 800, 300, 200, 200).Color = Color.yellow;
        // Shares its corner with the overlay's red image, so red at (50, 50) proves that the
        // overlay is drawn above the camera canvas.
        UiFixture.Widget<Image>(cameraCanvas.Transform, "UnderRed", 0, 0, 100, 100).Color = Color.green;

        runtime.App.RunInBackground = true; // another test's window may hold the focus; frames must still step

        using (var host = new RaylibHost(new WindowOptions { Frames = 3, ScreenshotPath = shot }))
        {
            host.Run(runtime);
        }

        using var picture = SKBitmap.Decode(shot);
        // Widgets count y up from the bottom while bitmap rows count down from the top, so y = 0
        // maps to row 1919.
        SKColor At(int x, int y) => picture.GetPixel(x, 1919 - y);
        Assert.Equal(new SKColor(255, 0, 0), At(50, 50));
        Assert.Equal(new SKColor(255, 235, 4), At(900, 400));
        Assert.NotEqual(new SKColor(255, 235, 4), At(700, 400));
        Assert.Equal(new SKColor(0, 0, 255), At(1000, 1800));
        Assert.Equal(new SKColor(0, 255, 0), At(750, 1150));
        Assert.Equal(new SKColor(0, 255, 0), At(250, 1300));
        Assert.NotEqual(new SKColor(0, 255, 0), At(350, 1300));
        // Half of the 400-unit bar that starts at x = 600 ends at x = 800, so 700 is filled and
        // 900 is not.
        Assert.Equal(new SKColor(255, 255, 255), At(700, 150));
        Assert.NotEqual(new SKColor(255, 255, 255), At(900, 150));
        var lit = 0;
        var samples = 0;
        for (var x = 100; x < 700; x += 3)
        {
            for (var y = 1650; y < 1800; y += 3)
            {
                samples++;
                // The black and blue behind the text have no red, so a bright red channel means a
                // glyph pixel. Of the 200 x 50 = 10,000 samples, 50 to 5,000 must be lit.
                if (At(x, y).Red > 128) lit++;
            }
        }

        // Glyphs, not a filled box.
        Assert.InRange(lit, 50, samples / 2);
    }
}
