using System.Diagnostics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Time;
using Purrwick.Core;

namespace Purrwick.FrameCompare;

/// <summary>The game idle at home (a new game past its tutorial, or the first house bought and furnished) in its paced window; every 10 seconds the managed heap (and what a full collection leaves of it), the process's resident set and the GPU copies held.</summary>
internal static class Soak
{
    public static void Run(int seconds, bool furnished)
    {
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        runtime.App.RunInBackground = true;
        Shots.WriteSave(runtime, furnished);
        GameBoot.Start(runtime);
        var watch = Stopwatch.StartNew();
        var next = 0;
        RaylibHost? window = null;
        window = new RaylibHost(new WindowOptions
        {
            AfterFrame = n =>
            {
                var t = watch.Elapsed.TotalSeconds;
                if (t < next) return;
                next += 10;
                using var self = Process.GetCurrentProcess();
                Console.WriteLine(FormattableString.Invariant(
                    $"soak t_s {t:F0} frames {n} heap_mb {GC.GetTotalMemory(false) / 1048576.0:F1} live_mb {GC.GetTotalMemory(true) / 1048576.0:F1} rss_mb {self.WorkingSet64 / 1048576.0:F1} gpu_mb {window!.Renderer.Textures.Bytes / 1048576.0:F1} gpu_textures {window.Renderer.Textures.Count}"));
                if (t >= seconds) runtime.QuitNow();
            },
        });
        using (window) window.Run(runtime);
    }
}
