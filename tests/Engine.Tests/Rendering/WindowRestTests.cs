using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.UI;
using static Raylib_cs.Raylib;
using Image = Engine.UI.Image;

namespace Engine.Tests.Rendering;

/// <summary>
/// A window whose frames would all look alike rests: it stops drawing and shows its last frame
/// again from its canvas; anything that changes the picture, and any input, draws again at once.
/// (As where the window system swaps every frame: a window that keeps its back buffer draws only what changed.)
/// </summary>
public class WindowRestTests
{
    private const int Frames = 175;

    [WindowFact]
    public void A_still_scene_stops_drawing_until_a_move_a_tween_input_or_a_colour_changes_it()
    {
        var runtime = WindowShot.NewRuntime();
        runtime.App.RunInBackground = true;
        WindowShot.Camera(new Vector3(0, 0, -4));
        RenderSettings.Current.Ambient = Color.white;
        var box = new SceneObject("Box").AddComponent<MeshRenderer>();
        box.Material.Color = Color.red;
        var canvas = UiFixture.OverlayCanvas();
        var panel = UiFixture.Widget<Image>(canvas.Transform, "Panel", 100, 100, 300, 200);
        panel.Color = Color.blue;
        var input = new ScriptedInput { Position = new Vector2(10, 10) };

        // What changes after which frame, and for how many frames after it each frame draws.
        var changes = new (int Frame, string What, Action Change, int Drawing)[]
        {
            (40, "a move", () => box.Transform.Position += new Vector3(0.3f, 0, 0), 1),
            (75, "a tween", () => box.Transform.TweenMoveY(0.5f, 0.2f), 10),
            (110, "the pointer moving", () => input.Position = new Vector2(500, 700), 1),
            (140, "a colour", () => panel.Color = Color.green, 1),
        };
        var drawn = new long[Frames + 1];
        Raylib_cs.Color[]? first = null, rested = null, moved = null;
        RaylibHost? host = null;
        void AfterFrame(int n)
        {
            drawn[n] = host!.FramesDrawn;
            if (n == 2) first = BackBuffer();
            if (n == 35) rested = BackBuffer();
            if (n == 42) moved = BackBuffer();
            foreach (var c in changes)
            {
                if (c.Frame == n) c.Change();
            }
        }

        using (host = new RaylibHost(new WindowOptions { Frames = Frames, FixedStep = 1f / 60f, Input = input, AfterFrame = AfterFrame, KeepsBackBuffer = false }))
        {
            host.Run(runtime);
        }

        Assert.Equal(drawn[10], drawn[35]);
        Assert.True(drawn[10] <= 4, $"{drawn[10]} frames drawn of the first 10");
        Assert.Equal(first, rested);
        Assert.NotEqual(rested, moved);
        foreach (var (frame, what, _, drawing) in changes)
        {
            for (var n = frame + 1; n <= frame + drawing; n++) Assert.True(drawn[n] > drawn[n - 1], $"frame {n}, after {what}, was not drawn");
            // Then it rests again.
            Assert.True(drawn[frame + 29] == drawn[frame + 20], $"after {what} the window drew {drawn[frame + 29] - drawn[frame + 20]} of 9 still frames");
        }
    }

    /// <summary>The window's pixels as last presented (read from its back buffer, which keeps them after the swap).</summary>
    private static Raylib_cs.Color[] BackBuffer()
    {
        var image = LoadImageFromScreen();
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++) pixels[y * image.Width + x] = GetImageColor(image, x, y);
        }

        UnloadImage(image);
        return pixels;
    }
}
