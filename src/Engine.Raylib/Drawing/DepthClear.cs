using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Clears only the depth buffer, so a camera that clears "depth only" keeps what the cameras before it drew.
/// rlgl offers just a colour-and-depth clear, so this calls the OpenGL library's own glClear.
/// </summary>
internal static class DepthClear
{
    private const uint GL_DEPTH_BUFFER_BIT = 0x00000100;

    private static readonly GlClear? s_glClear = GlLibrary.Function<GlClear>("glClear");

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlClear(uint mask);

    public static void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        s_glClear?.Invoke(GL_DEPTH_BUFFER_BIT);
    }
}
