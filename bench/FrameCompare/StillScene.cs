using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Image = Engine.UI.Image;

namespace Purrwick.FrameCompare;

/// <summary>
/// A scene in which nothing moves (a lit box under a camera and a panel on an overlay canvas) in
/// its paced window: the cores it takes over some seconds once the window rests, and the frames a
/// second it draws meanwhile; beside the home screen's figures, what resting saves.
/// </summary>
internal static class StillScene
{
    private const double SettleSeconds = 2;

    public static void Run(int seconds)
    {
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        runtime.App.RunInBackground = true;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -4);
        camera.BackgroundColor = Color.black;
        var box = new SceneObject("Box").AddComponent<MeshRenderer>();
        box.Material.Color = Color.red;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel").AddComponent<RectTransform>();
        panel.SetParent(canvas.Transform, false);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(100, 100);
        panel.SizeDelta = new Vector2(300, 200);
        panel.SceneObject.AddComponent<Image>().Color = Color.blue;
        var watch = Stopwatch.StartNew();
        var cpu = TimeSpan.Zero;
        long drawn = 0;
        var loops = 0;
        RaylibHost? window = null;
        using var host = window = new RaylibHost(new WindowOptions
        {
            AfterFrame = n =>
            {
                if (cpu == TimeSpan.Zero)
                {
                    if (watch.Elapsed.TotalSeconds < SettleSeconds) return;
                    (cpu, drawn, loops) = (Process.GetCurrentProcess().TotalProcessorTime, window!.FramesDrawn, n);
                    watch.Restart();
                    return;
                }

                if (watch.Elapsed.TotalSeconds < seconds) return;
                var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
                var wall = watch.Elapsed.TotalSeconds;
                Console.WriteLine(FormattableString.Invariant(
                    $"still cores {used.TotalSeconds / wall:F3} loops_per_s {(n - loops) / wall:F1} drawn_per_s {(window!.FramesDrawn - drawn) / wall:F1}"));
                runtime.QuitNow();
            },
        });
        host.Run(runtime);
    }
}
