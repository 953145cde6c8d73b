using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tweening;

/// <summary>
/// A tween or sequence: a timeline of delay, then loops of one duration each. Start values are
/// read when it starts playing (after its delay, or when its sequence reaches it). Callbacks
/// are contained: an exception is logged and the tween goes on.
/// </summary>
public abstract class Tween
{
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease = Ease.OutQuad;
    internal float _overshoot = Easing.DefaultOvershoot;
    internal float _timeScale = 1f;
    internal TweenUpdate _update;
    internal bool _unscaled;
    internal bool _ambient;
    internal float _held;
    internal object? _target;
    internal Action? _onStart;
    internal Action? _onUpdate;
    internal Action? _onComplete;
    internal Action? _onKill;
    internal Sequence? _parent;

    internal float _position;
    internal bool _started;
    internal bool _paused;
    internal bool _killed;
    internal bool _complete;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => _duration;

    public float Delay => _delay;

    /// <summary>Loop count; -1 = endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => _ease;

    public object? Target => _target;

    public TweenUpdate UpdateKind => _update;

    public bool IgnoresTimeScale => _unscaled;

    /// <summary>This tween's own speed factor; changeable at any time, 0 holds it still.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds played after the delay, loops included.</summary>
    public float Elapsed => MathF.Max(0f, _position - _delay);

    /// <summary>Whole loops played so far.</summary>
    public int CompletedLoops
    {
        get
        {
            if (_complete) return Math.Max(_loops, 0);
            if (_duration <= 0f) return 0;
            return (int)(Elapsed / _duration);
        }
    }

    /// <summary>False once killed or completed.</summary>
    public bool IsActive => !_killed;

    public bool IsPlaying => !_killed && !_paused && !_complete;

    public bool IsComplete => _complete;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal float Span => _delay + (_loops < 0 ? float.PositiveInfinity : _duration * _loops);

    // ---- control ---------------------------------------------------------------------------

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end (OnComplete, then OnKill).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete)
        {
            Complete();
            return;
        }

        KillNow();
    }

    /// <summary>Jumps to the end of the last loop (endless: of the current one), then kills the tween.</summary>
    public void Complete()
    {
        if (_killed) return;
        if (_loops < 0) _loops = CompletedLoops + 1;
        MoveTo(Span);
        if (!_killed && _parent is null) KillNow();
    }

    /// <summary>Back to the start (delay included) and playing.</summary>
    public void Restart()
    {
        if (_killed) return;
        _position = 0f;
        _complete = false;
        _paused = false;
        if (_started) Rewind();
    }

    /// <summary>Jumps to <paramref name="seconds"/> after the delay (loops included); paused unless <paramref name="andPlay"/>.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (_killed) return;
        _paused = !andPlay;
        MoveTo(_delay + (float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds)));
        if (_complete && !_killed && _parent is null) KillNow();
    }

    // ---- timeline --------------------------------------------------------------------------

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float delta)
    {
        if (_killed || _paused) return;
        MoveTo(_position + delta);
        if (_complete && !_killed) KillNow();
    }

    /// <summary>A length or time from callers: negative, infinite and NaN values become 0.</summary>
    internal static float Seconds(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    internal bool TargetDied => _target is EngineObject o && !EngineObject.IsAlive(o);

    /// <summary>Puts the timeline at <paramref name="position"/> (delay included) and applies it.</summary>
    internal void MoveTo(float position)
    {
        var span = Span;
        position = Math.Clamp(position, 0f, span);
        var previous = _position;
        _position = position;
        if (position < _delay && (!_started || previous <= _delay)) return; // waiting, or already showing the start
        if (!_started)
        {
            _started = true;
            if (!StartValues()) return;
            Invoke(_onStart, "OnStart");
            if (_killed) return;
        }

        var atEnd = _loops >= 0 && position >= span;
        int loop;
        float fraction;
        if (atEnd)
        {
            loop = Math.Max(0, _loops - 1);
            fraction = 1f;
        }
        else if (_duration <= 0f)
        {
            loop = 0;
            fraction = 1f;
        }
        else
        {
            // On a loop boundary the loop just played shows its end.
            var local = MathF.Max(0f, position - _delay);
            loop = (int)(local / _duration);
            fraction = Math.Clamp((local - loop * _duration) / _duration, 0f, 1f);
            if (fraction <= 0f && loop > 0)
            {
                loop--;
                fraction = 1f;
            }
        }

        Render(loop, fraction);
        if (_killed) return;
        Invoke(_onUpdate, "OnUpdate");
        if (_killed) return;
        if (!atEnd)
        {
            _complete = false;
            return;
        }

        if (_complete) return;
        _complete = true;
        Invoke(_onComplete, "OnComplete");
    }

    private bool StartValues()
    {
        try
        {
            ReadStartValues();
            return true;
        }
        catch (Exception e)
        {
            Fail("start values", e);
            return false;
        }
    }

    /// <summary>Reads what the tween starts from; called once, when it starts playing.</summary>
    internal abstract void ReadStartValues();

    /// <summary>Applies loop <paramref name="loop"/> at the raw fraction <paramref name="fraction"/> of it.</summary>
    internal abstract void Render(int loop, float fraction);

    /// <summary>Whether this loop plays backwards (the odd loops of a yoyo).</summary>
    internal bool Backwards(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    internal float EasedFraction(int loop, float fraction) =>
        Easing.Evaluate(_ease, Backwards(loop) ? 1f - fraction : fraction, _overshoot);

    /// <summary>Kills now: OnKill, and every element of a sequence with it.</summary>
    internal void KillNow()
    {
        if (_killed) return;
        _killed = true;
        OnKilled();
        Invoke(_onKill, "OnKill");
    }

    internal virtual void OnKilled() { }

    /// <summary>Shows the start of the first loop again.</summary>
    internal virtual void Rewind() => Render(0, 0f);

    /// <summary>A fault in the tween's own getter or setter: logged, and the tween is killed.</summary>
    internal void Fail(string what, Exception e)
    {
        Runtime.Current.Fault($"Tween {what}{DescribeTarget()}", e);
        KillNow();
    }

    internal void Invoke(Action? callback, string name)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runtime.Current.Fault($"Tween {name} callback{DescribeTarget()}", e);
        }
    }

    private string DescribeTarget() => _target switch
    {
        EngineObject o when EngineObject.IsAlive(o) => " on " + o.DescribePath(),
        null => "",
        var t => " on " + t,
    };

    // ---- making tweens ---------------------------------------------------------------------

    public static ValueTweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTweener<float>(getter, setter, end, duration, FloatMath.Instance));

    public static ValueTweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTweener<Vector2>(getter, setter, end, duration, Vector2Math.Instance));

    public static ValueTweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTweener<Vector3>(getter, setter, end, duration, Vector3Math.Instance));

    public static ValueTweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTweener<Color>(getter, setter, end, duration, ColorMath.Instance));

    /// <summary>A new empty sequence, playing from the next tween pass.</summary>
    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>A tween that only waits (for its callbacks).</summary>
    public static Tween Interval(float duration) => Add(new IntervalTween(duration));

    /// <summary>Kills every tween with this target; returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => TweenManager.Current.KillAll(target, complete);

    public static int PauseAll(object target) => TweenManager.Current.SetPaused(target, true);

    public static int PlayAll(object target) => TweenManager.Current.SetPaused(target, false);

    /// <summary>True while a live tween has this target (only playing ones with <paramref name="playingOnly"/>).</summary>
    public static bool IsTweening(object target, bool playingOnly = false) => TweenManager.Current.IsTweening(target, playingOnly);

    internal static T Add<T>(T tween) where T : Tween
    {
        TweenManager.Current.Add(tween);
        return tween;
    }
}
