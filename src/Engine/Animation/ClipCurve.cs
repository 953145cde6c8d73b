using System.Numerics;

namespace Engine.Animation;

/// <summary>Keys of one property of one descendant (by path relative to the animator's object; "" is itself).</summary>
public sealed class ClipCurve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    internal ClipCurve(string path, CurveProperty property, float[] times, Vector3[] values)
    {
        Path = path;
        Property = property;
        _times = times;
        _values = values;
    }

    public string Path { get; }

    public CurveProperty Property { get; }

    public int KeyCount => _times.Length;

    /// <summary>The value at clip time <paramref name="t"/>: linear between keys, held before the first and after the last.</summary>
    public Vector3 Sample(float t)
    {
        var n = _times.Length;
        if (n == 0) return Vector3.Zero;
        if (t <= _times[0]) return _values[0];
        if (t >= _times[n - 1]) return _values[n - 1];
        var i = 1;
        while (_times[i] < t) i++;
        if (Property == CurveProperty.Active) return _values[i - 1];
        var span = _times[i] - _times[i - 1];
        var f = span > 0f ? (t - _times[i - 1]) / span : 1f;
        return Vector3.Lerp(_values[i - 1], _values[i], f);
    }
}
