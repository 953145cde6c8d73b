using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>
/// What a camera's still meshes look like (colour and depth over its clear), kept in a colour and
/// a depth texture of the size of the target drawn into, with the fingerprint of what it was drawn
/// from (<see cref="Holds"/>). Each frame the layer is copied into the camera's rect of the target,
/// colour and depth at the very same pixels, and only what moves is drawn over it; the layer is
/// drawn again only when its fingerprint changes. The copy is one quad over the rect whose program
/// reads both textures at its pixel and writes them (a framebuffer blit does the same, but a
/// software driver waits for all its drawing threads at every blit).
/// </summary>
internal sealed class StillLayer : IDisposable
{
    private const uint GL_DRAW_FRAMEBUFFER_BINDING = 0x8CA6;
    private const int Quads = 0x0007;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentCode = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            ivec2 pixel = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(texture0, pixel, 0);
            gl_FragDepth = texelFetch(depthTexture, pixel, 0).r;
        }
        """;

    private static Gl? s_gl = Gl.Resolve();
    private static Shader s_copy;
    private static int s_depthLocation = -1;

    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;
    private ulong _key;
    private bool _held;

    /// <summary>The frame it was last shown in.</summary>
    public int Used { get; set; }

    /// <summary>True while layers can be drawn (the OpenGL library tells which target is drawn into, and the layer's program and framebuffer build).</summary>
    public static bool CanShowHere() => s_gl is not null;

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
        if (_framebuffer == 0 || _width < width || _height < height) Make(Math.Max(width, _width), Math.Max(height, _height));
        _held = false;
        Rlgl.EnableFramebuffer(_framebuffer != 0 ? _framebuffer : back);
        return back;
    }

    public void EndRedraw(uint back, ulong key)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(back);
        _key = key;
        _held = _framebuffer != 0;
    }

    /// <summary>
    /// Copies the layer's colour and depth into the camera's rect of the target drawn into (the
    /// viewport and scissor Rlgl holds now); false when there is no layer to copy.
    /// </summary>
    public bool Show()
    {
        if (!_held || !LoadProgram()) return false;
        Rlgl.DrawRenderBatchActive();
        // Every pixel of the rect takes the layer's depth: cleared to the farthest, then written through the depth test.
        DepthClear.Clear();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The quad's corners are the rect's own: no view, no projection.
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Identity);
        BeginShaderMode(s_copy);
        SetShaderValueTexture(s_copy, s_depthLocation, new Texture2D { Id = _depth, Width = _width, Height = _height, Mipmaps = 1 });
        Rlgl.SetTexture(_color);
        Rlgl.Begin(Quads);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>Lets go of the copy program with the window whose context holds it (a later window builds its own).</summary>
    public static void ReleaseProgram()
    {
        if (s_copy.Id != 0 && s_copy.Id != Rlgl.GetShaderIdDefault()) UnloadShader(s_copy);
        s_copy = default;
        s_depthLocation = -1;
    }

    private static bool LoadProgram()
    {
        if (s_copy.Id != 0) return s_depthLocation >= 0;
        s_copy = LoadShaderFromMemory(VertexCode, FragmentCode);
        s_depthLocation = GetShaderLocation(s_copy, "depthTexture");
        if (s_copy.Id != Rlgl.GetShaderIdDefault() && s_depthLocation >= 0) return true;
        Log.Warning("The still layer's copy program did not build; still meshes are drawn every frame");
        s_depthLocation = -1;
        s_gl = null;
        return false;
    }

    private unsafe void Make(int width, int height)
    {
        Release();
        _framebuffer = Rlgl.LoadFramebuffer();
        _color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(_framebuffer, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (_framebuffer == 0 || !Rlgl.FramebufferComplete(_framebuffer))
        {
            Log.Warning("The still layer's framebuffer is incomplete; still meshes are drawn every frame");
            Release();
            s_gl = null;
            return;
        }

        (_width, _height) = (width, height);
    }

    private void Release()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_color != 0) Rlgl.UnloadTexture(_color);
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        (_framebuffer, _color, _depth, _width, _height) = (0, 0, 0, 0, 0);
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
        Release();
        _held = false;
    }

    /// <summary>The OpenGL call rlgl does not offer (which framebuffer is bound), from the OpenGL library itself.</summary>
    private sealed class Gl
    {
        [UnmanagedFunctionPointer(CallingConvention.Winapi)]
        public delegate void GetIntegervFn(uint name, ref int value);

        public required GetIntegervFn GetIntegerv { get; init; }

        public static Gl? Resolve()
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var integer))
                    return new Gl { GetIntegerv = Marshal.GetDelegateForFunctionPointer<GetIntegervFn>(integer) };
            }

            return null;
        }
    }
}
