using System.Runtime.InteropServices;

namespace Game.Tests.Smoke;

/// <summary>
/// Marks a window iconic or normal the way a window manager does (its WM_STATE property), for a
/// bare X server that has no window manager to minimise and restore windows.
/// </summary>
internal static class X11WindowState
{
    private const string X11 = "libX11.so.6";
    private const int NormalState = 1;
    private const int IconicState = 3;

    public static void SetMinimised(nint window, bool minimised)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var state = XInternAtom(display, "WM_STATE", false);
            XChangeProperty(display, window, state, state, 32, 0, [minimised ? IconicState : NormalState, 0], 2);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern nint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XChangeProperty(IntPtr display, nint window, nint property, nint type, int format, int mode, long[] data, int elements);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}
