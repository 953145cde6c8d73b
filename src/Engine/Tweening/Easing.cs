/*
 * Maps linear progress to eased progress by a closed formula for each curve. Apart from float
 * rounding, the curves give 0 at t = 0 and 1 at t = 1; t itself is not clamped.
 */
namespace Engine.Tweening;

/// <summary>The easing curves: a fraction in 0..1 to an eased fraction (Back overshoots).</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The halves mirror each other and meet at 0.5: t = 0.25 gives 0.125 and t = 0.75
            // gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            // Goes below 0 before rising: at the default overshoot, t = 0.5 gives about -0.088.
            case Ease.InBack: return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack:
            {
                // Shifting t to -1..0 mirrors InBack, so t = 0.5 gives about 1.088.
                var u = t - 1f;
                return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
            }
            case Ease.InOutBack:
            {
                var s = overshoot * 1.525f;
                return t < 0.5f
                    ? Square(2f * t) * ((s + 1f) * 2f * t - s) / 2f
                    : (Square(2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;
            }
            // An undefined enum value eases linearly.
            default: return t;
        }
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}
