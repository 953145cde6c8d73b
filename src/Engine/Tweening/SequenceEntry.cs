namespace Engine.Tweening;

/// <summary>One element of a sequence: a tween or a callback at a time.</summary>
internal sealed class SequenceEntry
{
    public SequenceEntry(float start, Tween? tween, Action? callback)
    {
        Start = start;
        Tween = tween;
        Callback = callback;
    }

    public float Start { get; set; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    /// <summary>For callbacks: already called in this pass over the timeline.</summary>
    public bool Fired { get; set; }
}
