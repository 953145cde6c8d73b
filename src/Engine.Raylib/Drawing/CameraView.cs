using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Sets up drawing through a camera: its pixel rect as the viewport (and the clip of its clear),
/// its projection at its own aspect, near and far planes, and its view; afterwards the logical
/// screen's 2D projection over the whole surface.
/// </summary>
public static class CameraView
{
    /// <summary>
    /// Flushes, clears the camera's rect as it asks (unless <paramref name="clear"/> is false: its
    /// still layer is shown there instead) and enters its 3D view; false when the rect is empty.
    /// </summary>
    public static bool Begin(Camera camera, DrawSurface surface, bool clear = true)
    {
        Rlgl.DrawRenderBatchActive();
        var (x, y, w, h) = surface.Pixels(camera.PixelRect);
        if (w <= 0 || h <= 0) return false;
        Rlgl.Viewport(x, y, w, h);
        DamageView.Viewport(x, y, w, h);
        SetScissor(new PixelRect(x, y, w, h));
        var t = camera.Transform;
        FrameFingerprint.BeginState(FrameFingerprint.StateKind.Camera);
        FrameFingerprint.Add(FrameFingerprint.CameraTag);
        FrameFingerprint.Add(new Vector4(x - surface.X, y - surface.Y, w, h)); // where in the surface: a canvas of its size draws alike
        FrameFingerprint.Add((int)camera.ClearFlags);
        FrameFingerprint.Add(camera.BackgroundColor);
        FrameFingerprint.Add(camera.Orthographic);
        FrameFingerprint.Add(new Vector4(camera.OrthographicSize, camera.FieldOfView, camera.Aspect, 0f));
        FrameFingerprint.Add(new Vector2(camera.NearClipPlane, camera.FarClipPlane));
        FrameFingerprint.Add(t.Position);
        FrameFingerprint.Add(t.Forward);
        FrameFingerprint.Add(t.Up);
        FrameFingerprint.EndState();
        // Clips of the camera before this one are no longer in force.
        FrameFingerprint.BeginState(FrameFingerprint.StateKind.Clip);
        FrameFingerprint.EndState();
        if (clear)
        {
            FrameFingerprint.BeginItem(DamageView.Reach);
            FrameFingerprint.Add(FrameFingerprint.ClearTag);
            if (!FrameFingerprint.Skips) ClearEach(camera);
            FrameFingerprint.EndItem();
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        var near = camera.NearClipPlane;
        var far = camera.FarClipPlane;
        if (camera.Orthographic)
        {
            var top = camera.OrthographicSize;
            var right = top * camera.Aspect;
            Rlgl.Ortho(-right, right, -top, top, near, far);
        }
        else
        {
            var top = near * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
            var right = top * camera.Aspect;
            Rlgl.Frustum(-right, right, -top, top, near, far);
        }

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eye = Handedness.ToRaylib(t.Position);
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, Handedness.ToRaylib(t.Position + t.Forward), Handedness.ToRaylib(t.Up)));
        Rlgl.EnableDepthTest();
        return true;
    }

    /// <summary>Clears the scissored rect as the camera asks: colour and depth, depth only, or nothing.</summary>
    internal static void Clear(Camera camera)
    {
        if (camera.ClearFlags == CameraClear.SolidColor)
        {
            var c = SceneRenderer.ToRaylib(camera.BackgroundColor);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
        }
        else if (camera.ClearFlags == CameraClear.DepthOnly)
        {
            DepthClear.Clear();
        }
    }

    /// <summary>Flushes and goes back to the logical screen in 2D (y down from the top, as Raylib's 2D calls) over the surface.</summary>
    public static void End(DrawSurface surface)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        SetScissor(null);
        FrameFingerprint.BeginState(FrameFingerprint.StateKind.Camera);
        FrameFingerprint.EndState();
        Screen2D(surface);
    }

    /// <summary>The whole surface as the logical 1080 x 1920 screen, top-left origin.</summary>
    public static void Screen2D(DrawSurface surface)
    {
        Rlgl.Viewport(surface.X, surface.Y, surface.Width, surface.Height);
        DamageView.Viewport(surface.X, surface.Y, surface.Width, surface.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, LogicalScreen.Width, LogicalScreen.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Clips drawing to a logical rectangle (bottom-left origin), or to the whole surface.</summary>
    public static void Clip(DrawSurface surface, Rect? logical)
    {
        Rlgl.DrawRenderBatchActive();
        FrameFingerprint.BeginState(FrameFingerprint.StateKind.Clip);
        FrameFingerprint.Add(FrameFingerprint.ClipTag);
        if (logical is not { } r)
        {
            FrameFingerprint.Add(false);
            FrameFingerprint.EndState();
            SetScissor(null);
            return;
        }

        var (x, y, w, h) = surface.Pixels(r);
        FrameFingerprint.Add(new Vector4(x - surface.X, y - surface.Y, w, h));
        FrameFingerprint.EndState();
        SetScissor(new PixelRect(x, y, w, h));
    }

    /// <summary>
    /// Starts the pass's drawing: the scissor set to the pixels it redraws (<see cref="FrameFingerprint.Clip"/>), or off.
    /// </summary>
    public static void BeginPass() => SetScissor(null);

    /// <summary>
    /// Clips drawing to a rect of the target (cut to the pixels a pass redraws), or exactly to it (<paramref name="exact"/>:
    /// a rect inside them already, the scissor the drawing set left as it is).
    /// </summary>
    internal static void Scissor(PixelRect pixels, bool exact = false)
    {
        if (!exact)
        {
            SetScissor(pixels);
            return;
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(pixels.X, pixels.Y, pixels.Width, pixels.Height);
    }

    /// <summary>
    /// Clears as <paramref name="camera"/> asks (none: colour and depth to black), which no stencil
    /// holds back: once in each rectangle a pass redraws when it redraws several at once
    /// (<see cref="FrameFingerprint.ClipRects"/>), else once.
    /// </summary>
    internal static void ClearEach(Camera? camera)
    {
        if (FrameFingerprint.ClipRects is not { } rects)
        {
            ClearAs(camera);
            return;
        }

        var reach = DamageView.Reach;
        for (var i = 0; i < rects.Count; i++)
        {
            var s = rects[i].Intersect(reach);
            if (s.IsEmpty) continue;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
            ClearAs(camera);
        }

        SetScissor(DamageView.Scissored);
    }

    private static void ClearAs(Camera? camera)
    {
        if (camera is not null) Clear(camera);
        else Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>
    /// Clips drawing to <paramref name="pixels"/> (none: the whole target), and always to the pixels
    /// a pass redraws when it redraws only part of the frame.
    /// </summary>
    private static void SetScissor(PixelRect? pixels)
    {
        DamageView.Scissor(pixels);
        var r = FrameFingerprint.Clip is { } clip ? pixels is { } p ? p.Intersect(clip) : clip : pixels;
        if (r is not { } s)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
    }
}
