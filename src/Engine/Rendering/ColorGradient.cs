using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Colours keyed over 0..1, blended linearly between keys and held beyond the ends.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        _keys = keys.Length == 0 ? new[] { (0f, Color.white) } : keys.OrderBy(k => k.Time).ToArray();
    }

    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].Time) continue;
            var (t0, c0) = _keys[i - 1];
            var (t1, c1) = _keys[i];
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }

        return _keys[^1].Color;
    }
}
