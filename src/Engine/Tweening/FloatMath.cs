/*
 * Supplies plain float arithmetic for the TweenMath operations, through one shared instance.
 */
namespace Engine.Tweening;

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath Instance = new();

    public override float Add(float a, float b) => a + b;

    public override float Subtract(float a, float b) => a - b;

    public override float Scale(float a, float factor) => a * factor;
}
