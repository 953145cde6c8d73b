using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Limits drawing to a few rectangles of the target at once through its stencil buffer: the
/// rectangles are marked in it, then every draw passes only where a mark is. rlgl leaves the
/// stencil alone, so this calls the OpenGL library's own functions; a target without a stencil
/// buffer, or a library without them, is not masked (<see cref="Available"/>).
/// </summary>
internal static class StencilMask
{
    private const uint GL_STENCIL_TEST = 0x0B90;
    private const uint GL_EQUAL = 0x0202;
    private const uint GL_KEEP = 0x1E00;
    private const uint GL_STENCIL_BUFFER_BIT = 0x0400;
    private const uint GL_SCISSOR_TEST = 0x0C11;
    private const uint GL_FRAMEBUFFER = 0x8D40;
    private const uint GL_STENCIL = 0x1802;
    private const uint GL_FRAMEBUFFER_ATTACHMENT_STENCIL_SIZE = 0x8217;

    private static readonly Gl? s_gl = Gl.Resolve();
    private static int s_windowBits = -1;

    // The rectangles the last Begin marked: the only stencil pixels not 0 while the target holds.
    private static List<PixelRect>? s_marked;

    /// <summary>True when the window (the target drawn into when this is asked) has a stencil buffer to mask with.</summary>
    public static bool Available
    {
        get
        {
            if (s_gl is null) return false;
            if (s_windowBits < 0)
            {
                while (s_gl.GetError() != 0)
                {
                }

                var bits = 0;
                s_gl.GetFramebufferAttachmentParameteriv(GL_FRAMEBUFFER, GL_STENCIL, GL_FRAMEBUFFER_ATTACHMENT_STENCIL_SIZE, ref bits);
                s_windowBits = s_gl.GetError() == 0 ? bits : 0;
            }

            return s_windowBits > 0;
        }
    }

    /// <summary>
    /// Marks <paramref name="rects"/> inside <paramref name="surface"/> and lets draws pass only there, until <see cref="End"/>.
    /// When the target <paramref name="held"/> what it was last given (its stencil too), only the rectangles marked last
    /// are unmarked, not the whole surface: a clear of the stencil alone rewrites every depth and stencil pixel, and on a
    /// software driver it makes every tile of the window busy in a frame that redraws a few.
    /// </summary>
    public static void Begin(PixelRect surface, IReadOnlyList<PixelRect> rects, bool held)
    {
        var gl = s_gl!;
        Rlgl.DrawRenderBatchActive();
        gl.Enable(GL_SCISSOR_TEST);
        gl.StencilMask(0xFF);
        gl.ClearStencil(0);
        if (!held || s_marked is null)
        {
            gl.Scissor(surface.X, surface.Y, surface.Width, surface.Height);
            gl.Clear(GL_STENCIL_BUFFER_BIT);
        }
        else
        {
            foreach (var r in s_marked)
            {
                gl.Scissor(r.X, r.Y, r.Width, r.Height);
                gl.Clear(GL_STENCIL_BUFFER_BIT);
            }
        }

        (s_marked ??= []).Clear();
        s_marked.AddRange(rects);
        gl.ClearStencil(1);
        foreach (var r in s_marked)
        {
            gl.Scissor(r.X, r.Y, r.Width, r.Height);
            gl.Clear(GL_STENCIL_BUFFER_BIT);
        }

        gl.ClearStencil(0);
        gl.StencilMask(0);
        gl.StencilFunc(GL_EQUAL, 1, 0xFF);
        gl.StencilOp(GL_KEEP, GL_KEEP, GL_KEEP);
        gl.Enable(GL_STENCIL_TEST);
    }

    public static void End()
    {
        var gl = s_gl!;
        Rlgl.DrawRenderBatchActive();
        gl.Disable(GL_STENCIL_TEST);
        gl.StencilMask(0xFF);
    }

    private sealed class Gl
    {
        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate void UintFn(uint a);

        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate void IntFn(int a);

        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate void StencilFuncFn(uint func, int reference, uint mask);

        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate void StencilOpFn(uint fail, uint depthFail, uint pass);

        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate void ScissorFn(int x, int y, int width, int height);

        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate uint GetErrorFn();

        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate void AttachmentParameterFn(uint target, uint attachment, uint name, ref int value);

        public required UintFn Enable { get; init; }

        public required UintFn Disable { get; init; }

        public required UintFn Clear { get; init; }

        public required UintFn StencilMask { get; init; }

        public required IntFn ClearStencil { get; init; }

        public required StencilFuncFn StencilFunc { get; init; }

        public required StencilOpFn StencilOp { get; init; }

        public required ScissorFn Scissor { get; init; }

        public required GetErrorFn GetError { get; init; }

        public required AttachmentParameterFn GetFramebufferAttachmentParameteriv { get; init; }

        public static Gl? Resolve()
        {
            static T? Fn<T>(string f) where T : Delegate => GlLibrary.Function<T>(f);
            var attachment = Fn<AttachmentParameterFn>("glGetFramebufferAttachmentParameteriv");
            if (attachment is null && Fn<GetProcAddressFn>("glXGetProcAddressARB") is { } getProc)
            {
                var address = getProc("glGetFramebufferAttachmentParameteriv");
                if (address != IntPtr.Zero) attachment = Marshal.GetDelegateForFunctionPointer<AttachmentParameterFn>(address);
            }

            if (Fn<UintFn>("glEnable") is not { } enable || Fn<UintFn>("glDisable") is not { } disable || Fn<UintFn>("glClear") is not { } clear ||
                Fn<UintFn>("glStencilMask") is not { } mask || Fn<IntFn>("glClearStencil") is not { } clearStencil ||
                Fn<StencilFuncFn>("glStencilFunc") is not { } func || Fn<StencilOpFn>("glStencilOp") is not { } op ||
                Fn<ScissorFn>("glScissor") is not { } scissor || Fn<GetErrorFn>("glGetError") is not { } error || attachment is null) return null;
            return new Gl
            {
                Enable = enable, Disable = disable, Clear = clear, StencilMask = mask, ClearStencil = clearStencil, StencilFunc = func,
                StencilOp = op, Scissor = scissor, GetError = error, GetFramebufferAttachmentParameteriv = attachment,
            };
        }

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate IntPtr GetProcAddressFn([MarshalAs(UnmanagedType.LPStr)] string name);
    }
}
