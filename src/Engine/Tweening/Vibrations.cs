using System.Numerics;
using Engine.Mathematics;
using Engine.Randomness;

namespace Engine.Tweening;

/// <summary>The key offsets of punches and shakes.</summary>
internal static class Vibrations
{
    /// <summary>
    /// Towards the strength first, then <paramref name="vibrato"/> swings whose forward
    /// amplitudes decay linearly, each back-swing <paramref name="elasticity"/> times the swing before.
    /// </summary>
    public static Vector3[] Punch(Vector3 strength, int vibrato, float elasticity)
    {
        var swings = Math.Max(1, vibrato);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var keys = new Vector3[swings + 2];
        for (var i = 1; i <= swings; i++)
        {
            keys[i] = (i & 1) == 1
                ? strength * (1f - (float)(i - 1) / swings)
                : -keys[i - 1] * elasticity;
        }

        return keys;
    }

    /// <summary>
    /// <paramref name="vibrato"/> random offsets, each turned about half a circle from the last,
    /// give or take <paramref name="randomness"/> degrees; fading out linearly when asked.
    /// </summary>
    public static Vector3[] Shake(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var count = Math.Max(2, vibrato);
        randomness = Math.Clamp(randomness, 0f, 180f);
        var keys = new Vector3[count + 2];
        var angle = Rand.Range(0f, 360f);
        for (var i = 1; i <= count; i++)
        {
            if (i > 1) angle += 180f + Rand.Range(-randomness, randomness);
            var magnitude = fadeOut ? 1f - (float)(i - 1) / count : 1f;
            var a = angle * Rotations.Deg2Rad;
            var direction = new Vector3(MathF.Cos(a), MathF.Sin(a), Rand.Range(-1f, 1f));
            keys[i] = direction * strength * magnitude;
        }

        return keys;
    }
}
