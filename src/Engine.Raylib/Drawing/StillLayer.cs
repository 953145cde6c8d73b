using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>
/// What a camera's still meshes look like (colour and depth over its clear), kept in a render
/// texture of the size of the target drawn into, with the fingerprint of what it was drawn from
/// (<see cref="Holds"/>). Each frame the layer is copied into the camera's rect of the target,
/// colour and depth at the very same pixels, and only what moves is drawn over it; the layer is
/// drawn again only when its fingerprint changes. Where the target cannot take a copy of the
/// layer's depth (a window whose depth buffer has another format), the layer is not used there.
/// </summary>
internal sealed class StillLayer : IDisposable
{
    private const uint GL_READ_FRAMEBUFFER = 0x8CA8;
    private const uint GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const uint GL_DRAW_FRAMEBUFFER_BINDING = 0x8CA6;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;
    private const int GL_DEPTH_BUFFER_BIT = 0x0100;

    private static readonly Gl? s_gl = Gl.Resolve();
    private static bool s_windowRefuses;
    private static bool s_textureRefuses;

    private RenderTexture2D _target;
    private ulong _key;
    private bool _held;

    /// <summary>The fingerprint of what the camera's still meshes showed in the last frame drawn.</summary>
    public ulong Seen { get; set; }

    /// <summary>The frame it was last shown in.</summary>
    public int Used { get; set; }

    /// <summary>True when a layer can be copied into what is being drawn into now.</summary>
    public static bool CanShowHere()
    {
        if (s_gl is null) return false;
        return Target() == 0 ? !s_windowRefuses : !s_textureRefuses;
    }

    /// <summary>True when the layer was drawn from this fingerprint.</summary>
    public bool Holds(ulong key) => _held && _key == key;

    /// <summary>
    /// Starts drawing the layer (at least <paramref name="width"/> x <paramref name="height"/>, the
    /// size of the target up to the camera's rect); the viewport, scissor and matrices stay as they are.
    /// Returns the target to go back to (<see cref="EndRedraw"/>).
    /// </summary>
    public uint BeginRedraw(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var back = Target();
        if (_target.Id == 0 || _target.Texture.Width < width || _target.Texture.Height < height)
        {
            if (_target.Id != 0) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(Math.Max(width, _target.Texture.Width), Math.Max(height, _target.Texture.Height));
        }

        _held = false;
        Rlgl.EnableFramebuffer(_target.Id);
        return back;
    }

    public void EndRedraw(uint back, ulong key)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(back);
        _key = key;
        _held = _target.Id != 0;
    }

    /// <summary>Copies the layer's colour and depth into the rect of the target drawn into; false when that target refused it.</summary>
    public bool Show(int x, int y, int width, int height)
    {
        if (!_held || s_gl is null) return false;
        Rlgl.DrawRenderBatchActive();
        var into = Target();
        while (s_gl.GetError() != 0)
        {
        }

        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, _target.Id);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, into);
        // raylib hands its "widths" to glBlitFramebuffer as the far corners.
        rlBlitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT);
        Rlgl.EnableFramebuffer(into);
        var error = s_gl.GetError();
        if (error == 0) return true;
        if (into == 0) s_windowRefuses = true;
        else s_textureRefuses = true;
        Log.Warning($"The still layer cannot be copied into the {(into == 0 ? "window" : "render texture")} (GL error 0x{error:X}); its meshes are drawn every frame there");
        return false;
    }

    /// <summary>The framebuffer being drawn into (0 for the window).</summary>
    private static uint Target()
    {
        if (s_gl is null) return 0;
        var id = 0;
        s_gl.GetIntegerv(GL_DRAW_FRAMEBUFFER_BINDING, ref id);
        return (uint)id;
    }

    public void Dispose()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
        _held = false;
    }

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>The two OpenGL calls rlgl does not offer, from the OpenGL library itself.</summary>
    private sealed class Gl
    {
        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate uint GetErrorFn();

        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate void GetIntegervFn(uint name, ref int value);

        public required GetErrorFn GetError { get; init; }

        public required GetIntegervFn GetIntegerv { get; init; }

        public static Gl? Resolve() =>
            GlLibrary.Function<GetErrorFn>("glGetError") is { } error && GlLibrary.Function<GetIntegervFn>("glGetIntegerv") is { } integer
                ? new Gl { GetError = error, GetIntegerv = integer }
                : null;
    }
}
