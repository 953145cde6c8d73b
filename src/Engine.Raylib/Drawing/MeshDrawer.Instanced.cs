/*
 * Draws one mesh at many places with one colour and one light mask, issuing a separate draw call
 * per matrix. The mask comes from the sun and point light state that ApplyLights stores, so that
 * must run earlier in the frame.
 */
using System.Numerics;
using Engine.Mathematics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>Instanced copies: one uploaded mesh drawn at many places in one colour, lit like the meshes of its layer.</summary>
internal sealed partial class MeshDrawer
{
    /// <summary>The lights that fall on a layer's meshes inside <paramref name="bounds"/>.</summary>
    public int LightMask(int layer, Bounds bounds)
    {
        var bit = 1 << layer;
        var mask = (_sunMask & bit) != 0 ? LitShader.SunBit : 0;
        for (var i = 0; i < _pointCount; i++)
        {
            // Bit i stands for point light i: with layer 3, bit is 8, and light 2 adds 4 to the
            // mask if its culling mask holds 8 and it reaches the box.
            if ((_pointMasks[i] & bit) != 0 && Reaches(_pointPositions[i], _pointReach[i], bounds)) mask |= 1 << i;
        }

        return mask;
    }

    /// <summary>
    /// The bounds must enclose every copy, since a light that misses them is dropped for all.
    /// </summary>
    public unsafe void DrawInstances(Mesh mesh, EColor color, int layer, Bounds bounds, Matrix4x4[] worlds)
    {
        var mask = LightMask(layer, bounds);
        FrameFingerprint.BeginItem(bounds);
        FrameFingerprint.Add(FrameFingerprint.MeshTag);
        FrameFingerprint.Add(color);
        FrameFingerprint.Add(mask);
        FrameFingerprint.Add(LightsKey);
        FrameFingerprint.Add(worlds.Length);
        foreach (var world in worlds) FrameFingerprint.Add(world);
        if (FrameFingerprint.Skips)
        {
            FrameFingerprint.EndItem();
            // Skipped copies still count one draw each, matching the drawn path.
            for (var i = 0; i < worlds.Length; i++) Counts.Draw(merged: false);
            return;
        }

        _material.Shader = _shader.Use(mask, false, false, merged: false, 0f);
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = SceneRenderer.ToRaylib(color);
        albedo->Texture = _white;
        foreach (var world in worlds)
        {
            DrawMesh(mesh, _material, Handedness.ToRaylib(world));
            Counts.Draw(merged: false);
        }

        FrameFingerprint.EndItem();
    }
}
