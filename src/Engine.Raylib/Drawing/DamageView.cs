using System.Numerics;
using Engine.Mathematics;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Where an item's pixels can fall in the target being drawn: its points through the view Rlgl
/// holds now (transform, modelview and projection), into the viewport and scissor the
/// drawing set (<see cref="CameraView"/>), with a pixel to spare on each side for rounding.
/// </summary>
internal static class DamageView
{
    private static PixelRect s_viewport;
    private static PixelRect? s_scissor;
    private static Matrix4x4 s_clip;
    private static bool s_clipKnown;

    /// <summary>The viewport the drawing set; the view's matrices are read again at the next item (they follow the viewport).</summary>
    public static void Viewport(int x, int y, int width, int height)
    {
        s_viewport = new PixelRect(x, y, width, height);
        s_clipKnown = false;
    }

    public static void Scissor(PixelRect? pixels) => s_scissor = pixels;

    /// <summary>The scissor the drawing set (not cut to the pixels a pass redraws).</summary>
    public static PixelRect? Scissored => s_scissor;

    /// <summary>The pixels drawing can reach now: the viewport, cut to the scissor when one is set.</summary>
    public static PixelRect Reach => s_scissor is { } s ? s_viewport.Intersect(s) : s_viewport;

    /// <summary>The pixels a world box (the engine's axes) can cover.</summary>
    public static PixelRect OfBox(Bounds world)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var min = world.Min;
        var max = world.Max;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            corners[i] = Handedness.ToRaylib(p);
        }

        return OfPoints(corners);
    }

    /// <summary>The pixels a shape through these points (in the current projection's space) can cover.</summary>
    public static PixelRect OfPoints(ReadOnlySpan<Vector3> points)
    {
        var reach = Reach;
        if (reach.IsEmpty) return reach;
        if (!s_clipKnown)
        {
            s_clip = Matrix4x4.Transpose(Rlgl.GetMatrixTransform()) * Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) *
                     Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
            s_clipKnown = true;
        }

        var clip = s_clip;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            var c = Vector4.Transform(new Vector4(p, 1f), clip);
            // A point at or behind the eye: the shape may reach anywhere in view.
            if (!(c.W > 1e-6f) || !float.IsFinite(c.X) || !float.IsFinite(c.Y)) return reach;
            var x = c.X / c.W;
            var y = c.Y / c.W;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }

        if (x0 > x1) return default;
        var v = s_viewport;
        var px0 = v.X + (x0 + 1f) * 0.5f * v.Width;
        var px1 = v.X + (x1 + 1f) * 0.5f * v.Width;
        var py0 = v.Y + (y0 + 1f) * 0.5f * v.Height;
        var py1 = v.Y + (y1 + 1f) * 0.5f * v.Height;
        const float Big = 1 << 24;
        var r = PixelRect.FromCorners(
            (int)MathF.Floor(Math.Clamp(px0, -Big, Big)) - 1, (int)MathF.Floor(Math.Clamp(py0, -Big, Big)) - 1,
            (int)MathF.Ceiling(Math.Clamp(px1, -Big, Big)) + 1, (int)MathF.Ceiling(Math.Clamp(py1, -Big, Big)) + 1);
        return r.Intersect(reach);
    }
}
