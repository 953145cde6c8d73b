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
