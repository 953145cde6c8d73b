using System.Runtime.InteropServices;

namespace Engine.Raylib.Host;

/// <summary>The C library's own functions, where the process runs on glibc (Linux); elsewhere none is found.</summary>
internal static class CLibrary
{
    /// <summary>True, with its address, when the C library exports <paramref name="name"/>.</summary>
    public static bool TryGet(string name, out nint function)
    {
        function = 0;
        return OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, name, out function);
    }
}
