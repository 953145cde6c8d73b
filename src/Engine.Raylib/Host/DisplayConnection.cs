using System.Runtime.InteropServices;

namespace Engine.Raylib.Host;

/// <summary>
/// A connection to the X server, held while the window opens. An X server resets when its last client
/// leaves and turns new connections away until it is back, so a window opened right after another one
/// closed can find no display; raylib then goes on to set up drawing without a context and the process
/// crashes. Opening is tried again for a few seconds, and the connection keeps the server from resetting
/// until the window has its own. A display that never answers is a clear error instead of a crash.
/// </summary>
internal sealed partial class DisplayConnection : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int RetryMs = 20;
    private const int Attempts = 250;

    private IntPtr _display;

    private DisplayConnection(IntPtr display) => _display = display;

    /// <summary>The held connection, or null where the window does not go through X (another system, no DISPLAY, no Xlib).</summary>
    public static DisplayConnection? Open()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name)) return null;
        for (var attempt = 1; ; attempt++)
        {
            IntPtr display;
            try
            {
                display = XOpenDisplay(IntPtr.Zero);
            }
            catch (DllNotFoundException)
            {
                return null;
            }

            if (display != IntPtr.Zero) return new DisplayConnection(display);
            if (attempt == Attempts) throw new InvalidOperationException($"Cannot open a window: the display {name} does not answer.");
            Thread.Sleep(RetryMs);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
