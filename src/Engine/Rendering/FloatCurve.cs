/*
 * Stores a sorted copy of the given keys and finds a value by scanning for the segment that holds
 * the requested time. Evaluate depends on the ascending order set by the Keys setter.
 */
namespace Engine.Rendering;

/// <summary>Values keyed over 0..1, interpolated linearly between keys and held beyond the ends (1 without keys).</summary>
[Serializable]
public sealed class FloatCurve
{
    private CurveKey[] _keys = Array.Empty<CurveKey>();

    public FloatCurve()
    {
    }

    public FloatCurve(params CurveKey[] keys) => Keys = keys;

    public static FloatCurve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    /// <summary>The keys in time order.</summary>
    public CurveKey[] Keys
    {
        get => _keys;
        // The sort is stable, so keys sharing a time keep their given order, which decides the
        // direction of a step.
        set => _keys = value is null ? Array.Empty<CurveKey>() : value.OrderBy(k => k.Time).ToArray();
    }

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            // Keys (0, 2) and (1, 6) at t = 0.25 give 2 + 4 * 0.25 = 3.
            return b.Time > a.Time ? a.Value + (b.Value - a.Value) * (t - a.Time) / (b.Time - a.Time) : b.Value;
        }

        return keys[^1].Value;
    }
}
