using System.Numerics;
using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.Storage;
using Engine.Time;
using SkiaSharp;

namespace Engine.Tests.Rendering;

/// <summary>
/// Drawing tests: a fresh runtime to build a scene in, a few frames in a real window, and the
/// logical 1080 x 1920 picture read back with pixels addressed from the bottom-left.
/// </summary>
internal sealed class WindowShot : IDisposable
{
    private readonly SKBitmap _picture;

    private WindowShot(SKBitmap picture) => _picture = picture;

    public static Runtime NewRuntime() =>
        new(new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), new SeededRandom(1));

    /// <summary>Runs <paramref name="frames"/> windowed frames of the runtime and reads the last one.</summary>
    public static WindowShot Take(Runtime runtime, int frames = 3)
    {
        using var folder = new TempFolder("purrwick-draw");
        var shot = folder.File("shot.png");
        runtime.App.RunInBackground = true; // another test's window may hold the focus; frames must still step
        using (var host = new RaylibHost(new WindowOptions { Frames = frames, ScreenshotPath = shot }))
        {
            host.Run(runtime);
        }

        return new WindowShot(SKBitmap.Decode(shot));
    }

    /// <summary>The pixel at logical (x, y) from the bottom-left.</summary>
    public SKColor At(float x, float y) => _picture.GetPixel((int)x, LogicalScreenHeight - 1 - (int)y);

    public static float Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / 3f;

    /// <summary>A camera at <paramref name="position"/> looking along +Z (or as rotated), clearing to black.</summary>
    public static Camera Camera(Vector3 position, bool orthographic = false, float size = 5f)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = size;
        camera.BackgroundColor = Color.black;
        return camera;
    }

    /// <summary>A texture of rows (top first) of solid colours, each <paramref name="rowHeight"/> pixels tall.</summary>
    public static Engine.Sprites.Texture Stripes(int width, int rowHeight, params Color[] rowsTopFirst)
    {
        var height = rowHeight * rowsTopFirst.Length;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = rowsTopFirst[y / rowHeight];
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));
            }
        }

        return new Engine.Sprites.Texture(width, height, pixels, "stripes");
    }

    private const int LogicalScreenHeight = 1920;

    public void Dispose() => _picture.Dispose();
}
