/*
 * Does component-wise System.Numerics arithmetic on Vector2, so that a generic ValueTweener can
 * add, subtract and scale its values.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public override Vector2 Scale(Vector2 a, float factor) => a * factor;
}
