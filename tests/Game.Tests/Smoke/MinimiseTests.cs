using System.Diagnostics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Scene;
using Engine.Time;

namespace Game.Tests.Smoke;

public class MinimiseTests
{
    /// <summary>Records the pauses the game hears, the game loop's CPU time while paused, and when it hears the quit.</summary>
    private sealed class PauseWatch : Component
    {
        public readonly List<bool> Pauses = new();
        public readonly List<double> CpuShareWhilePaused = new();

        /// <summary>Held while the window is touched from outside; once the quit is heard the window may close at any moment.</summary>
        public readonly object WindowGate = new();

        public long QuitHeard;
        private TimeSpan _cpu;
        private long _wall;

        protected override void OnApplicationQuit()
        {
            lock (WindowGate) QuitHeard = Stopwatch.GetTimestamp();
        }

        protected override void OnApplicationPause(bool isPaused)
        {
            Pauses.Add(isPaused);
            var cpu = ThreadCpu();
            if (isPaused)
            {
                (_cpu, _wall) = (cpu, Stopwatch.GetTimestamp());
                return;
            }

            CpuShareWhilePaused.Add((cpu - _cpu).TotalSeconds / Stopwatch.GetElapsedTime(_wall).TotalSeconds);
        }
    }

    [WindowFact("xdotool")]
    public void Minimise_and_restore_reach_the_game_as_pause_and_resume_and_the_loop_sleeps_but_still_hears_a_quit()
    {
        WindowFactAttribute.RequireWindow("xdotool");
        var title = "Purrwick minimise " + Environment.ProcessId;
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(9));
        Runtime.Current = runtime;
        var watch = new SceneObject("Watch").AddComponent<PauseWatch>();
        var saves = 0;
        runtime.App.SaveRequested += () => saves++;
        long quitAsked = 0;
        using var finished = new ManualResetEventSlim();
        var player = new Thread(() =>
        {
            var window = FindWindow(title);
            Thread.Sleep(1000);
            X11WindowState.SetMinimised(window, true);
            Thread.Sleep(2000);
            X11WindowState.SetMinimised(window, false);
            Thread.Sleep(1000);
            X11WindowState.SetMinimised(window, true);
            Thread.Sleep(1000);
            quitAsked = Stopwatch.GetTimestamp();
            runtime.App.RequestQuit(); // what a quit signal does, from its own thread
            // A loop stuck in the window layer is let out by a restore; a window that may be closing is left
            // alone (touching a closed one would be an X error, which ends the process).
            if (finished.Wait(10_000)) return;
            lock (watch.WindowGate)
            {
                if (watch.QuitHeard == 0) X11WindowState.SetMinimised(window, false);
            }
        }) { IsBackground = true };
        player.Start();
        using (var host = new RaylibHost(new WindowOptions { Title = title, Frames = 60 * 60 }))
        {
            host.Run(runtime);
            finished.Set();
            player.Join();
        }

        Assert.NotEqual(0, watch.QuitHeard);
        var quitTook = Stopwatch.GetElapsedTime(quitAsked, watch.QuitHeard);
        Assert.Equal(new[] { true, false, true }, watch.Pauses);
        Assert.True(saves >= 3, $"saves: {saves}"); // each pause, then the quit
        Assert.True(quitTook < TimeSpan.FromSeconds(2), $"the minimised game took {quitTook.TotalSeconds:0.0} s to hear the quit");
        Assert.True(watch.CpuShareWhilePaused[0] < 0.25, $"CPU while minimised: {watch.CpuShareWhilePaused[0]:P0}");
    }

    /// <summary>CPU time of the calling thread (the game loop's: the pause reaches the game on it).</summary>
    private static TimeSpan ThreadCpu()
    {
        Assert.Equal(0, ClockGetTime(3, out var time)); // CLOCK_THREAD_CPUTIME_ID
        return TimeSpan.FromSeconds(time.Seconds + time.Nanoseconds / 1e9);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static nint FindWindow(string title)
    {
        var search = Process.Start(new ProcessStartInfo("xdotool", ["search", "--sync", "--name", title]) { RedirectStandardOutput = true })!;
        var id = search.StandardOutput.ReadLine();
        search.WaitForExit();
        return nint.Parse(id!);
    }
}
