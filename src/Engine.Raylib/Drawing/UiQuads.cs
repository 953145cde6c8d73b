using System.Numerics;
using Raylib_cs;
using EColor = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Textured quads through rlgl, in the batch's quad mode (a triangle is a quad with its last
/// corner doubled), so the texture set before each one holds and quads of one texture share a
/// draw call. Points come already in the current projection's space: Raylib's world for a
/// camera, or the logical screen with y down for overlays. Texture coordinates are 0..1 from
/// the texture's top-left.
/// </summary>
internal static class UiQuads
{
    public static void SetTexture(uint id)
    {
        FrameFingerprint.BeginState(FrameFingerprint.StateKind.Texture);
        FrameFingerprint.Add(FrameFingerprint.TextureTag);
        FrameFingerprint.Add(id);
        FrameFingerprint.EndState();
        if (!FrameFingerprint.Dry) Rlgl.SetTexture(id);
    }

    public static void Triangle(Vector3 a, Vector2 ua, Vector3 b, Vector2 ub, Vector3 c, Vector2 uc, EColor color)
    {
        FrameFingerprint.BeginItem(stackalloc Vector3[] { a, b, c });
        FrameFingerprint.Add(FrameFingerprint.TriangleTag);
        FrameFingerprint.Add(color);
        FrameFingerprint.Add(a);
        FrameFingerprint.Add(ua);
        FrameFingerprint.Add(b);
        FrameFingerprint.Add(ub);
        FrameFingerprint.Add(c);
        FrameFingerprint.Add(uc);
        var skip = FrameFingerprint.Skips;
        FrameFingerprint.EndItem();
        if (skip) return;
        Begin(color);
        Vertex(a, ua);
        Vertex(b, ub);
        Vertex(c, uc);
        Vertex(c, uc);
        Rlgl.End();
    }

    /// <summary>A quad given by its bottom-left, top-left, top-right and bottom-right corners with their UVs.</summary>
    public static void Quad(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, EColor color)
    {
        FrameFingerprint.BeginItem(corners[..4]);
        FrameFingerprint.Add(FrameFingerprint.QuadTag);
        FrameFingerprint.Add(color);
        for (var i = 0; i < 4; i++)
        {
            FrameFingerprint.Add(corners[i]);
            FrameFingerprint.Add(uvs[i]);
        }

        var skip = FrameFingerprint.Skips;
        FrameFingerprint.EndItem();
        if (skip) return;
        Begin(color);
        Vertex(corners[1], uvs[1]);
        Vertex(corners[0], uvs[0]);
        Vertex(corners[3], uvs[3]);
        Vertex(corners[2], uvs[2]);
        Rlgl.End();
    }

    private static void Begin(EColor color)
    {
        var tint = SceneRenderer.ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
    }

    private static void Vertex(Vector3 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
