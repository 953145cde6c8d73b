/*
 * Forwards every draw to the random source of the current runtime, looked up on each call, so all
 * callers advance one shared sequence.
 */
using System.Numerics;

namespace Engine.Randomness;

/// <summary>The current runtime's shared random source.</summary>
public static class Rand
{
    private static IRandomSource Source => Runtime.Current.Random;

    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    public static float Range(float a, float b) => Source.Range(a, b);

    public static float Value => Source.Value;

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;

    /// <summary>Fisher-Yates shuffle in place on the shared source.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            // The upper bound is exclusive, so i + 1 lets an item stay put; four items take three
            // draws.
            var j = Source.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
