namespace Engine.Tweening;

/// <summary>A tween that only lets time pass.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration)
    {
        _duration = Seconds(duration);
        _ease = Ease.Linear;
    }

    internal override void ReadStartValues() { }

    internal override void Render(int loop, float fraction) { }
}
