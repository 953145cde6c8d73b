namespace Quillfen;

/// <summary>One advertisement play: whether it ended with a reward or a closed interstitial.</summary>
public sealed class AdCompletedSample
{
    public long timestampUtcTicks;
    public bool completed;

    /// <summary>Settled as not completed; it can no longer be marked completed.</summary>
    public bool lockedIncomplete;
}
