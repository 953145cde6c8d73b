using System.Runtime.InteropServices;
using Engine.Hosting;

namespace Purrwick;

/// <summary>
/// Ctrl+C in the terminal, a polite kill and a closed terminal (SIGINT, SIGTERM, SIGHUP) take the
/// game's quit path: the quit handlers save, the store is flushed and the process exits cleanly.
/// A second signal while the first is still being handled ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly AppEvents _app;
    private int _received;

    public QuitSignals(AppEvents app)
    {
        _app = app;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (SIGHUP on Windows); the others still count.
            }
        }
    }

    /// <summary>
    /// The quit signals this process was started ignoring (a script's background job ignores SIGINT, nohup
    /// SIGHUP): the game never hears them, so its start says so. Read from the process status where the
    /// system has one; empty elsewhere.
    /// </summary>
    public static IReadOnlyList<string> IgnoredAtStart()
    {
        var ignored = new List<string>();
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            if (line is null || !ulong.TryParse(line[7..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)) return ignored;
            foreach (var (number, name) in new[] { (2, "SIGINT"), (15, "SIGTERM"), (1, "SIGHUP") })
            {
                if (((mask >> (number - 1)) & 1) == 1) ignored.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No process status to read (not Linux): nothing to say.
        }

        return ignored;
    }

    /// <summary>The line the start logs for signals it was started ignoring; null when none is ignored.</summary>
    public static string? IgnoredNote(IReadOnlyList<string> ignored) => ignored.Count == 0
        ? null
        : $"This game was started ignoring {string.Join(" and ", ignored)} (as a background job of a script, or under nohup, starts it): it will not quit on {(ignored.Count == 1 ? "that signal" : "those signals")}; {(ignored.Contains("SIGTERM") ? "close its window to quit" : "SIGTERM or closing the window quits it")}";

    /// <summary>The first signal received, if any.</summary>
    public PosixSignal? Received { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return; // the default action ends the process
        Received = context.Signal;
        context.Cancel = true;
        _app.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
