using System.Diagnostics;
using Engine;
using Engine.Raylib.Host;
using Engine.Randomness;
using Engine.Scene;
using Engine.Time;

namespace Game.Tests.Smoke;

public class RealClickTests
{
    /// <summary>Counts the presses and releases the game sees; quits when the clicker is done.</summary>
    private sealed class EdgeCounter : Component
    {
        public Process Clicker = null!;
        public int Downs;
        public int Ups;
        private int _doneFrames;

        protected override void Update()
        {
            if (Engine.Input.PlayerInput.PointerDown) Downs++;
            if (Engine.Input.PlayerInput.PointerUp) Ups++;
            if (Clicker.HasExited && ++_doneFrames > 10) Runtime.Current.App.RequestQuit();
        }
    }

    [WindowFact("xdotool")]
    public void Clicks_sent_to_the_real_window_each_register_once_instant_or_held()
    {
        WindowFactAttribute.RequireWindow("xdotool");
        var title = "Purrwick clicks " + Environment.ProcessId;
        // Five instant clicks (press and release in one burst, so in one event poll), then five
        // held for 60 ms (a frame or more).
        var script = $"""
            w=$(xdotool search --sync --onlyvisible --name '{title}' | head -1)
            xdotool mousemove --window "$w" 270 480
            sleep 0.5
            for i in 1 2 3 4 5; do xdotool click --window "$w" 1; sleep 0.2; done
            for i in 1 2 3 4 5; do xdotool mousedown --window "$w" 1; sleep 0.06; xdotool mouseup --window "$w" 1; sleep 0.2; done
            """;
        var runtime = new Runtime(new SystemWallClock(), new SeededRandom(5));
        Runtime.Current = runtime;
        runtime.App.RunInBackground = true; // the window may not get the focus under a bare X server
        var counter = new SceneObject("Counter").AddComponent<EdgeCounter>();
        using var clicker = Process.Start(new ProcessStartInfo("bash", ["-c", script]) { RedirectStandardError = true })!;
        counter.Clicker = clicker;
        using (var host = new RaylibHost(new WindowOptions { Title = title, Frames = 60 * 60 }))
        {
            host.Run(runtime);
        }

        Assert.True(clicker.HasExited && clicker.ExitCode == 0, "xdotool failed: " + clicker.StandardError.ReadToEnd());
        Assert.Equal((10, 10), (counter.Downs, counter.Ups));
    }
}
