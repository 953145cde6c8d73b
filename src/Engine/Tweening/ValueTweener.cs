namespace Engine.Tweening;

/// <summary>A float, vector or colour tween through a getter and a setter.</summary>
public sealed class ValueTweener<T> : Tweener where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenMath<T> _math;
    private readonly T _given;
    private T _start;
    private T _change;

    internal ValueTweener(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math)
    {
        _getter = getter;
        _setter = setter;
        _given = end;
        _duration = Seconds(duration);
        _math = math;
    }

    /// <summary>The value the tween starts from (known once it has started).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends at (known once it has started).</summary>
    public T EndValue => _math.Add(_start, _change);

    internal override void ReadStartValues()
    {
        var current = _getter();
        var other = _relative ? _math.Add(current, _given) : _given;
        var (from, to) = _from ? (other, current) : (current, other);
        _start = from;
        _change = _math.Subtract(to, from);
    }

    internal override void Apply(float t, int increments) =>
        _setter(_math.Add(_start, _math.Scale(_change, increments + t)));
}
