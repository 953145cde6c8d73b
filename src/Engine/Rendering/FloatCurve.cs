namespace Engine.Rendering;

/// <summary>Values keyed over 0..1, interpolated linearly between keys and held beyond the ends.</summary>
public sealed class FloatCurve
{
    private readonly (float Time, float Value)[] _keys;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        _keys = keys.Length == 0 ? new[] { (0f, 1f) } : keys.OrderBy(k => k.Time).ToArray();
    }

    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float Time, float Value)> Keys => _keys;

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].Time) continue;
            var (t0, v0) = _keys[i - 1];
            var (t1, v1) = _keys[i];
            return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
        }

        return _keys[^1].Value;
    }
}
