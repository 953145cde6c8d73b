using System.Runtime.InteropServices;

namespace Engine.Raylib.Drawing;

/// <summary>The OpenGL library itself, for the few calls rlgl does not offer (none where it cannot be loaded).</summary>
internal static class GlLibrary
{
    private static readonly IntPtr s_handle = Open();

    /// <summary>The library's function of that name, or null.</summary>
    public static T? Function<T>(string name) where T : Delegate =>
        s_handle != IntPtr.Zero && NativeLibrary.TryGetExport(s_handle, name, out var p) ? Marshal.GetDelegateForFunctionPointer<T>(p) : null;

    private static IntPtr Open()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        }

        return IntPtr.Zero;
    }
}
