using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Purrwick.FrameCompare;

/// <summary>
/// An empty Raylib-cs window the size of the game's, paced at 60 frames a second, cleared and shown every frame
/// (with the heap and rasteriser settings the game's host makes): the cores it takes over some seconds once
/// settled, beside the game's home screen at rest in the same display.
/// </summary>
internal static class EmptyWindow
{
    private const double SettleSeconds = 2;

    public static void Run(int seconds)
    {
        BareFrames.OpenWindow("empty", 60);
        var watch = Stopwatch.StartNew();
        var cpu = TimeSpan.Zero;
        var frames = 0;
        while (!WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(Color.Black);
            EndDrawing();
            frames++;
            if (cpu == TimeSpan.Zero)
            {
                if (watch.Elapsed.TotalSeconds < SettleSeconds) continue;
                (cpu, frames) = (Process.GetCurrentProcess().TotalProcessorTime, 0);
                watch.Restart();
                continue;
            }

            if (watch.Elapsed.TotalSeconds < seconds) continue;
            var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
            var wall = watch.Elapsed.TotalSeconds;
            Console.WriteLine(FormattableString.Invariant($"empty cores {used.TotalSeconds / wall:F3} drawn_per_s {frames / wall:F1}"));
            break;
        }

        CloseWindow();
    }
}
