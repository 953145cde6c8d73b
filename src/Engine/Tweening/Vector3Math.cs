/*
 * Does component-wise System.Numerics arithmetic on Vector3, so that a generic ValueTweener can
 * add, subtract and scale its values.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public override Vector3 Scale(Vector3 a, float factor) => a * factor;
}
