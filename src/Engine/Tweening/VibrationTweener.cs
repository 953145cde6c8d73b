using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A punch or shake: offsets from the start value at evenly spaced keys, linear between them;
/// the first and last keys are zero, so it ends where it began.
/// </summary>
public sealed class VibrationTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Func<Vector3[]> _makeKeys;
    private Vector3[] _keys = Array.Empty<Vector3>();
    private Vector3 _start;

    internal VibrationTweener(Func<Vector3> getter, Action<Vector3> setter, Func<Vector3[]> makeKeys, float duration)
    {
        _getter = getter;
        _setter = setter;
        _makeKeys = makeKeys;
        _duration = Seconds(duration);
        _ease = Ease.Linear;
    }

    internal override void ReadStartValues()
    {
        _start = _getter();
        _keys = _makeKeys();
    }

    internal override void Apply(float t, int increments)
    {
        var last = _keys.Length - 1;
        if (last <= 0 || t <= 0f || t >= 1f)
        {
            _setter(_start);
            return;
        }

        var x = t * last;
        var i = Math.Min((int)x, last - 1);
        _setter(_start + Vector3.Lerp(_keys[i], _keys[i + 1], x - i));
    }
}
