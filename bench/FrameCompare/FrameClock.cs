using System.Diagnostics;

namespace Purrwick.FrameCompare;

/// <summary>Wall and process CPU time over a run of frames.</summary>
internal sealed class FrameClock
{
    private readonly Stopwatch _wall = new();
    private TimeSpan _cpuStart;

    public void Start()
    {
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _wall.Restart();
    }

    /// <summary>Prints the mean wall and CPU milliseconds per frame over <paramref name="frames"/> frames.</summary>
    public void Report(string label, int frames, string extra = "")
    {
        _wall.Stop();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuStart;
        Console.WriteLine(FormattableString.Invariant($"{label} wall_ms {_wall.Elapsed.TotalMilliseconds / frames:F3} cpu_ms {cpu.TotalMilliseconds / frames:F3}{extra}"));
    }
}
