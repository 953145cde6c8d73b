using Engine.Logging;
using Engine.Scene;
using Engine.Templates;

namespace Engine.Animation;

/// <summary>
/// Plays a controller's layer on this object's descendants. Each frame: times advance (scaled
/// delta × speed × state speed × speed parameter), at most one transition starts, the pose is
/// written, then clip events and exit hooks follow. Every activation restarts it as <see cref="Rebind"/>.
/// </summary>
[RegisteredComponent("Animator")]
public sealed class Animator : Component
{
    public const string LayerName = "Base Layer";

    // Play state is the animator's own: copies made by Instantiate start fresh and restart when woken.
    [NonSerialized] private readonly AnimatorParameters _parameters;
    [NonSerialized] private readonly PoseBuffer _pose = new();
    [NonSerialized] private readonly List<IAnimationEventReceiver> _receivers = new();
    [NonSerialized] private readonly (int State, float From, float To, bool Inclusive)[] _windows = new (int, float, float, bool)[3];
    [NonSerialized] private IStateExitHook?[]?[] _exitHooks = Array.Empty<IStateExitHook?[]?>();
    [NonSerialized] private HashSet<string>? _warned;
    [NonSerialized] private bool _running;
    [NonSerialized] private int _windowCount;
    [NonSerialized] private int _current = -1;
    [NonSerialized] private float _time;
    [NonSerialized] private bool _entering;
    [NonSerialized] private int _next = -1;
    [NonSerialized] private float _nextTime;
    [NonSerialized] private float _blendElapsed;
    [NonSerialized] private float _blendDuration;
    [NonSerialized] private bool _stirred = true;
    [NonSerialized] private float _held;
    [NonSerialized] private System.Numerics.Vector3 _stoodAt;
    private AnimatorController? _controller;

    public Animator() => _parameters = new AnimatorParameters(this);

    /// <summary>The controller; changing it restarts the animator.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _current = _next = -1;
            _parameters.Reset(value);
            if (_running) Restart(callExitHooks: false);
        }
    }

    /// <summary>Multiplies every state's playback.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// While it rests, the animator steps only at the ambient steps (<see cref="Time.FrameClock.AmbientRate"/> a
    /// second), the time between taken at once: a character breathing in place. It rests in a looping state with
    /// no transition under way, no parameter changed and no state played since its last step, and its object's
    /// parent where it stood the frame before (a character walking animates every frame). Off by default.
    /// </summary>
    public bool RestsAtAmbientRate { get; set; }

    public IReadOnlyList<AnimatorParameter> Parameters => _controller?.Parameters ?? Array.Empty<AnimatorParameter>();

    public IReadOnlyList<AnimationClip> Clips => _controller?.Clips ?? Array.Empty<AnimationClip>();

    /// <summary>Layer 0 is blending into its next state (the source stays current until the end).</summary>
    public bool IsInTransition => _next >= 0;

    public string CurrentStateName => _current >= 0 ? _controller!.StateArray[_current].Name : "";

    /// <summary>A stable hash of a state or parameter name (32-bit FNV-1a over its characters).</summary>
    public static int StringToHash(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ (c & 0xFFu)) * 16777619u;
            h = (h ^ ((uint)c >> 8)) * 16777619u;
        }

        return (int)h;
    }

    // ---- parameters ------------------------------------------------------------------------

    public void SetBool(string name, bool value) => Stir(_parameters.Set(name, value ? 1f : 0f, flag: true));

    public bool GetBool(string name) => _parameters.Get(name, flag: true) != 0f;

    public void SetTrigger(string name) => Stir(_parameters.Set(name, 1f, flag: true));

    /// <summary>Clears a trigger (or sets a bool false).</summary>
    public void ResetTrigger(string name) => Stir(_parameters.Set(name, 0f, flag: true));

    public void SetInt(string name, int value) => Stir(_parameters.Set(name, value, flag: false));

    public int GetInt(string name) => (int)_parameters.Get(name, flag: false);

    public void SetFloat(string name, float value) => Stir(_parameters.Set(name, value, flag: false));

    public float GetFloat(string name) => _parameters.Get(name, flag: false);

    /// <summary>Seconds of the named clip; 0, with a warning once, when the controller has none by that name.</summary>
    public float GetClipLength(string clipName)
    {
        var clips = Clips;
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == clipName) return clips[i].Length;
        }

        WarnOnce("clip:" + clipName, $"Animator on {DescribePath()}: no clip \"{clipName}\".");
        return 0f;
    }

    // ---- layer-0 queries -------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentStateInfo() => Info(_current, _time);

    /// <summary>The state being blended into; default when not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo() => Info(_next, _nextTime);

    private AnimatorStateInfo Info(int state, float time)
    {
        if (state < 0) return default;
        var s = _controller!.StateArray[state];
        return new AnimatorStateInfo(s, time / EffectiveLength(s), StateSpeed(s));
    }

    // ---- control ---------------------------------------------------------------------------

    /// <summary>Default state at time 0, default parameters, the time-0 pose; the state left gets its exit hooks.</summary>
    public void Rebind() => Restart(callExitHooks: true);

    /// <summary>Jumps to a state (short name or "Base Layer.name") at a normalised time, ending any transition.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var index = _controller?.StateIndex(state) ?? -1;
        if (index < 0)
        {
            WarnOnce("state:" + state, $"Animator on {DescribePath()}: no state \"{state}\" to play.");
            return;
        }

        var left = _current;
        _stirred = true;
        _next = -1;
        _current = index;
        _time = normalizedTime * EffectiveLength(_controller!.StateArray[index]);
        _entering = true;
        if (left >= 0) CallExitHooks(left);
    }

    protected internal override void OnEnable()
    {
        _running = true;
        AnimatorSystem.Current.Add(this);
        Restart(callExitHooks: false);
    }

    protected internal override void OnDisable()
    {
        _running = false;
        AnimatorSystem.Current.Remove(this);
    }

    private void Restart(bool callExitHooks)
    {
        var left = _current;
        if (left >= 0 && callExitHooks) CallExitHooks(left);
        _exitHooks = new IStateExitHook?[]?[_controller?.States.Count ?? 0];
        _parameters.Reset(_controller);
        _pose.Bind(_controller, Transform);
        _next = -1;
        _time = 0f;
        _entering = true;
        _stirred = true;
        _current = _controller is { States.Count: > 0 } c ? c.DefaultState : -1;
        if (_current >= 0)
        {
            _pose.Sample(_controller!.StateArray[_current], 0f, sideB: false);
            _pose.Write(false, 0f);
        }
    }

    private void Stir(bool changed) => _stirred |= changed;

    // ---- one frame -------------------------------------------------------------------------

    /// <summary>One frame of <paramref name="delta"/> scaled seconds; <paramref name="ambient"/>: the frame takes an ambient step.</summary>
    internal void Step(float delta, bool ambient)
    {
        if (RestsAtAmbientRate)
        {
            var at = Transform.Parent is { } parent ? parent.Position : Transform.Position;
            var resting = !_stirred && _next < 0 && !_entering && _current >= 0 && _controller!.StateArray[_current].Loop && at == _stoodAt;
            _stoodAt = at;
            if (resting && !ambient)
            {
                _held += delta;
                return;
            }
        }

        var dt = delta + _held;
        _held = 0f;
        _stirred = false;
        Tick(dt);
    }

    internal void Tick(float delta)
    {
        if (_current < 0) return;
        var states = _controller!.StateArray;
        var dt = delta * Speed;
        var left = -1;
        _windowCount = 0;

        var current = states[_current];
        var before = _time;
        _time += dt * StateSpeed(current);
        AddWindow(_current, before, _time, _entering);
        _entering = false;

        if (_next >= 0)
        {
            var next = states[_next];
            var nextBefore = _nextTime;
            _nextTime += dt * StateSpeed(next);
            AddWindow(_next, nextBefore, _nextTime, false);
            _blendElapsed += MathF.Abs(dt);
            if (_blendElapsed >= _blendDuration)
            {
                left = _current;
                _current = _next;
                _time = _nextTime;
                _next = -1;
            }
        }
        else
        {
            var length = EffectiveLength(current);
            var transition = Pick(before / length, _time / length);
            if (transition is not null)
            {
                var leftTime = _time;
                left = Begin(transition);
                if (left >= 0)
                {
                    // Switched at once: the state left shows where it got to, for what the new one does not key.
                    _pose.Sample(current, leftTime, sideB: false);
                    _pose.Write(false, 0f);
                }
            }
        }

        _pose.Sample(states[_current], _time, sideB: false);
        if (_next >= 0) _pose.Sample(states[_next], _nextTime, sideB: true);
        _pose.Write(_next >= 0, _next >= 0 ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 0f);

        for (var i = 0; i < _windowCount; i++) FireEvents(_windows[i]);
        if (left >= 0) CallExitHooks(left);
    }

    private AnimatorTransition? Pick(float before, float after)
    {
        foreach (var t in _controller!.AnyStateArray)
        {
            if (t.Target != _current && Allows(t, before, after)) return t;
        }

        foreach (var t in _controller.StateArray[_current].TransitionList)
        {
            if (Allows(t, before, after)) return t;
        }

        return null;
    }

    private bool Allows(AnimatorTransition t, float before, float after)
    {
        if (t.ExitTime is { } exit)
        {
            // Crossed k + exit for some whole k >= 0 this frame.
            var k = MathF.Floor(after - exit);
            if (k < 0f || k + exit <= before) return false;
        }

        foreach (var c in t.ConditionArray)
        {
            if (!c.Holds(_parameters[c.Parameter])) return false;
        }

        return true;
    }

    /// <summary>Starts a transition, consuming its triggers; returns the state left when it switches at once, else -1.</summary>
    private int Begin(AnimatorTransition t)
    {
        var parameters = _controller!.Parameters;
        foreach (var c in t.ConditionArray)
        {
            if (parameters[c.Parameter].Type == AnimatorParameterType.Trigger) _parameters.Consume(c.Parameter);
        }

        var target = _controller.StateArray[t.Target];
        var start = t.Offset * EffectiveLength(target);
        var duration = t.NormalisedDuration ? t.Duration * EffectiveLength(_controller.StateArray[_current]) : t.Duration;
        AddWindow(t.Target, start, start, true);
        if (duration <= 0f)
        {
            var left = _current;
            _current = t.Target;
            _time = start;
            return left;
        }

        _next = t.Target;
        _nextTime = start;
        _blendElapsed = 0f;
        _blendDuration = duration;
        return -1;
    }

    private float StateSpeed(AnimatorState s) => s.Speed * (s.SpeedParameter >= 0 ? _parameters[s.SpeedParameter] : 1f);

    private static float EffectiveLength(AnimatorState s) => s.Length > 0f ? s.Length : 1f;

    private void AddWindow(int state, float from, float to, bool inclusive) => _windows[_windowCount++] = (state, from, to, inclusive);

    /// <summary>Every event at a clip time in (from, to] (or [from, to] on entry), once per crossing, loops included.</summary>
    private void FireEvents((int State, float From, float To, bool Inclusive) w)
    {
        var clip = _controller!.StateArray[w.State].Clip;
        if (clip is null || clip.EventArray.Length == 0 || w.To < w.From) return;
        var events = clip.EventArray;
        if (!clip.Loop || clip.Length <= 0f)
        {
            foreach (var e in events)
            {
                if ((w.Inclusive ? w.From <= e.Time : w.From < e.Time) && e.Time <= w.To) Deliver(e.Name);
            }

            return;
        }

        var first = (long)MathF.Floor(w.From / clip.Length);
        var last = Math.Min((long)MathF.Floor(w.To / clip.Length), first + 1000);
        for (var k = first; k <= last; k++)
        {
            foreach (var e in events)
            {
                var at = k * clip.Length + e.Time;
                if ((w.Inclusive ? w.From <= at : w.From < at) && at <= w.To) Deliver(e.Name);
            }
        }
    }

    private void Deliver(string name)
    {
        if (!EngineObject.IsAlive(this)) return;
        SceneObject.GetComponents(_receivers);
        foreach (var r in _receivers)
        {
            if (r is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                r.OnAnimationEvent(name);
            }
            catch (Exception e)
            {
                Runtime.Current.Fault($"Animation event \"{name}\" in {r.GetType().Name} on {DescribePath()}", e);
            }
        }

        _receivers.Clear();
    }

    private void CallExitHooks(int state)
    {
        var s = _controller!.StateArray[state];
        if (s.ExitHooks.Count == 0 || !EngineObject.IsAlive(this)) return;
        var hooks = _exitHooks[state] ??= MakeHooks(s);
        foreach (var h in hooks)
        {
            if (h is null) continue;
            try
            {
                h.OnStateExit(SceneObject, s.Name);
            }
            catch (Exception e)
            {
                Runtime.Current.Fault($"State exit hook {h.GetType().Name} of \"{s.Name}\" on {DescribePath()}", e);
            }
        }
    }

    private IStateExitHook?[] MakeHooks(AnimatorState s)
    {
        var hooks = new IStateExitHook?[s.ExitHooks.Count];
        for (var i = 0; i < hooks.Length; i++) hooks[i] = StateExitHooks.Create(s.ExitHooks[i], _controller!.Name);
        return hooks;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }
}
