/*
 * Holds the runtime's tweens and moves them forward from two frame phases. New tweens wait in
 * _added until a Pass moves them into _tweens and advances the live ones of its kind. Killing only
 * marks a tween, and the list is swept at the end of a pass, so callbacks can create or kill
 * tweens while the loop runs.
 */
namespace Engine.Tweening;

/// <summary>
/// The runtime's tweens, advanced in the two tween passes of the frame. A tween made before a
/// pass advances in it; one made during a pass waits for the next. Steady frames allocate nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    private TweenManager(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.Tweens, "Tweens", () => Pass(TweenUpdate.Normal));
        runtime.AddPhase(FramePhase.LateTweens, "Late tweens", () => Pass(TweenUpdate.Late));
    }

    public static TweenManager Current => Runtime.Current.Service(r => new TweenManager(r));

    /// <summary>Live top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (IsLive(t)) n++;
            foreach (var t in _added) if (IsLive(t)) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _added.Add(tween);

    /// <summary>
    /// A tween with a parent is driven by its sequence; advancing it here too would move it twice.
    /// It is therefore swept from the list, and calls by target pass it by.
    /// </summary>
    private static bool IsLive(Tween t) => !t._killed && t._parent is null;

    private void Pass(TweenUpdate kind)
    {
        for (var i = 0; i < _added.Count; i++) _tweens.Add(_added[i]);
        _added.Clear();
        var clock = _runtime.Time;
        var scaled = clock.DeltaTime;
        var unscaled = clock.UnscaledDeltaTime;
        var frozen = clock.TimeScale <= 0f;
        var ambient = clock.AmbientDeltaTime > 0f;
        var count = _tweens.Count;
        var dead = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t))
            {
                dead++;
                continue;
            }

            if (t._update != kind) continue;
            // Tested before the pause check, so a paused tween whose target died is removed too.
            if (t.TargetDied)
            {
                t.KillNow();
                dead++;
                continue;
            }

            if (t._paused) continue;

            // Skipped, not advanced by 0, because MoveTo would still render and call OnUpdate.
            if (t._timeScale <= 0f || (frozen && !t._unscaled)) continue;
            var delta = (t._unscaled ? unscaled : scaled) * t._timeScale;
            if (t._ambient)
            {
                // With three frames of 0.02 s and the ambient step on the third, this holds 0.02,
                // then 0.04, then hands Advance 0.06 at once.
                t._held += delta;
                if (!ambient) continue;
                (delta, t._held) = (t._held, 0f);
            }

            t.Advance(delta);
            if (t._killed) dead++;
        }

        // A tween killed by a callback after its own turn is not in the count; if no sweep runs
        // now, the next pass finds it.
        if (dead > 0) _tweens.RemoveAll(static t => !IsLive(t));
    }

    internal int KillAll(object target, bool complete)
    {
        var n = 0;
        n += KillIn(_tweens, target, complete);
        n += KillIn(_added, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        // Count is read afresh because an OnKill callback may add to _added during this loop,
        // where a foreach would throw.
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLive(t) || !Equals(t._target, target)) continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    internal int SetPaused(object target, bool paused) => SetPausedIn(_tweens, target, paused) + SetPausedIn(_added, target, paused);

    private static int SetPausedIn(List<Tween> list, object target, bool paused)
    {
        var n = 0;
        foreach (var t in list)
        {
            if (!IsLive(t) || !Equals(t._target, target)) continue;
            t._paused = paused;
            n++;
        }

        return n;
    }

    /// <summary>
    /// Looks in _added as well, so a tween is found before its first pass.
    /// </summary>
    internal bool IsTweening(object target, bool playingOnly) =>
        IsTweeningIn(_tweens, target, playingOnly) || IsTweeningIn(_added, target, playingOnly);

    private static bool IsTweeningIn(List<Tween> list, object target, bool playingOnly)
    {
        foreach (var t in list)
        {
            if (IsLive(t) && Equals(t._target, target) && (!playingOnly || !t._paused)) return true;
        }

        return false;
    }
}
