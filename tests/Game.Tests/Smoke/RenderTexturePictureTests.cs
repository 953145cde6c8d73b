/*
 * Renders two boxes through a camera into a texture, shows that texture in a raw image on a
 * canvas, and checks colours in a saved screenshot. The test builds the whole scene before the
 * host runs its three frames, and decodes the picture only after the host is disposed. Box
 * supplies the coloured objects, on the one layer the camera draws.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.Storage;
using Engine.Time;
using Engine.UI;
using SkiaSharp;

namespace Game.Tests.Smoke;

public class RenderTexturePictureTests
{
    /// <summary>
    /// A camera's picture in a texture, shown by a raw image, is the right way up: what is above in
    /// the scene is above in the picture (the new-furniture window shows its models this way).
    /// </summary>
    [WindowFact]
    public void A_render_texture_shows_its_scene_the_right_way_up_in_a_raw_image()
    {
        WindowFactAttribute.RequireWindow();
        using var folder = new TempFolder("purrwick-rt-up");
        var shot = folder.File("rt.png");
        var runtime = new Runtime(new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), new SeededRandom(1));
        var target = new RenderTexture(256, 256, "picture");
        var camera = new SceneObject("Picture camera").AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.BackgroundColor = Color.blue;
        // Only this layer reaches the texture, so Box puts its objects on it; on another layer
        // they would be missing from the picture.
        camera.CullingMask = 1 << Layers.UI;
        camera.Orthographic = true;
        // This is half the view's height, so 4 units fill the 400-pixel image at 100 pixels a
        // unit: the boxes at y 1 and -1 land 100 pixels above and below its centre.
        camera.OrthographicSize = 2f;
        camera.Transform.Position = new Vector3(0, 0, -5);
        Box(Color.red, new Vector3(0, 1, 0));
        Box(Color.green, new Vector3(0, -1, 0));
        new SceneObject("Sun").AddComponent<Light>();
        RenderSettings.Current.Ambient = Color.white;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var view = new SceneObject("View").AddComponent<RectTransform>();
        view.SetParent(canvas.Transform, false);
        (view.AnchorMin, view.AnchorMax, view.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        (view.AnchoredPosition, view.SizeDelta) = (new Vector2(340, 760), new Vector2(400, 400));
        view.SceneObject.AddComponent<RawImage>().Texture = target;

        runtime.App.RunInBackground = true;
        using (var host = new RaylibHost(new WindowOptions { Frames = 3, ScreenshotPath = shot }))
        {
            host.Run(runtime);
        }

        using var picture = SKBitmap.Decode(shot);
        SKColor At(int x, int y) => picture.GetPixel(x, 1919 - y); // y from the bottom, as on the logical screen
        // The image spans 340 to 740 across and 760 to 1160 up, which centres it on (540, 960).
        // This sample at y 1060 is picture row 859.
        var top = At(540, 960 + 100);
        var bottom = At(540, 960 - 100);
        // An upside-down picture would show green here and fail both conditions; the blue
        // background fails the red one.
        Assert.True(top.Red > 150 && top.Green < 80, $"above the middle: {top} (the red box is above)");
        Assert.True(bottom.Green > 150 && bottom.Red < 80, $"below the middle: {bottom} (the green box is below)");
    }

    private static void Box(Color color, Vector3 at)
    {
        var box = new SceneObject("Box") { Layer = Layers.UI }.AddComponent<MeshRenderer>();
        box.Color = color;
        box.Transform.Position = at;
        box.Transform.LocalScale = new Vector3(1.5f, 0.9f, 1f);
    }
}
