/*
 * Records a quad in the frame fingerprint and then, unless that says to skip it, sends it to
 * rlgl's batch with its own texture and tint. Recording comes first, so a skipped quad still
 * counts in the fingerprint but touches no rlgl state.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>One textured quad in the current projection's space through rlgl's batch.</summary>
internal static class WorldQuads
{
    /// <summary>Corners bottom-left, bottom-right, top-right, top-left; U and V (from the picture's top) over the picture.</summary>
    public static void Quad(GpuImage image, EColor tint, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, float u0, float u1, float vTop, float vBottom)
    {
        (u0, u1, vTop, vBottom) = (image.MapU(u0), image.MapU(u1), image.MapV(vTop), image.MapV(vBottom));
        FrameFingerprint.BeginItem(stackalloc Vector3[] { bl, br, tr, tl });
        FrameFingerprint.Add(FrameFingerprint.QuadTag);
        // The id belongs to the item because the texture is bound below for this quad, not through
        // UiQuads.SetTexture, which records it as state.
        FrameFingerprint.Add(image.Id);
        FrameFingerprint.Add(tint);
        FrameFingerprint.Add(bl);
        FrameFingerprint.Add(br);
        FrameFingerprint.Add(tr);
        FrameFingerprint.Add(tl);
        FrameFingerprint.Add(new Vector4(u0, u1, vTop, vBottom));
        var skip = FrameFingerprint.Skips;
        FrameFingerprint.EndItem();
        if (skip) return;
        // Makes room for four vertices before Begin, so a full batch is flushed here and not
        // inside the quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(image.Id);
        Rlgl.Begin(DrawMode.Quads);
        var c = SceneRenderer.ToRaylib(tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // V grows downwards: with u0 = 0 and vBottom = 1 after mapping, the bottom-left corner
        // samples (0, 1).
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
    }
}
