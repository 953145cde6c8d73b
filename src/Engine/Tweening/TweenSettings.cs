namespace Engine.Tweening;

/// <summary>Chainable options of tweens and sequences; each returns the tween it was given.</summary>
public static class TweenSettings
{
    /// <summary>The curve; <paramref name="overshoot"/> shapes the Back eases.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween._ease = ease;
        tween._overshoot = overshoot;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween._delay = Tween.Seconds(seconds);
        return tween;
    }

    /// <summary>Loop count (-1 endless) and kind; "2 yoyo loops" go out and back.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween._parent is not null && loops < 0) loops = 1;
        tween._loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween._loopType = type;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float scale) where T : Tween
    {
        tween.TimeScale = scale;
        return tween;
    }

    /// <summary>Which tween pass advances it, and whether it runs on unscaled time.</summary>
    public static T SetUpdate<T>(this T tween, TweenUpdate update, bool ignoreTimeScale = false) where T : Tween
    {
        tween._update = update;
        tween._unscaled = ignoreTimeScale;
        return tween;
    }

    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween._unscaled = ignoreTimeScale;
        return tween;
    }

    /// <summary>
    /// The tween moves at the ambient steps only (<see cref="Time.FrameClock.AmbientRate"/> a second of scaled time),
    /// the time between taken at once: motion that no player follows frame by frame (a button's pulse, a fish's swim).
    /// </summary>
    public static T SetAmbient<T>(this T tween) where T : Tween
    {
        tween._ambient = true;
        return tween;
    }

    /// <summary>The object the tween belongs to; when it is an engine object that dies, the tween is killed quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween._target = target;
        return tween;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        tween._relative = relative;
        return tween;
    }

    /// <summary>Plays from the given value to the current one (the given value offsets the current with <paramref name="relative"/>).</summary>
    public static T From<T>(this T tween, bool relative = false) where T : Tweener
    {
        tween._from = true;
        tween._relative = relative;
        return tween;
    }

    /// <summary>Made paused: it waits for <see cref="Tween.Play"/>.</summary>
    public static T SetPaused<T>(this T tween, bool paused = true) where T : Tween
    {
        tween._paused = paused;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween._onStart = callback;
        return tween;
    }

    /// <summary>Called after each applied value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween._onUpdate = callback;
        return tween;
    }

    /// <summary>Called after the last loop's final value; endless tweens never complete on their own.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }

    /// <summary>Called whenever the tween goes: after completing, when killed, or when its target died.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween._onKill = callback;
        return tween;
    }
}
