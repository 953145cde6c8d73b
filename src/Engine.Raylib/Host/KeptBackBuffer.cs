using System.Runtime.InteropServices;
using Engine.Raylib.Drawing;

namespace Engine.Raylib.Host;

/// <summary>
/// Shows part of the window's back buffer without swapping it (GLX's copy of a sub-buffer), so
/// the back buffer keeps the last frame and the next one is drawn only where it changed. Only
/// where the window system offers the copy (X11 with the extension); elsewhere frames are swapped.
/// </summary>
internal sealed class KeptBackBuffer
{
    private const int GLX_SCREEN = 0x800C;

    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly CopySubBufferFn _copy;

    private KeptBackBuffer(IntPtr display, IntPtr drawable, CopySubBufferFn copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBufferFn(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int QueryContextFn(IntPtr display, IntPtr context, int attribute, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr QueryExtensionsFn(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddressFn([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>The copy for the window whose context is current, or null where the window system has none.</summary>
    public static KeptBackBuffer? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
            if (!Export<GetCurrentFn>(gl, "glXGetCurrentDisplay", out var display) || !Export<GetCurrentFn>(gl, "glXGetCurrentDrawable", out var drawable) ||
                !Export<GetCurrentFn>(gl, "glXGetCurrentContext", out var context) || !Export<QueryContextFn>(gl, "glXQueryContext", out var query) ||
                !Export<QueryExtensionsFn>(gl, "glXQueryExtensionsString", out var extensions) ||
                !Export<GetProcAddressFn>(gl, "glXGetProcAddressARB", out var address)) return null;
            var dpy = display();
            var window = drawable();
            var ctx = context();
            if (dpy == IntPtr.Zero || window == IntPtr.Zero || ctx == IntPtr.Zero) return null;
            if (query(dpy, ctx, GLX_SCREEN, out var screen) != 0) return null;
            var names = Marshal.PtrToStringAnsi(extensions(dpy, screen)) ?? "";
            if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = address("glXCopySubBufferMESA");
            return copy == IntPtr.Zero ? null : new KeptBackBuffer(dpy, window, Marshal.GetDelegateForFunctionPointer<CopySubBufferFn>(copy));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
    }

    /// <summary>Shows these pixels of the back buffer (bottom-left origin) in the window; the back buffer keeps them.</summary>
    public void Show(PixelRect pixels)
    {
        if (!pixels.IsEmpty) _copy(_display, _drawable, pixels.X, pixels.Y, pixels.Width, pixels.Height);
    }

    private static bool Export<T>(IntPtr lib, string name, out T fn) where T : Delegate
    {
        fn = null!;
        if (!NativeLibrary.TryGetExport(lib, name, out var p)) return false;
        fn = Marshal.GetDelegateForFunctionPointer<T>(p);
        return true;
    }
}
