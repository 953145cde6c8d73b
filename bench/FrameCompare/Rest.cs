using System.Diagnostics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Time;
using Purrwick.Core;

namespace Purrwick.FrameCompare;

/// <summary>
/// The home screen of a new game (past its tutorial) in its paced window, left alone: the cores it takes over some
/// seconds once it has settled, with the window focused or after another window (xmessage, under
/// a window manager) has taken the focus; and how many of its frames a second were drawn (the others rested).
/// </summary>
internal static class Rest
{
    private const double SettleSeconds = 8;

    public static void Run(int seconds, bool unfocused)
    {
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        Game.Tests.SavedTutorial.Finish(runtime.Prefs);
        var launch = GameBoot.Start(runtime);
        var watch = new Stopwatch();
        var cpu = TimeSpan.Zero;
        var shown = -1;
        long drawn = 0;
        RaylibHost? window = null;
        Process? other = null;
        using var host = window = new RaylibHost(new WindowOptions
        {
            AfterFrame = n =>
            {
                if (!launch.IsInitialised) return;
                if (shown < 0)
                {
                    shown = n;
                    watch.Start();
                    return;
                }

                if (cpu == TimeSpan.Zero && watch.Elapsed.TotalSeconds >= SettleSeconds)
                {
                    if (unfocused && other is null)
                    {
                        other = Process.Start(new ProcessStartInfo("xmessage", "-timeout 120 another window") { UseShellExecute = false });
                        watch.Restart();
                        return;
                    }

                    if (!unfocused) Shots.Save(window!, "rest");
                    cpu = Process.GetCurrentProcess().TotalProcessorTime;
                    watch.Restart();
                    shown = n;
                    drawn = window!.FramesDrawn;
                    return;
                }

                if (cpu == TimeSpan.Zero || watch.Elapsed.TotalSeconds < seconds) return;
                var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
                var wall = watch.Elapsed.TotalSeconds;
                Console.WriteLine(FormattableString.Invariant(
                    $"rest {(unfocused ? "unfocused" : "focused")} cores {used.TotalSeconds / wall:F3} loops_per_s {(n - shown) / wall:F1} drawn_per_s {(window!.FramesDrawn - drawn) / wall:F1} focused {runtime.App.HasFocus}"));
                runtime.QuitNow();
            },
        });
        try
        {
            host.Run(runtime);
        }
        finally
        {
            if (other is { HasExited: false }) other.Kill();
        }
    }
}
