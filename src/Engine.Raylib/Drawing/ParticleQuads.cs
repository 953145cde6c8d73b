/*
 * Turns each particle into one textured quad for WorldQuads. Draw picks the sprite's texture or a
 * generated dot shared by all systems, finds each centre in world or screen units, and passes the
 * four corners through To for conversion. The quads face whichever way the caller's axes span.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Sprites;

namespace Engine.Raylib.Drawing;

/// <summary>Particles as quads facing the viewer, in Raylib's world or on the logical screen.</summary>
internal static class ParticleQuads
{
    private static readonly Texture Dot = MakeDot();

    /// <summary>
    /// Draws a system's particles with <paramref name="right"/> and <paramref name="up"/> as the
    /// quad's axes (world units; screen pixels when <paramref name="screen"/>).
    /// </summary>
    public static void Draw(GpuTextures textures, ParticleSystem system, Vector3 right, Vector3 up, bool screen)
    {
        var sprite = system.Sprite;
        var texture = textures.Image(sprite?.Texture ?? Dot);
        float u0 = 0f, u1 = 1f, vTop = 0f, vBottom = 1f;
        if (sprite is not null)
        {
            // V is turned over: a sprite with YMin 0.5 and YMax 1 gets vTop 0 and vBottom 0.5.
            var uv = sprite.UvRect;
            (u0, u1, vTop, vBottom) = (uv.XMin, uv.XMax, 1f - uv.YMax, 1f - uv.YMin);
        }

        // Halved because corners lie at centre ± axis: Size 2 reaches 1 each way.
        right *= 0.5f;
        up *= 0.5f;
        var local = system.SimulationSpace == ParticleSpace.Local;
        var m = system.Transform.LocalToWorldMatrix;
        // Quads stay evenly scaled under uneven transforms: the larger of X and Y wins, and Z is
        // ignored. World-space particles take no scale.
        var scale = local ? MathF.Max(system.Transform.LossyScale.X, system.Transform.LossyScale.Y) : 1f;
        foreach (ref readonly var p in system.Particles)
        {
            var center = local ? Vector3.Transform(p.Position, m) : p.Position;
            var r = right * p.Size * scale;
            var u = up * p.Size * scale;
            WorldQuads.Quad(texture, p.Color,
                To(center - r - u, screen), To(center + r - u, screen), To(center + r + u, screen), To(center - r + u, screen),
                u0, u1, vTop, vBottom);
        }
    }

    /// <summary>
    /// On screen, y = 0 maps to LogicalScreen.Height, and depth is dropped.
    /// </summary>
    private static Vector3 To(Vector3 p, bool screen) => screen ? new Vector3(p.X, LogicalScreen.Height - p.Y, 0f) : Handedness.ToRaylib(p);

    /// <summary>The soft round dot particles draw without a sprite.</summary>
    private static Texture MakeDot()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Sampled at pixel centres, so x runs from -0.96875 to 0.96875, symmetric about
                // the middle.
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // The factor 1.6 keeps the core opaque out to 0.375 of the radius; halfway out,
                // 0.5 gives 0.8, stored as 204.
                pixels[i + 3] = (byte)MathF.Round(MathF.Min(1f, a * 1.6f) * 255f);
            }
        }

        return new Texture(size, size, pixels, "Particle dot");
    }
}
