using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// The parameter values of one animator. Bools and triggers interchange, ints and floats convert;
/// an unknown name or a kind that does not fit warns once per name.
/// </summary>
internal sealed class AnimatorParameters
{
    private readonly Animator _owner;
    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private HashSet<string>? _warned;

    public AnimatorParameters(Animator owner) => _owner = owner;

    public float this[int index] => _values[index];

    public void Reset(AnimatorController? controller)
    {
        _controller = controller;
        var parameters = controller?.Parameters;
        var n = parameters?.Count ?? 0;
        if (_values.Length != n) _values = new float[n];
        for (var i = 0; i < n; i++) _values[i] = parameters![i].DefaultValue;
    }

    public void Consume(int index) => _values[index] = 0f;

    /// <summary>Sets a parameter; true when its value changed.</summary>
    public bool Set(string name, float value, bool flag)
    {
        var i = Find(name, flag);
        if (i < 0) return false;
        var type = _controller!.Parameters[i].Type;
        var was = _values[i];
        _values[i] = flag ? (value != 0f ? 1f : 0f) : type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
        return _values[i] != was;
    }

    public float Get(string name, bool flag)
    {
        var i = Find(name, flag);
        return i < 0 ? 0f : _values[i];
    }

    /// <summary>The index of a parameter of a fitting kind (flag: bool or trigger; else int or float), or -1 after a warning.</summary>
    private int Find(string name, bool flag)
    {
        if (_controller is null)
        {
            WarnOnce("", $"Animator on {_owner.DescribePath()} has no controller; parameter \"{name}\" is ignored.");
            return -1;
        }

        var i = _controller.ParameterIndex(name);
        if (i < 0)
        {
            WarnOnce(name, $"Animator on {_owner.DescribePath()}: controller \"{_controller.Name}\" has no parameter \"{name}\".");
            return -1;
        }

        var type = _controller.Parameters[i].Type;
        var isFlag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (isFlag == flag) return i;
        WarnOnce(name, $"Animator on {_owner.DescribePath()}: parameter \"{name}\" is a {type} and cannot be used as a {(flag ? "bool" : "number")}.");
        return -1;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }
}
