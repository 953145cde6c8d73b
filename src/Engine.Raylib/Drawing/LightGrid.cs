using System.Numerics;
using EColor = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// The steps the lights are drawn in: a direction's parts and a light's colour times its
/// strength (what the lit program takes) to 1/256. A step changes a lit colour by one level of
/// 8 bits at most, so a light that drifts slowly (the sun through the day, the light of a
/// morning coming up) changes the picture a few times a second rather than every frame.
/// </summary>
internal static class LightGrid
{
    private const float Steps = 256f;

    /// <summary>A unit direction through the grid point nearest <paramref name="v"/> (the direction itself when that point is the origin).</summary>
    public static Vector3 Direction(Vector3 v)
    {
        var snapped = new Vector3(MathF.Round(v.X * Steps), MathF.Round(v.Y * Steps), MathF.Round(v.Z * Steps));
        if (snapped == Vector3.Zero || !float.IsFinite(snapped.X + snapped.Y + snapped.Z)) return v;
        return Vector3.Normalize(snapped);
    }

    /// <summary>A light's colour times its strength, each part on the grid (alpha 1).</summary>
    public static EColor Light(EColor color, float intensity) => new(Snap(color.r * intensity), Snap(color.g * intensity), Snap(color.b * intensity), 1f);

    private static float Snap(float v) => float.IsFinite(v) ? MathF.Round(v * Steps) / Steps : v;
}
