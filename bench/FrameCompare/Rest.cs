using System.Diagnostics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Time;
using Purrwick.Core;

namespace Purrwick.FrameCompare;

/// <summary>How the window is left while the home screen rests.</summary>
internal enum RestWindow
{
    Focused,
    Unfocused,
    Minimised,
}

/// <summary>
/// The home screen of a new game (past its tutorial) in its paced window, left alone: the cores it takes over some
/// seconds once it has settled, with the window focused, after another window (xmessage) has been given the focus,
/// or minimised (both through xdotool; minimising needs a window manager); how many of its frames a second were
/// drawn (the others rested), and whether the game heard it lost the focus or was minimised.
/// </summary>
internal static class Rest
{
    private const double SettleSeconds = 8;

    public static void Run(int seconds, RestWindow how)
    {
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(1));
        Game.Tests.SavedTutorial.Finish(runtime.Prefs);
        var launch = GameBoot.Start(runtime);
        var watch = new Stopwatch();
        var cpu = TimeSpan.Zero;
        var shown = -1;
        var loops = 0;
        long drawn = 0;
        var name = how.ToString().ToLowerInvariant();
        string? minimisedLine = null;
        RaylibHost? window = null;
        Process? other = null;
        Thread? away = null;
        using var host = window = new RaylibHost(new WindowOptions
        {
            AfterFrame = n =>
            {
                loops = n;
                if (!launch.IsInitialised) return;
                if (shown < 0)
                {
                    shown = n;
                    watch.Start();
                    return;
                }

                if (how == RestWindow.Minimised)
                {
                    if (away is null && watch.Elapsed.TotalSeconds >= SettleSeconds)
                    {
                        // Nothing steps while minimised, so the measuring is done beside the loop; the window is restored after.
                        away = new Thread(() =>
                        {
                            Xdotool($"search --sync --onlyvisible --pid {Environment.ProcessId} --name . windowminimize");
                            Thread.Sleep(2000);
                            var (from, at, was, clock) = (Process.GetCurrentProcess().TotalProcessorTime, loops, window!.FramesDrawn, Stopwatch.StartNew());
                            Thread.Sleep(seconds * 1000);
                            var used = (Process.GetCurrentProcess().TotalProcessorTime - from).TotalSeconds;
                            var wall = clock.Elapsed.TotalSeconds;
                            Volatile.Write(ref minimisedLine, FormattableString.Invariant(
                                $"rest minimised cores {used / wall:F3} loops_per_s {(loops - at) / wall:F1} drawn_per_s {(window.FramesDrawn - was) / wall:F1} focused {runtime.App.HasFocus} minimised {runtime.App.IsPaused}"));
                            Xdotool($"search --pid {Environment.ProcessId} --name . windowactivate");
                        }) { IsBackground = true };
                        away.Start();
                    }

                    if (Volatile.Read(ref minimisedLine) is { } line)
                    {
                        Console.WriteLine(line);
                        runtime.QuitNow();
                    }

                    return;
                }

                if (cpu == TimeSpan.Zero && watch.Elapsed.TotalSeconds >= SettleSeconds)
                {
                    if (how == RestWindow.Unfocused && other is null)
                    {
                        other = Process.Start(new ProcessStartInfo("xmessage", "-timeout 120 another window") { UseShellExecute = false });
                        Xdotool("search --sync --class xmessage windowfocus");
                        watch.Restart();
                        return;
                    }

                    if (how == RestWindow.Focused) Shots.Save(window!, "rest");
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
                    $"rest {name} cores {used.TotalSeconds / wall:F3} loops_per_s {(n - shown) / wall:F1} drawn_per_s {(window!.FramesDrawn - drawn) / wall:F1} focused {runtime.App.HasFocus} minimised {runtime.App.IsPaused}"));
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

    /// <summary>Runs xdotool with <paramref name="arguments"/> and waits for it (a few seconds at most).</summary>
    private static void Xdotool(string arguments)
    {
        using var run = Process.Start(new ProcessStartInfo("xdotool", arguments) { UseShellExecute = false });
        if (run is not null && !run.WaitForExit(5000)) run.Kill();
    }
}
