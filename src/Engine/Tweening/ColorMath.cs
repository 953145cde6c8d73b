/*
 * Adds and subtracts colours channel by channel, alpha included, and scales them with Color's own
 * operator, through one shared instance.
 */
using Engine.Mathematics;

namespace Engine.Tweening;

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath Instance = new();

    public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);

    public override Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);

    public override Color Scale(Color a, float factor) => a * factor;
}
