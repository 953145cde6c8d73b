/*
 * Spreads a 64-bit seed over four 32-bit state words, then derives every number from NextUInt,
 * which advances that state. Equal seeds and equal call order give equal results.
 */
using System.Numerics;

namespace Engine.Randomness;

/// <summary>A small seeded generator (xoshiro128**, seeded through SplitMix64).</summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(long seed)
    {
        var x = (ulong)seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            var z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        var a = Next();
        var b = Next();
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // An all-zero state would produce zeros for ever.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    public int Range(int min, int maxExclusive)
    {
        // Drawn before the range check so that an empty range still consumes one draw.
        var draw = NextUInt();
        if (min >= maxExclusive) return min;
        var span = (ulong)((long)maxExclusive - min);
        // Scales the draw instead of taking a remainder: a span of 10 and a draw of 2^31 give min
        // + 5.
        return (int)(min + (long)((draw * span) >> 32));
    }

    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>
    /// Dividing 24 bits by 2^24 - 1 makes 1 reachable.
    /// </summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    public Vector2 InsideUnitCircle
    {
        get
        {
            // The square root spreads points evenly over the area; without it they would crowd the
            // centre.
            var radius = MathF.Sqrt((NextUInt() >> 8) / 16777216f);
            var angle = (NextUInt() >> 8) / 16777216f * MathF.Tau;
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }
}
