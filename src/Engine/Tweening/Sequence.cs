using Engine.Logging;

namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline. Elements belong to the sequence: it plays them,
/// and they are killed with it. Its duration is the end of its last element. Sequences
/// default to a linear ease; restart and incremental loops both replay from the start.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceEntry> _entries = new();
    private float _lastAppendedStart;
    private float _time;
    private int _renderedLoop = -1;

    internal Sequence() => _ease = Ease.Linear;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        _lastAppendedStart = _duration;
        Place(_duration, tween, null);
        return this;
    }

    /// <summary>Adds a tween starting with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween)) Place(_lastAppendedStart, tween, null);
        return this;
    }

    /// <summary>Adds a tween starting at <paramref name="time"/> seconds.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Adopt(tween)) Place(Seconds(time), tween, null);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit()) _duration += Seconds(seconds);
        return this;
    }

    /// <summary>Moves everything later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit()) return this;
        seconds = Seconds(seconds);
        foreach (var e in _entries) e.Start += seconds;
        _lastAppendedStart += seconds;
        _duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (CanEdit()) Place(_duration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        if (CanEdit()) Place(Seconds(time), null, callback);
        return this;
    }

    private bool CanEdit()
    {
        if (!_started && !_killed) return true;
        Log.Warning("A sequence cannot change once it has started or been killed.");
        return false;
    }

    private bool Adopt(Tween tween)
    {
        if (!CanEdit()) return false;
        if (tween._parent is not null || tween._started || tween._killed || ReferenceEquals(tween, this))
        {
            Log.Warning("Only a fresh tween that belongs to no sequence can join one.");
            return false;
        }

        if (tween._loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays one loop.");
            tween._loops = 1;
        }

        tween._parent = this;
        return true;
    }

    private void Place(float start, Tween? tween, Action? callback)
    {
        var entry = new SequenceEntry(start, tween, callback);
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > start) index--;
        _entries.Insert(index, entry);
        if (tween is not null) _duration = MathF.Max(_duration, start + tween.Span);
        else _duration = MathF.Max(_duration, start);
    }

    internal override void ReadStartValues() { }

    internal override void Render(int loop, float fraction)
    {
        var time = EasedFraction(loop, fraction) * _duration;
        if (loop != _renderedLoop)
        {
            if (_renderedLoop >= 0 && loop > _renderedLoop) RenderTime(Backwards(_renderedLoop) ? 0f : _duration);
            if (_renderedLoop >= 0 && (_loopType != LoopType.Yoyo || loop < _renderedLoop)) Rewind();
            _renderedLoop = loop;
        }

        RenderTime(time);
    }

    /// <summary>Back to time 0, elements latest first, so the earliest start values win; callbacks may fire again.</summary>
    internal override void Rewind()
    {
        RenderTime(0f);
        foreach (var e in _entries) e.Fired = false;
    }

    /// <summary>Moves the elements to sequence time <paramref name="time"/>: forwards in start order, backwards in reverse.</summary>
    private void RenderTime(float time)
    {
        if (time >= _time)
        {
            for (var i = 0; i < _entries.Count && !_killed; i++) Forward(_entries[i], time);
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0 && !_killed; i--) Backward(_entries[i], time);
        }

        _time = time;
    }

    private void Forward(SequenceEntry e, float time)
    {
        if (e.Callback is not null)
        {
            if (e.Fired || time < e.Start) return;
            e.Fired = true;
            Invoke(e.Callback, "sequence");
            return;
        }

        var t = e.Tween!;
        if (t._killed || (!t._started && time < e.Start)) return;
        var local = Math.Clamp(time - e.Start, 0f, t.Span);
        if (t._started && local == t._position) return;
        Move(t, local);
    }

    private void Backward(SequenceEntry e, float time)
    {
        if (e.Callback is not null)
        {
            if (time < e.Start) e.Fired = false;
            return;
        }

        var t = e.Tween!;
        if (t._killed || !t._started) return;
        var local = Math.Clamp(time - e.Start, 0f, t.Span);
        if (local != t._position) Move(t, local);
    }

    private static void Move(Tween t, float local)
    {
        if (t.TargetDied) t.KillNow();
        else t.MoveTo(local);
    }

    internal override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.KillNow();
    }
}
